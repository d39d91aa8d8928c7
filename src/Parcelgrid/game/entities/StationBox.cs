using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>
/// A box shown on a Warehouse or Distribution Centre for one stored package. It grows in, slides
/// when boxes below it leave, and shrinks away when its package goes; the station counts the
/// package itself. It animates itself every frame instead of through tweens, so a busy network
/// makes no garbage moving boxes.
/// </summary>
public abstract class StationBox : Component
{
    const float AnimTime = 0.3f;

    protected Station? station;
    protected StationPackageData? stationPackageData;
    protected MeshRenderer? meshRenderer;

    float scaleStart, scaleEnd, scaleElapsed = -1f;
    EaseType scaleEase;
    bool isLeaving;
    Vector3 moveStart, moveEnd;
    float moveElapsed = -1f;
    EaseType moveEase;

    public StationPackageData? StationPackageData => stationPackageData;
    public bool IsAnimating => scaleElapsed >= 0f || moveElapsed >= 0f;

    /// <summary>Once per object: finds the renderer its look gave it.</summary>
    public void Init()
    {
        meshRenderer = gameObject.GetComponentInChildren<MeshRenderer>();
        // Makes the renderer's one-slot material array now, which each package's colour then writes into.
        if (meshRenderer is not null) meshRenderer.sharedMaterial = meshRenderer.sharedMaterial;
    }

    /// <summary>Shows the box for a package at <paramref name="initPos"/>.</summary>
    protected void Show(Station station, Vector3 initPos, StationPackageData data, Material material, EaseType ease)
    {
        this.station = station;
        stationPackageData = data;
        if (meshRenderer is not null) meshRenderer.sharedMaterial = material;
        transform.LocalPosition = initPos;
        transform.LocalScale = Vector3.Zero;
        isLeaving = false;
        moveElapsed = -1f;
        StartScale(0f, 1f, ease);
    }

    /// <summary>Slides to a new local position.</summary>
    public void MoveTo(Vector3 target, EaseType ease)
    {
        moveStart = transform.LocalPosition;
        moveEnd = target;
        moveEase = ease;
        moveElapsed = 0f;
    }

    /// <summary>Takes the box away, at once or after shrinking; raises the removal event at the end.</summary>
    protected void Hide(bool isImmediate, EaseType ease)
    {
        // A leaving box never looks at its package again, and the record may soon carry another.
        stationPackageData = null;
        moveElapsed = -1f;
        isLeaving = true;
        if (isImmediate)
        {
            scaleElapsed = -1f;
            Finish();
            return;
        }
        // It shrinks on its own under the map, so a station cleared or pooled meanwhile cannot freeze it.
        if (station?.MapController is { } map) transform.SetParent(map.transform, keepWorld: true);
        StartScale(transform.LocalScale.X, 0f, ease);
    }

    void StartScale(float from, float to, EaseType ease)
    {
        scaleStart = from;
        scaleEnd = to;
        scaleEase = ease;
        scaleElapsed = 0f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (moveElapsed >= 0f)
        {
            moveElapsed += dt;
            float t = Math.Min(1f, moveElapsed / AnimTime);
            transform.LocalPosition = Vector3.Lerp(moveStart, moveEnd, Equations.GetValue(t, moveEase));
            if (t >= 1f) moveElapsed = -1f;
        }
        if (scaleElapsed >= 0f)
        {
            scaleElapsed += dt;
            float t = Math.Min(1f, scaleElapsed / AnimTime);
            float s = scaleStart + (scaleEnd - scaleStart) * Equations.GetValue(t, scaleEase);
            transform.LocalScale = new Vector3(s);
            if (t >= 1f)
            {
                scaleElapsed = -1f;
                if (isLeaving) Finish();
            }
        }
    }

    void Finish()
    {
        stationPackageData = null;
        station = null;
        isLeaving = false;
        Removed();
    }

    /// <summary>Raises the kind's removal event, which returns the box to its pool.</summary>
    protected abstract void Removed();
}
