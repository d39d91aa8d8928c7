/*
 * Shows the guidebook as one card whose title, description and picture change with the page number
 * in currentFrame. Create builds the card, one picture and one dot per page, and Init then hides
 * all but the first picture and hooks up the buttons, so Init needs the fields Create has filled.
 * A click on an arrow goes through Page, which moves currentFrame and starts ChangeFrameAnim to
 * swap the content between two fades. Until that routine ends isInteractable stays false and
 * further page turns are dropped.
 */
using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>Eight illustrated pages about how the game works, paged left and right with wrap-around.</summary>
public sealed class GuidebookPanel : MainMenuPanel
{
    public const string TITLE_KEY_PREFIX = "GB_TITLE_";
    public const string DESC_KEY_PREFIX = "GB_DESC_";
    /// <summary>
    /// The glides and the wait both use this length, so the text is swapped just as the fade out
    /// has run its time.
    /// </summary>
    const float FadeSeconds = 0.3f;

    public RectTransform contentPanel = null!;
    public Text title = null!, desc = null!;
    public RectTransform visualImage = null!;
    public readonly List<RectTransform> gbSprites = [];
    public readonly List<Image> navImages = [];
    public readonly List<Text> firstFrameText = [];
    public Button leftButton = null!, rightButton = null!, homeButton = null!;
    public int currentFrame, totalFrames;
    readonly WaitForSeconds wait = new(FadeSeconds);
    readonly List<Image> fading = [];
    /// <summary>
    /// Alpha of each picture part as it was when first met by Fade, which later sets the part's own
    /// alpha to 0 and could not read it back.
    /// </summary>
    readonly Dictionary<Image, float> baseAlpha = [];

    public int CurrentFrame => currentFrame;

    public override void Init()
    {
        base.Init();
        Fit();
        totalFrames = gbSprites.Count;
        SetTextAndImage(0);
        for (int i = 0; i < navImages.Count; i++) UiKit.SetAlpha(navImages[i], i == 0 ? 1f : 0.25f);
        // OnDestroy takes this handler off again; otherwise the event would keep the panel
        // referenced and call SetText on destroyed labels.
        Lexicat.LexicatLanguageChangeEvent.Subscribe(SetText);
        leftButton.onClick.Subscribe(LeftClick);
        rightButton.onClick.Subscribe(RightClick);
        homeButton.onClick.Subscribe(HomeButtonClick);
    }

    /// <summary>
    /// Two factors multiply: a LayoutAspect up to 2 leaves the first at 1 while 2.5 gives 0.8, and
    /// a canvas 1440 wide holds the second to at most (1440 - 60) / 1500 = 0.92.
    /// </summary>
    void Fit() => UiKit.SetScale(contentPanel, MathF.Min(2f / ScreenUtil.LayoutAspect, 1f) * FitScale());

    /// <summary>
    /// Measures again before the panel appears, because the window may have changed size since
    /// Init.
    /// </summary>
    public override void ShowPanel(MenuDirection direction)
    {
        Fit();
        base.ShowPanel(direction);
    }

    // The page is laid out for a canvas at least 1250 high and 1500 wide; a shorter or narrower one
    // (an upright window's canvas is 1440 wide) shrinks it to fit with a margin.
    static float FitScale() => MathF.Min(1f, MathF.Min((ScreenUtil.UIDimensions.Y - 40f) / 1250f, (ScreenUtil.UIDimensions.X - 60f) / 1500f));

    protected override void OnDestroy() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(SetText);

    /// <summary>
    /// The text follows currentFrame and the picture follows index, so currentFrame must be set
    /// first and the two must agree. An index outside gbSprites would hide every picture.
    /// </summary>
    public void SetTextAndImage(int index)
    {
        string page = currentFrame.ToString(CultureInfo.InvariantCulture);
        title.text = Lexicat.GetLocal(TITLE_KEY_PREFIX + page);
        // Page 3 joins GB_DESC_3_0 and GB_DESC_3_1 with a blank line between, so each page needs
        // both keys.
        desc.text = Lexicat.GetLocal(DESC_KEY_PREFIX + page + "_0") + "\n\n" + Lexicat.GetLocal(DESC_KEY_PREFIX + page + "_1");
        for (int i = 0; i < gbSprites.Count; i++) gbSprites[i].gameObject.SetActive(i == index);
    }

    public void SetText() => SetTextAndImage(currentFrame);

    /// <summary>The title of the page a step away (the pages wrap round).</summary>
    public string PageTitle(int step) => totalFrames == 0 ? ""
        : Lexicat.GetLocal(TITLE_KEY_PREFIX + ((currentFrame + step + totalFrames) % totalFrames).ToString(CultureInfo.InvariantCulture));

    public void LeftClick() => Page(-1);

    public void RightClick() => Page(+1);

