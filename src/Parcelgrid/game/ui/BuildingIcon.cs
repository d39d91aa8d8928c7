using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A small flat picture of a building in the colours the map gives it: a body, a roof and a door
/// or windows, shaped by kind, so the button shows what will stand on the map. The body's alpha
/// leads; the other parts follow it.
/// </summary>
public sealed class BuildingIcon : Component
{
    public Image group = null!;
    public Image roof = null!;
    public Image detail = null!;
    public Image badge = null!;
    RectTransform body = null!;
    RectTransform roofRt = null!;
    RectTransform detailRt = null!;

    DestinationPackageType? kind;

    /// <summary>Redraws the shape after the frame changed size.</summary>
    public void Reshape()
    {
        if (kind is { } k) SetBuilding(k, group.color);
        else SetHub();
    }

    public void SetBuilding(DestinationPackageType kind, Color color)
    {
        this.kind = kind;
        var dark = new Color(color.r * 0.62f, color.g * 0.62f, color.b * 0.62f, 1f);
        group.color = new Color(color.r, color.g, color.b, group.color.a);
        roof.color = dark;
        badge.gameObject.SetActive(false);
        // Three silhouettes by kind: a gabled house, a tall block, a wide hall.
        switch ((int)kind % 3)
        {
            case 0: Shape(new Vector2(0.62f, 0.46f), "triangle", new Vector2(0.8f, 0.34f), "rounded", new Vector2(0.16f, 0.24f)); break;
            case 1: Shape(new Vector2(0.44f, 0.7f), "rounded", new Vector2(0.52f, 0.1f), "square", new Vector2(0.26f, 0.1f)); break;
            default: Shape(new Vector2(0.8f, 0.4f), "rounded", new Vector2(0.86f, 0.12f), "rounded", new Vector2(0.5f, 0.12f)); break;
        }
    }

    /// <summary>The Distribution Centre: a warm depot with a parcel on its front.</summary>
    public void SetHub()
    {
        kind = null;
        badge.gameObject.SetActive(false);
        group.color = UiPalette.Pictures.HubWalls.WithAlpha(group.color.a);
        roof.color = UiPalette.Pictures.HubRoof;
        Shape(new Vector2(0.78f, 0.44f), "rounded", new Vector2(0.86f, 0.14f), "parcel", new Vector2(0.3f, 0.3f));
        detail.color = UiPalette.Pictures.HubParcel;
    }

    void Shape(Vector2 bodySize, string roofSprite, Vector2 roofSize, string detailSprite, Vector2 detailSize)
    {
        var size = ((RectTransform)transform).Size;
        body.SizeDelta = bodySize * size;
        body.AnchoredPosition = new Vector2(0, -size.Y * 0.5f + 0.08f * size.Y);
        roof.sprite = new Sprite(roofSprite);
        roofRt.SizeDelta = roofSize * size;
        roofRt.AnchoredPosition = body.AnchoredPosition + new Vector2(0, body.SizeDelta.Y - roofSize.Y * size.Y * 0.15f);
        detail.sprite = new Sprite(detailSprite);
        detail.color = new Color(1f, 1f, 1f, 0.85f);
        detailRt.SizeDelta = detailSize * size;
        detailRt.AnchoredPosition = body.AnchoredPosition + new Vector2(0, 0.04f * size.Y);
    }

    protected override void LateUpdate()
    {
        float a = group.color.a;
        if (roof.color.a != a) roof.color = roof.color with { a = a };
        if (detail.color.a != a * 0.85f) detail.color = detail.color with { a = a * 0.85f };
    }

    public static BuildingIcon Create(RectTransform parent)
    {
        var root = UiKit.Fill(parent, "Picture");
        var body = UiKit.Rect(root, "Body", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        var roof = UiKit.Rect(root, "Roof", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        var detail = UiKit.Rect(root, "Detail", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f));
        var badge = UiKit.Rect(root, "Badge", Vector2.Zero, new Vector2(30, 30), new Vector2(1f, 1f), new Vector2(1f, 1f));
        var icon = new BuildingIcon
        {
            group = UiKit.Image(body, Color.white, UiKit.Rounded, raycast: false),
            roof = UiKit.Image(roof, Color.white, UiKit.Triangle, raycast: false),
            detail = UiKit.Image(detail, Color.white, UiKit.Rounded, raycast: false),
            badge = UiKit.Image(badge, Color.white, UiKit.Circle, raycast: false),
            body = body,
            roofRt = roof,
            detailRt = detail,
        };
        root.gameObject.Attach(icon);
        return icon;
    }
}
