using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// The splash after the intro: the game's mark, then its title, swing in one after the other; the
/// flag <see cref="IsSplashScreenShown"/> is set 3.5 s after the start, when the menu may open.
/// </summary>
public sealed class SplashScreen : Component
{
    public const float ShownAfterSeconds = 3.5f;

    public RectTransform firstHolder = null!, secondHolder = null!;
    public RectTransform firstLogo = null!, secondLogo = null!;
    bool isSplashScreenShown;
    Routine? flagRoutine;

    public bool IsSplashScreenShown => isSplashScreenShown;

    public void ShowSplashScreen()
    {
        isSplashScreenShown = false;
        firstLogo.AnchoredPosition = new Vector2(280, 0);
        secondLogo.AnchoredPosition = new Vector2(280, 0);
        firstHolder.AnchoredPosition = new Vector2(0, firstHolder.AnchoredPosition.Y);
        secondHolder.AnchoredPosition = new Vector2(0, secondHolder.AnchoredPosition.Y);
        gameObject.SetActive(true);
        firstLogo.GlideRtMove(new Vector2(-280, 0), 1f, EaseType.BackEaseInOut, 0.5f, null);
        secondLogo.GlideRtMove(new Vector2(-280, 0), 1f, EaseType.BackEaseInOut, 1.5f, () =>
        {
            StopRoutine(flagRoutine);
            flagRoutine = StartRoutine(SetShownAfter(1f));
        });
    }

    IEnumerator<object?> SetShownAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        flagRoutine = null;
        isSplashScreenShown = true;
    }

    public void HideSplashScreen()
    {
        firstHolder.GlideRtMove(new Vector2(-ScreenUtil.UIWidth, firstHolder.AnchoredPosition.Y), 0.5f, EaseType.EaseInOut, 0f, null);
        secondHolder.GlideRtMove(new Vector2(ScreenUtil.UIWidth, secondHolder.AnchoredPosition.Y), 0.5f, EaseType.EaseInOut, 0f,
            () => gameObject.SetActive(false));
    }

    /// <summary>Builds the splash, inactive, on the top canvas.</summary>
    public static SplashScreen Create(Scene scene)
    {
        var canvas = new GameObject("Splash", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = 100;
        var root = UiKit.Fill(canvas.transform, "SplashScreen");
        UiKit.Image(root, UiPalette.Night, null);
        var splash = root.gameObject.AddComponent<SplashScreen>();
        splash.firstHolder = UiKit.Rect(root, "Holder 1", new Vector2(0, 90), new Vector2(1200, 200));
        splash.secondHolder = UiKit.Rect(root, "Holder 2", new Vector2(0, -110), new Vector2(1200, 120));
        var first = UiKit.Rect(splash.firstHolder, "Logo 1", new Vector2(280, 0), new Vector2(900, 200));
        // Each logo slides from +280 to −280; its picture sits +280 inside it, so it comes to rest centred.
        var mark = UiKit.Rect(first, "Mark", new Vector2(280, 0), new Vector2(900, 200));
        LogoAnimation.BuildWordmark(mark, 150f);
        splash.firstLogo = first;
        var second = UiKit.Rect(splash.secondHolder, "Logo 2", new Vector2(280, 0), new Vector2(900, 120));
        // The second mark: a row of parcels in the colours of the destinations, no words to translate.
        var row = UiKit.Rect(second, "Parcels", new Vector2(280, 0), new Vector2(900, 120));
        var colours = UiPalette.Parcels;
        for (int i = 0; i < colours.Count; i++)
            UiKit.Image(row, "Parcel " + i, new Vector2((i - 2) * 130, 0), new Vector2(96, 96), colours[i], UiKit.Parcel).raycastTarget = false;
        splash.secondLogo = second;
        canvas.SetActive(true);
        root.gameObject.SetActive(false);
        return splash;
    }
}