    void Page(int step)
    {
        if (!isInteractable) return;
        isInteractable = false;
        // The dot and the first-page texts are dimmed before currentFrame moves, as they belong to
        // the page being left.
        navImages[currentFrame].GlideColorAlpha(0.25f, FadeSeconds, EaseType.EaseInOut, 0f, null);
        if (currentFrame == 0)
            foreach (var t in firstFrameText) t.GlideColorAlpha(0f, FadeSeconds, EaseType.EaseInOut, 0f, null);
        // Adding totalFrames keeps the sum from going negative, since % keeps the sign in C#: with
        // eight pages, left from 0 gives (0 - 1 + 8) % 8 = 7, and right from 7 gives 16 % 8 = 0.
        currentFrame = (currentFrame + step + totalFrames) % totalFrames;
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        StartRoutine(ChangeFrameAnim());
    }

    /// <summary>
    /// Takes two waits of FadeSeconds, about 0.6 seconds, and only its last step lets the arrows
    /// work again.
    /// </summary>
    IEnumerator<object?> ChangeFrameAnim()
    {
        Fade(0f);
        yield return wait;
        SetTextAndImage(currentFrame);
        navImages[currentFrame].GlideColorAlpha(1f, FadeSeconds, EaseType.EaseInOut, 0f, null);
        if (currentFrame == 0)
            foreach (var t in firstFrameText) t.GlideColorAlpha(1f, FadeSeconds, EaseType.EaseInOut, 0f, null);
        Fade(1f);
        yield return wait;
        isInteractable = true;
    }

    void Fade(float alpha)
    {
        title.GlideColorAlpha(alpha, FadeSeconds, EaseType.EaseInOut, 0f, null);
        desc.GlideColorAlpha(alpha, FadeSeconds, EaseType.EaseInOut, 0f, null);
        fading.Clear();
        gbSprites[currentFrame].gameObject.GetComponentsInChildren(fading, includeInactive: true);
        foreach (var image in fading)
        {
            // Each picture part returns to its own alpha (shadows and rings are see-through).
            if (!baseAlpha.TryGetValue(image, out float full)) baseAlpha[image] = full = image.color.a;
            // A fade in starts from nothing, and must do so after the alpha above is recorded, or
            // 0 would be stored as the part's full value. A shadow built at 0.15 thus glides from
            // 0 back to 0.15, not to 1.
            if (alpha > 0f) UiKit.SetAlpha(image, 0f);
            image.GlideColorAlpha(alpha * full, FadeSeconds, EaseType.EaseInOut, 0f, null);
        }
    }

    /// <summary>Arrow keys page through the guidebook.</summary>
    public void Step(int step) { if (step < 0) LeftClick(); else RightClick(); }

    public static GuidebookPanel Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "GuidebookPanel");
        var panel = root.gameObject.AddComponent<GuidebookPanel>();
        // FitScale divides by this same 1500 by 1250, so a change of size here has to be made
        // there too.
        var content = UiKit.Rect(root, "Content", Vector2.Zero, new Vector2(1500, 1250));
        panel.contentPanel = content;
        var card = UiKit.Image(content, "Card", Vector2.Zero, new Vector2(1500, 1250), UiPalette.Paper);
        card.raycastTarget = true;
        panel.homeButton = UiKit.Icon(content, "Home", UiKit.Arrow, new Vector2(-640, 515), 120f, UiPalette.Ink, Color.white, 180f);
        // The caption is a function, so each call looks the word up in the language in force at
        // that moment.
        TooltipTarget.Add(panel.homeButton, () => Lexicat.GetLocal(LexicatKeys.HOME) + "  (Esc)");
        UiKit.Key(content, "Heading", LexicatKeys.GUIDEBOOK, 64f, new Vector2(0, 520), new Vector2(900, 90), UiPalette.Muted, bold: true);
        panel.title = UiKit.Label(content, "Title", "", 84f, new Vector2(0, 420), new Vector2(1200, 110), UiPalette.Ink, bold: true);
        panel.visualImage = UiKit.Rect(content, "Visual", new Vector2(0, 110), new Vector2(600, 420));
        // Built in page order, because gbSprites is indexed by page number and its count becomes
        // totalFrames.
        for (int i = 0; i < GuidebookPictures.PageCount; i++) panel.gbSprites.Add(GuidebookPictures.Build(panel.visualImage, i));
        panel.desc = UiKit.Label(content, "Desc", "", 48f, new Vector2(0, -300), new Vector2(1240, 330), UiPalette.Ink, wrap: true);
        panel.leftButton = UiKit.Icon(content, "Left", UiKit.Arrow, new Vector2(-600, 110), 130f, UiPalette.Accent, Color.white, 180f);
        panel.rightButton = UiKit.Icon(content, "Right", UiKit.Arrow, new Vector2(600, 110), 130f, UiPalette.Accent, Color.white);
        // The arrows name the page they turn to.
        TooltipTarget.Add(panel.leftButton, () => panel.PageTitle(-1));
        TooltipTarget.Add(panel.rightButton, () => panel.PageTitle(+1));
        // Subtracting 3.5, half of 8 - 1, centres the row: the dots run from x = -175 to 175.
        // Another page count needs another offset, and there must be a dot for every picture, as
        // both are indexed by currentFrame.
        for (int i = 0; i < GuidebookPictures.PageCount; i++)
            panel.navImages.Add(UiKit.Image(content, "Dot " + i, new Vector2((i - 3.5f) * 50f, -540), new Vector2(28, 28), UiPalette.Ink, UiKit.Circle));
        return panel;
    }
}
