using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// The game's logo: the wordmark with a stack of four parcels beside it. On the menu the stack
/// keeps moving like a conveyor: the bottom parcel shrinks away, the others drop a slot, and a new
/// one falls onto the top.
/// </summary>
public sealed class LogoAnimation : Component
{
    public static readonly float[] packagesInitHeight = [-20f, 2f, 24f, 72f];
    static readonly IReadOnlyList<Color> parcelColours = UiPalette.Parcels;

    public RectTransform logoRt = null!;
    public readonly List<Image> packages = [];
    public Vector2 targetPos;
    public int currentBottomPackageIndex;
    /// <summary>The stack's box; the slot heights above are spread by <see cref="StackSpread"/> so the parcels sit on each other.</summary>
    public RectTransform stack = null!;
    public const float StackSpread = 3.2f;
    Routine? loop;
    float logoHeight;
    // The conveyor runs as long as the menu shows: each parcel keeps its tweens and starts them again.
    readonly Dictionary<Image, (UiRectTween Move, UiRectTween Scale)> kept = [];

    (UiRectTween Move, UiRectTween Scale) Kept(Image parcel)
    {
        if (!kept.TryGetValue(parcel, out var tweens)) kept[parcel] = tweens = (new UiRectTween(), new UiRectTween());
        return tweens;
    }

    public void Init()
    {
        targetPos = logoRt.AnchoredPosition;
        logoHeight = logoRt.Size.Y;
        float h = ScreenUtil.UIDimensions.Y;
        float scale = logoRt.LocalScale.Y;
        logoRt.AnchoredPosition = new Vector2(0, (h / 2 + logoHeight / 2) * MathF.Max(1f, 1f / scale));
        for (int i = 0; i < packages.Count; i++)
        {
            var rt = packages[i].rectTransform;
            rt.AnchoredPosition = Slot(logoRt.AnchoredPosition.Y + (i < 4 ? packagesInitHeight[i] : 0));
            packages[i].gameObject.SetActive(i < 4);
            Kept(packages[i]);
        }
    }

    public void ShowLogoAnim()
    {
        logoRt.GlideRtMove(targetPos, 0.5f, EaseType.BackEaseInOut, 0f, null);
        packages[0].rectTransform.GlideRtMove(Slot(targetPos.Y - 20f), 0.5f, EaseType.BackEaseInOut, 0.5f, null);
        for (int i = 1; i < 4; i++)
            packages[i].rectTransform.GlideRtMove(Slot(targetPos.Y + packagesInitHeight[i]), 0.5f, EaseType.EaseInOut, 0.5f + 0.125f * i, null);
    }

    public void StartLoop()
    {
        StopLoop();
        loop = StartRoutine(PackageLoop());
    }

    public void StopLoop()
    {
        StopRoutine(loop);
        loop = null;
    }

    IEnumerator<object?> PackageLoop()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            var bottom = packages[0];
            Kept(bottom).Scale.ScaleTween(bottom.rectTransform, Vector2.Zero, 0.15f, EaseType.EaseInOut, 0f, null);
            for (int slot = 1; slot < 4; slot++)
            {
                var rt = packages[slot].rectTransform;
                Kept(packages[slot]).Move.PosTween(rt, Slot(targetPos.Y + packagesInitHeight[slot - 1]), 0.3f, EaseType.EaseInOut, 0f, null);
                rt.SetSiblingIndex(FirstSibling + slot - 1);
            }
            packages.RemoveAt(0);
            packages.Add(bottom);
            // The spare parcel (now second to last) falls onto the top in the colour of the one that left.
            var falling = packages[^2];
            var frt = falling.rectTransform;
            frt.AnchoredPosition = Slot(ScreenUtil.UIDimensions.Y / 2 + logoHeight / 2 + 72f);
            frt.LocalScale = Vector3.One;
            falling.color = bottom.color;
            falling.gameObject.SetActive(true);
            Kept(falling).Move.PosTween(frt, Slot(targetPos.Y + 72f), 0.3f, EaseType.EaseInOut, 0f, null);
            currentBottomPackageIndex = (currentBottomPackageIndex + 1) % packages.Count;
            yield return wait;
            bottom.rectTransform.SetAsLastSibling();
        }
    }

    const int FirstSibling = 0;

    // A height in the logo's frame (the parent's) as a position in the stack, spread out.
    Vector2 Slot(float y) => new(0, (y - logoRtRest) * StackSpread);

    float logoRtRest => targetPos.Y;

    public void ResetPackages()
    {
        StopLoop();
        currentBottomPackageIndex = 0;
        for (int i = 0; i < packages.Count; i++)
        {
            var rt = packages[i].rectTransform;
            rt.LocalScale = Vector3.One;
            rt.AnchoredPosition = Slot(targetPos.Y + (i < 4 ? packagesInitHeight[i] : 0));
            packages[i].color = parcelColours[i % parcelColours.Count];
            packages[i].gameObject.SetActive(i < 4);
        }
    }

    /// <summary>The wordmark: the title in bold with an accent underline, centred in <paramref name="rt"/>.</summary>
    public static void BuildWordmark(RectTransform rt, float fontSize)
    {
        var title = UiKit.Label(rt, "Title", GameInfo.Title, fontSize, Vector2.Zero, rt.SizeDelta, Color.white, bold: true);
        title.raycastTarget = false;
        var line = UiKit.Image(rt, "Underline", new Vector2(0, -fontSize * 0.62f), new Vector2(rt.SizeDelta.X * 0.6f, 14f), UiPalette.Accent);
        line.raycastTarget = false;
    }

    public static LogoAnimation Create(Transform parent, Vector2 restingPosition)
    {
        var holder = UiKit.Rect(parent, "Logo", restingPosition, new Vector2(1100, 260));
        BuildWordmark(UiKit.Rect(holder, "Wordmark", new Vector2(90, 0), new Vector2(1000, 240)), 190f);
        var animation = holder.gameObject.AddComponent<LogoAnimation>();
        animation.logoRt = holder;
        var stack = UiKit.Rect(parent, "Stack", new Vector2(restingPosition.X - 480, restingPosition.Y - 90), new Vector2(80, 80));
        animation.stack = stack;
        for (int i = 0; i < 5; i++)
        {
            var parcel = UiKit.Image(stack, "Parcel " + i, Vector2.Zero, new Vector2(84, 84), parcelColours[i], UiKit.Parcel);
            parcel.raycastTarget = false;
            animation.packages.Add(parcel);
        }
        return animation;
    }
}
