/*
 * Draws each guidebook page from plain UI images placed by hand around the centre of a fixed-size
 * holder. Build picks the page's layout in a switch and puts it together with the small helpers
 * below, which add their images to the holder it returns. Images added later lie over earlier
 * ones, so the ground comes first and links come before the stations they join. No image here is a
 * raycast target, so the pictures take no pointer hits.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>The guidebook's eight pictures, drawn from the game's own shapes: stations, links and parcels.</summary>
public static class GuidebookPictures
{
    /// <summary>
    /// GuidebookPanel makes this many pictures and dots. A higher count also needs a new case in
    /// Build, as the default case would draw the stars again for page 8.
    /// </summary>
    public const int PageCount = 8;

    static readonly Color warehouse = UiPalette.Parcels[0], pink = UiPalette.Parcels[1], blue = UiPalette.Parcels[2],
        green = UiPalette.Parcels[3], hub = UiPalette.Parcels[4];
    static readonly Color link = UiPalette.MutedOnNight;
    static readonly Color ground = UiPalette.Pictures.GuideGround;
    static readonly Color red = UiPalette.Alert;
    static readonly Color gold = UiPalette.Gold;

    /// <summary>Builds page <paramref name="page"/>'s picture in a 600 × 420 holder.</summary>
    public static RectTransform Build(Transform parent, int page)
    {
        var root = UiKit.Rect(parent, "Page " + page, Vector2.Zero, new Vector2(600, 420));
        UiKit.Image(root, ground).raycastTarget = false;
        switch (page)
        {
            case 0:
                // The bar runs from centre to centre, and the stations made next cover its ends.
                Link(root, new(-180, -60), new(160, 80));
                Station(root, new(-180, -60), warehouse, UiKit.Parcel, 130);
                Station(root, new(160, 80), pink, UiKit.Circle, 110);
                // The midpoint of the link: (-180 + 160) / 2 = -10 and (-60 + 80) / 2 = 10. It has
                // to move if either station does.
                Parcel(root, new(-10, 10), pink);
                break;
            case 1:
                Station(root, Vector2.Zero, warehouse, UiKit.Parcel, 170);
                for (int i = 0; i < 3; i++) Parcel(root, new(-120 + i * 120, 150), i == 1 ? blue : pink);
                break;
            case 2:
                Station(root, new(-170, 0), pink, UiKit.Circle, 120);
                Station(root, new(0, 60), blue, UiKit.Circle, 120);
                Station(root, new(170, -20), green, UiKit.Circle, 120);
                Parcel(root, new(0, -110), blue);
                break;
            case 3:
                // All three links meet at (0, 40), where the hub is placed below, so moving the
                // hub means changing every one of them.
                Link(root, new(-200, -40), new(0, 40));
                Link(root, new(0, 40), new(200, -60));
                Link(root, new(0, 40), new(160, 140));
                Station(root, new(-200, -40), warehouse, UiKit.Parcel, 120);
                Station(root, new(0, 40), hub, UiKit.Diamond, 120);
                Station(root, new(200, -60), pink, UiKit.Circle, 100);
                Station(root, new(160, 140), blue, UiKit.Circle, 90);
                break;
            case 4:
                Link(root, new(-180, 0), new(180, 100));
                Link(root, new(-180, 0), new(180, -100));
                // The size is the full width, so the ring reaches 170 to each side of the hub.
                Ring(root, new(-180, 0), 340);
                Station(root, new(-180, 0), hub, UiKit.Diamond, 110);
                Station(root, new(180, 100), pink, UiKit.Circle, 90);
                Station(root, new(180, -100), green, UiKit.Circle, 90);
                break;
            case 5:
                Station(root, new(-130, -20), hub, UiKit.Diamond, 130);
                Arrow(root, new(-130, 110));
                Station(root, new(130, -20), pink, UiKit.Circle, 130);
                Arrow(root, new(130, 110));
                // Bars 48 wide at steps of 60 leave gaps of 12. Their heights are 30, 46 and 62,
                // and as each is centred on y = -130 they grow both up and down.
                for (int i = 0; i < 3; i++) UiKit.Image(root, "Bar " + i, new(-190 + i * 60, -130), new(48, 30 + i * 16), green, UiKit.Rounded).raycastTarget = false;
                break;
            case 6:
                Station(root, new(-60, -10), hub, UiKit.Diamond, 150);
                // Steps of 55 are less than a parcel's width of 64, so neighbours overlap by 9 and
                // look crowded.
                for (int i = 0; i < 4; i++) Parcel(root, new(-140 + i * 55, 110), pink);
                var lost = Parcel(root, new(150, -60), red);
                // The angle is in radians, about 29 degrees; the cross added next sits on the same
                // point but stays upright.
                lost.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
                UiKit.Image(root, "Cross", new(150, -60), new(110, 110), red, UiKit.Cross).raycastTarget = false;
                break;
            // Page 7 lands here, as does any number without a case of its own.
            default:
                for (int i = 0; i < 3; i++)
                    UiKit.Image(root, "Star " + i, new(-150 + i * 150, 60 + (i == 1 ? 40 : 0)), new(130, 130), gold, UiKit.Star).raycastTarget = false;
                for (int i = 0; i < 4; i++)
                    UiKit.Image(root, "Coin " + i, new(-120 + i * 80, -120), new(70, 70), gold, UiKit.Circle).raycastTarget = false;
                break;
        }
        return root;
    }

    static void Station(RectTransform root, Vector2 at, Color colour, string sprite, float size)
    {
        // The shadow is a circle whatever the sprite. It shows below the station by 10 - size /
        // 20: 5 at size 100, 1.5 at 170 and nothing from 200 up.
        UiKit.Image(root, "Shadow", at + new Vector2(0, -10), new(size, size * 0.9f), new Color(0, 0, 0, 0.15f), UiKit.Circle).raycastTarget = false;
        UiKit.Image(root, "Station", at, new(size, size), colour, sprite).raycastTarget = false;
    }

    /// <summary>
    /// Hands the image back so that a caller can alter it, as page 6 does to tilt one.
    /// </summary>
    static Image Parcel(RectTransform root, Vector2 at, Color colour)
    {
        var image = UiKit.Image(root, "Parcel", at, new(64, 64), colour, UiKit.Parcel);
        image.raycastTarget = false;
        return image;
    }

    static void Ring(RectTransform root, Vector2 at, float size) =>
        UiKit.Image(root, "Range", at, new(size, size), link.WithAlpha(0.6f), UiKit.Ring).raycastTarget = false;

    static void Arrow(RectTransform root, Vector2 at)
    {
        var image = UiKit.Image(root, "Up", at, new(70, 70), green, UiKit.Arrow);
        image.raycastTarget = false;
        // A quarter turn about Z carries the x axis onto the y axis, so the arrow points up.
        image.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    }

    /// <summary>A straight connection between two points: a thin bar turned to the angle between them.</summary>
    public static Image Link(RectTransform root, Vector2 from, Vector2 to, Color? colour = null, float width = 18f)
    {
        var d = to - from;
        // From (-180, -60) to (160, 80), d is (340, 140): the bar is about 368 long, centred on
        // (-10, 10) and turned about 22 degrees. Atan2 also copes with a vertical link, where d.X
        // is 0.
        var image = UiKit.Image(root, "Link", (from + to) / 2, new(d.Length(), width), colour ?? link, null);
        image.raycastTarget = false;
        image.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        return image;
    }
}
