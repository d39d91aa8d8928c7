/*
 * Draws a connection as a tube mesh and keeps one elapsed-time counter per direction. Init has to
 * run before SetWire, which skips the mesh while there is no renderer. ResetElapsedTime zeroes one
 * counter, and Update advances both.
 */
using Parcelgrid.Engine;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>A connection's tube and its two accept timers, which run on game time.</summary>
public sealed class Wire : Component
{
    MeshRenderer? meshRenderer;
    public float wireRadius = 0.025f;
    float packageAcceptedElapsedTime = 100f;
    float reversePackageAcceptedElapsedTime = 100f;
    MapController? mapController;

    public float PackageAcceptedElapsedTime => packageAcceptedElapsedTime;
    public float ReversePackageAcceptedElapsedTime => reversePackageAcceptedElapsedTime;
    public MeshRenderer? MeshRenderer => meshRenderer;

    /// <summary>Once per object: the renderer its look gave it, or a new one.</summary>
    public void Init(MapController mapController)
    {
        this.mapController = mapController;
        meshRenderer = gameObject.GetComponentInChildren<MeshRenderer>() ?? AddComponent<MeshRenderer>();
    }

    public void SetWire(Connection connection, Material wireMat, IReadOnlyList<ProceduralPathData> wireData)
    {
        if (meshRenderer is not null)
        {
            meshRenderer.sharedMaterial = wireMat;
            meshRenderer.mesh = ProceduralMeshUtil.GetCoveredPathMesh(wireData, wireRadius, 1f, false, 0f);
        }
        // Back to the starting value of 100, so a wire that is set again does not carry over a
        // recent reset from its earlier connection.
        packageAcceptedElapsedTime = 100f;
        reversePackageAcceptedElapsedTime = 100f;
    }

    public void ResetElapsedTime(bool isReverse)
    {
        if (isReverse) reversePackageAcceptedElapsedTime = 0f;
        else packageAcceptedElapsedTime = 0f;
    }

    protected override void Update()
    {
        // At a game time scale of 2, a frame of 0.02 s adds 0.04; before Init the scale counts as
        // 1.
        float step = Time.DeltaTime * (mapController?.GameTimeScale ?? 1f);
        packageAcceptedElapsedTime += step;
        reversePackageAcceptedElapsedTime += step;
    }
}
