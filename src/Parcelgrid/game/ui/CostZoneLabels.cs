using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The cost zones' multipliers as HUD labels held over each free zone on the map (the coin and
/// "x3" on a dark pill), since the world itself draws no text. A label follows its zone through
/// the camera, keeps its size on the map as the camera zooms, and hides while a station stands on
/// the zone. Labels are made once per zone and their text set only when a multiplier changes.
/// </summary>
public sealed class CostZoneLabels : Component
{
    // How far above the zone's centre the label floats: over the coin stack.
    static readonly Vector3 Lift = new(0f, 0.9f, 0f);
    static readonly string[] Texts = [.. Enumerable.Range(0, 10).Select(n => "<sprite=0> x" + n)];

    sealed class Label
    {
        public RectTransform rt = null!;
        public RichText text = null!;
        public int shown = -1;
    }

    readonly List<Label> labels = [];
    GameplayUI? ui;
    MapController? map;

    public static CostZoneLabels Create(GameplayUI ui, RectTransform root, MapController map)
    {
        var holder = UiKit.Rect(root, "Cost Zone Labels", Vector2.Zero, Vector2.Zero);
        // Beneath the station widgets, which matter more when both are near.
        holder.SetAsFirstSibling();
        var labels = holder.gameObject.AddComponent<CostZoneLabels>();
        labels.ui = ui;
        labels.map = map;
        return labels;
    }

    /// <summary>The text the label of zone <paramref name="i"/> shows, or null when it is hidden.</summary>
    public string? TextOf(int i) => i < labels.Count && labels[i].rt.gameObject.ActiveSelf ? labels[i].text.text : null;

    public Vector2 PositionOf(int i) => labels[i].rt.AnchoredPosition;

    protected override void LateUpdate()
    {
        if (ui is null || map is null) return;
        var zones = map.CostMultipliers;
        while (labels.Count < zones.Count) labels.Add(Make(labels.Count));
        float scale = 5f / Math.Max(CamController.CamOrthographicSize, 0.01f) * ui.LayoutScale;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var zone = i < zones.Count ? zones[i] : null;
            bool show = zone is { IsActiveAndEnabled: true, OccupyingStation: null } && zone.Multiplier > 1;
            if (label.rt.gameObject.ActiveSelf != show) label.rt.gameObject.SetActive(show);
            if (!show) continue;
            int m = Math.Clamp(zone!.Multiplier, 0, Texts.Length - 1);
            if (label.shown != m) { label.shown = m; label.text.text = Texts[m]; }
            label.rt.AnchoredPosition = ui.GetUIPosition(zone.transform.Position + Lift);
            label.rt.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    Label Make(int i)
    {
        var rt = UiKit.Rect(transform, "Zone " + i, Vector2.Zero, new Vector2(76, 30));
        UiKit.Image(rt, UiPalette.Deep.WithAlpha(0.85f), UiKit.Rounded, raycast: false);
        var textRt = UiKit.Fill(rt, "Text");
        var text = HudKit.Rich(textRt, "", 22f, UiPalette.Gold, bold: true);
        rt.gameObject.SetActive(false);
        return new Label { rt = rt, text = text };
    }
}
