/*
 * Keeps a map marker's grid position, its multiplier and the station bound to it, and shows them
 * through a two-line label and a halo. Init must run first, since it finds or makes the parts the
 * other methods draw with. ShowMultiplier then places the marker and starts it free, and
 * SetOccupied binds or frees a station later. The class only holds the number and works out no pay
 * itself.
 */
using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>A zone marker that multiplies the pay of deliveries made at a station standing on it.</summary>
public class CostMultiplier : MapEntity
{
    RichText? multiplierText;
    Vector2Int posIndex;
    int multiplier = 1;
    Transform? halo;
    BaseTween? haloTween;
    Station? occupyingStation;
    float haloOnYScale = 0.5f;

    public CostMultiplier() : base(MapEntityType.CostMultiplier) { }

    public Vector2Int PosIndex => posIndex;
    public int Multiplier => multiplier;
    public Station? OccupyingStation => occupyingStation;
    string labelText = "";

    /// <summary>The zone's label: the coin sprite, then "x" and the multiplier on the second line.</summary>
    public string LabelText => labelText;
    public Transform? Halo => halo;

    public override void Init()
    {
        mapEntityType = MapEntityType.CostMultiplier;
        multiplierText = gameObject.GetComponentInChildren<RichText>();
        halo = transform.Find(ModelParts.Halo);
        if (halo is null)
        {
            var go = new GameObject(ModelParts.Halo, gameObject.scene);
            go.transform.SetParent(transform);
            go.transform.LocalScale = new Vector3(1f, haloOnYScale, 1f);
            halo = go.transform;
        }
        // The halo's own height becomes the raised height SetOccupied returns to, so Init must run
        // while the halo stands at full height; a sunk one would record 0 and stay flat.
        haloOnYScale = halo.LocalScale.Y;
    }

    public void ShowMultiplier(Vector2Int posIndex, int multiplier, bool isAnimate)
    {
        this.posIndex = posIndex;
        this.multiplier = multiplier;
        transform.LocalPosition = NodeGraph.GetPositionFromIndex(posIndex);
        labelText = "  <sprite=0>\nx" + multiplier.ToString(CultureInfo.InvariantCulture);
        if (multiplierText is not null) multiplierText.text = labelText;
        if (isAnimate)
        {
            transform.LocalScale = Vector3.Zero;
            transform.GlideScale(Vector3.One, 0.5f, EaseType.EaseInOut, 0f, null);
        }
        else transform.LocalScale = Vector3.One;
        SetOccupied(null);
    }

    /// <summary>Binds the zone to a station (its halo sinks) or frees it (the halo rises).</summary>
    public void SetOccupied(Station? station)
    {
        occupyingStation = station;
        // Stops a rise or sink still under way, so two tweens don't pull the same scale in
        // opposite directions.
        haloTween?.AbortTween();
        haloTween = null;
        if (halo is null) return;
        var s = halo.LocalScale;
        haloTween = halo.GlideScale(new Vector3(s.X, station is not null ? 0f : haloOnYScale, s.Z), 0.15f, EaseType.EaseInOut, 0f, () => haloTween = null);
    }
}
