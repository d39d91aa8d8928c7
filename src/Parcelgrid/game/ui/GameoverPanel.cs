using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>A game-over button: Restart, Home or the run summary.</summary>
public sealed class GameoverButton : GameplayUIPanelButton
{
    public GameoverButtonType gameoverButtonType;
    public readonly GameEvent<GameoverButtonType> GameoverButtonClickEvent = new();

    public override void Init(int id)
    {
        base.Init(id);
        button.onClick.Subscribe(() => GameoverButtonClickEvent.Raise(gameoverButtonType));
    }
}

/// <summary>
/// The end of a run: first one big blinking button; a tap on it brings the card with the city, its
/// objectives, the stars (those earned in this run pop in one by one), the score counting up and
/// the high-score badge; then Restart and Home rise, and the rating prompt shows when it is due.
/// </summary>
public sealed class GameoverPanel : GameplayUIPanel, IGameoverPanel
{
    public RectTransform cardRt = null!, highscoreRt = null!, gameoverButton = null!, pictureHolder = null!;
    public Text gameoverText = null!, levelNameText = null!, scoreText = null!;
    public RectTransform scoreParcel = null!;
    public UiBurst highScoreParticle = null!;
    public readonly List<Image> stars = [];
    public readonly List<UiBurst> starParticles = [];
    public readonly List<Text> objectives = [];
    public readonly List<Image> objectiveTicks = [];
    public Image gameoverButtonImage = null!;
    public Button gameoverButtonHandler = null!;
    public Routine? buttonBlinkAnim;
    public bool isHighscore;
    public readonly bool[] isComplete = new bool[3];
    public readonly bool[] isAnimate = new bool[3];
    public float cardScaleMultiplier = 1f;
    public int totalCompleted;
    public RatingPanel ratingPanel = null!;
    public ReviewHandle? playReviewInfo;
    readonly Dictionary<LevelId, RectTransform> pictures = [];
    readonly WaitForSeconds wait = new(0.5f);

    static readonly Color starOn = UiPalette.Gold, starOff = new(1f, 1f, 1f, 0.25f);

    public GameEvent GameoverButtonConfirmClickEvent { get; } = new();
    public GameEvent<GameoverButtonType> GameoverButtonClickEvent { get; } = new();
    public bool IsShowing => gameObject.ActiveSelf;
    /// <summary>Raised when the card has played through and the buttons are up (screenshots, tests).</summary>
    public readonly GameEvent CardAnimCompleteEvent = new();

    static LevelConfig? Level => RuntimeData.currentGameplayData?.CURRENT_LEVEL_CONFIG;

    public override void Init()
    {
        base.Init();
        foreach (var b in buttons) if (b is GameoverButton g) g.GameoverButtonClickEvent.Subscribe(GameoverButtonClick);
        gameObject.SetActive(false);
        cardScaleMultiplier = MathF.Min(2f / ScreenUtil.LayoutAspect, 1.25f) * MathF.Min(1f, (H - 120f) / 760f);
        UiKit.SetScale(cardRt, cardScaleMultiplier);
        ratingPanel.Init();
        ratingPanel.RatingButtonClickEvent.Subscribe(RatingButtonClick);
        gameoverButtonHandler.onClick.Subscribe(ButtonClick);
    }

    float CardHidden => -H / 2 - cardScaleMultiplier * cardRt.Size.Y / 2;

    const float ParcelSize = 70f, ScoreGap = 24f;

    // The parcel and the final score stand centred in the bar as one group; the count rises from the group's left.
    void CentreScore(int score)
    {
        scoreText.SetNumber(score);
        var box = scoreText.rectTransform;
        float width = MathF.Min(scoreText.GetPreferredWidth(), box.SizeDelta.X);
        scoreText.text = "0";
        float left = -(ParcelSize + ScoreGap + width) / 2f;
        scoreParcel.AnchoredPosition = new Vector2(left + ParcelSize / 2f, 0f);
        // The label is left-aligned in its box, so its text starts at the box's left edge.
        box.AnchoredPosition = new Vector2(left + ParcelSize + ScoreGap + box.SizeDelta.X / 2f, 0f);
    }

    public void SetupGameover(bool isHighscore, bool[] completedObjectives, bool[] animateObjectives)
    {
        this.isHighscore = isHighscore;
        for (int i = 0; i < 3; i++)
        {
            isComplete[i] = i < completedObjectives.Length && completedObjectives[i];
            isAnimate[i] = i < animateObjectives.Length && animateObjectives[i];
        }
        totalCompleted = 0;
        ShowPanel();
    }

    public override void ShowPanel()
    {
        // Showing again (the HUD shows after setting up) starts the count afresh rather than doubling it.
        totalCompleted = 0;
        var level = Level;
        if (level is not null)
        {
            ShowPicture(level);
            levelNameText.text = Lexicat.GetLocal(level.LevelUIName);
        }
        highscoreRt.gameObject.SetActive(false);
        highscoreRt.LocalScale = new Vector3(0, 0, 1);
        highScoreParticle.Stop();
        CentreScore(RuntimeData.currentGameplayData?.PACKAGES_DELIVERED ?? 0);
        ObjectiveTexts.Set(level, objectives, objectiveTicks);
        gameoverText.text = Lexicat.GetLocal(RuntimeData.isTutorial ? LexicatKeys.TUT_GAMEOVER : LexicatKeys.GAMEOVER);
        cardRt.AnchoredPosition = new Vector2(0, CardHidden);
        for (int i = 0; i < 3; i++)
        {
            bool already = isComplete[i] && !isAnimate[i];
            UiKit.SetAlpha(objectives[i], already ? 1f : 0.75f);
            objectiveTicks[i].gameObject.SetActive(already);
            if (already) totalCompleted++;
            starParticles[i].Stop();
        }
        for (int i = 0; i < stars.Count; i++)
        {
            bool on = i < totalCompleted;
            stars[i].color = on ? starOn : starOff;
            UiKit.SetScale(stars[i].transform, on ? 1.1f : 1f);
        }
        bg.gameObject.SetActive(false);
        gameoverButton.LocalScale = new Vector3(0, 0, 1);
        gameoverButtonImage.rectTransform.SizeDelta = Vector2.Zero;
        gameoverButtonImage.color = Color.white;
        gameoverButton.gameObject.SetActive(true);
        gameObject.SetActive(true);
        gameoverButton.GlideRtScale(Vector2.One, 0.3f, EaseType.EaseInOut, 0f, () =>
        {
            StopRoutine(buttonBlinkAnim);
            buttonBlinkAnim = StartRoutine(ButtonBlinkAnim());
            SetInteractable();
        });
        if (IsRatingDue)
        {
            playReviewInfo = null;
            StartRoutine(LoadAndroidReview());
        }
    }

    void ShowPicture(LevelConfig level)
    {
        foreach (var (id, picture) in pictures) picture.gameObject.SetActive(id == level.LevelId);
        if (!pictures.ContainsKey(level.LevelId)) pictures[level.LevelId] = LevelCardPicture.Build(pictureHolder, level, pictureHolder.SizeDelta);
    }

    /// <summary>Due when the player has not rated or refused, and two games have passed since the last prompt.</summary>
    public static bool IsRatingDue =>
        !Stash.StashyLocal.IS_RATING_COMPLETE && Stash.StashyCloud.PlayerOverall.TOTAL_GAMES - Stash.StashyLocal.LAST_RATING_POPUP_GAME > 1;

    // The ring's two tweens, started again each beat while the panel waits for its button.
    readonly UiRectTween ringGrow = new();
    readonly ImageTween ringFade = new();

    IEnumerator<object?> ButtonBlinkAnim()
    {
        var ring = gameoverButtonImage;
        var second = new WaitForSeconds(1f);
        while (true)
        {
            ringGrow.SizeTween(ring.rectTransform, new Vector2(150, 150) * RingScale, 1f, EaseType.EaseInOut, 0f, null);
            ringFade.ColorAlphaTween(ring, 0f, 1f, EaseType.EaseInOut, 0f, null);
            yield return second;
            ring.rectTransform.SizeDelta = Vector2.Zero;
            ring.color = Color.white;
        }
    }

    // The ring grows past the button's own edge, which is larger here than a phone's.
    float RingScale => gameoverButton.Size.X / 150f + 1f;

    public void ButtonClick()
    {
        if (!isInteractable) return;
        SetNotInteractable();
        StopRoutine(buttonBlinkAnim);
        buttonBlinkAnim = null;
        gameoverButton.GlideRtScale(Vector2.Zero, 0.3f, EaseType.EaseInOut, 0f, null);
        GameoverButtonConfirmClickEvent.Raise();
        bg.gameObject.SetActive(true);
        UiKit.SetAlpha(bg, 0f);
        bg.GlideColorAlpha(bgAlpha, 0.5f, EaseType.EaseInOut, 0f, null);
        StartRoutine(ShowCardWithDelay());
    }

    IEnumerator<object?> ShowCardWithDelay()
    {
        yield return wait;
        Radio.PlayEffect(EffectsTypes.LevelCardAnim);
        cardRt.GlideRtMove(Vector2.Zero, 0.5f, EaseType.BackEaseInOut, 0f, () => StartRoutine(ShowCardContentAnim()));
    }

    IEnumerator<object?> ShowCardContentAnim()
    {
        yield return wait;
        for (int i = 0; i < 3; i++)
        {
            if (!isAnimate[i]) continue;
            Radio.PlayEffect(EffectsTypes.StarEarned);
            ShowStarCompleteAnim(totalCompleted);
            totalCompleted++;
            var text = objectives[i];
            text.rectTransform.GlideRtScale(Vector2.One, 0.3f, EaseType.BackEaseInOut, 0.3f, null);
            text.GlideColorAlpha(1f, 0.3f, EaseType.EaseInOut, 0.3f, null);
            var tick = objectiveTicks[i];
            UiKit.SetAlpha(tick, 0f);
            tick.gameObject.SetActive(true);
            tick.GlideColorAlpha(1f, 0.3f, EaseType.EaseInOut, 0.3f, null);
            yield return wait;
        }
        yield return wait;
        scoreText.GlideChangeNumber(0, RuntimeData.currentGameplayData?.PACKAGES_DELIVERED ?? 0, 0.3f, EaseType.EaseInOut, 0f, null);
        yield return wait;
        if (isHighscore)
        {
            highscoreRt.gameObject.SetActive(true);
            Radio.PlayEffect(EffectsTypes.Highscore);
            highscoreRt.GlideRtScale(Vector2.One, 0.15f, EaseType.Linear, 0f, () =>
            {
                highScoreParticle.Play();
                Shaky.PlayHaptic(HapticType.LightImpact);
            });
            yield return wait;
            yield return wait;
        }
        else yield return wait;
        GameoverCardAnimComplete();
    }

    void ShowStarCompleteAnim(int index)
    {
        if (index >= stars.Count) return;
        var star = stars[index];
        star.rectTransform.GlideRtScale(new Vector2(1.25f, 1.25f), 0.15f, EaseType.Linear, 0f, () =>
            star.rectTransform.GlideRtScale(Vector2.One, 0.15f, EaseType.Linear, 0f, () =>
            {
                starParticles[index].Play();
                star.color = starOn;
                Shaky.PlayHaptic(HapticType.LightImpact);
            }));
    }

    void GameoverCardAnimComplete()
    {
        base.ShowPanel();
        CheckHighlight(-1);
        cardRt.GlideRtMove(new Vector2(CardRestX, 0), 0.5f, EaseType.EaseInOut, 0f, null);
        StartRoutine(CheckRatingsPopup());
    }

    // Beside the buttons in a wide window; above them in a tall one.
    float CardRestX => ScreenUtil.Aspect >= 1f ? -320f : 0f;
    // The card spans about -750..110 at rest; the column's centre halves the space to the right.
    const float WideColumnX = 520f;

    IEnumerator<object?> CheckRatingsPopup()
    {
        yield return new WaitForSeconds((buttons.Count - 1) * 0.125f + 0.5f);
        if (IsRatingDue) ratingPanel.ShowPanel(MenuDirection.Bottom);
        SetInteractable();
        CardAnimCompleteEvent.Raise();
    }

    IEnumerator<object?> LoadAndroidReview()
    {
        bool answered = false;
        ReviewServices.Active.RequestReviewFlow(handle => { playReviewInfo = handle; answered = true; });
        while (!answered) yield return null;
    }

    public void GameoverButtonClick(GameoverButtonType type)
    {
        if (!isInteractable || ratingPanel.gameObject.ActiveSelf) return;
        // The run summary opens over the card, which stays for Restart and Home.
        if (type != GameoverButtonType.RunSummary) SetNotInteractable();
        GameoverButtonClickEvent.Raise(type);
    }

    public override void HidePanel(bool isImmediate)
    {
        StopRoutine(buttonBlinkAnim);
        buttonBlinkAnim = null;
        if (isImmediate)
        {
            cardRt.AnchoredPosition = new Vector2(0, CardHidden);
            ratingPanel.HidePanelImmediate(MenuDirection.Top);
        }
        else cardRt.GlideRtMove(new Vector2(0, CardHidden), 0.5f, EaseType.BackEaseInOut, 0f, null);
        base.HidePanel(isImmediate);
    }

    public void RatingButtonClick(RatingButtonType type)
    {
        var local = Stash.StashyLocal;
        switch (type)
        {
            case RatingButtonType.Rate:
                local.IS_RATING_COMPLETE = true;
                Radio.PlayEffect(EffectsTypes.UIButtonClick);
                if (playReviewInfo is { } handle) ShowAndroidReview(handle);
                else OpenStoreLink();
                break;
            case RatingButtonType.Later:
                Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
                local.LAST_RATING_POPUP_GAME = Stash.StashyCloud.PlayerOverall.TOTAL_GAMES;
                break;
            default:
                Radio.PlayEffect(EffectsTypes.UIBackButtonClick);
                local.IS_RATING_COMPLETE = true;
                break;
        }
        Stash.SaveLocal();
        ratingPanel.HidePanel(MenuDirection.Top);
    }

    void ShowAndroidReview(ReviewHandle handle) =>
        ReviewServices.Active.LaunchReviewFlow(handle, ok =>
        {
            playReviewInfo = null;
            if (!ok) OpenStoreLink();
        });

    public void OpenStoreLink() => WebPages.Open(WebPages.StorePage);

    /// <summary>
    /// Esc, one step at a time: the rating prompt closes as "maybe later"; on the card, Home. While
    /// the big button still blinks there is nothing to go back to. False when the panel is not up.
    /// </summary>
    public bool Back()
    {
        if (!IsShowing) return false;
        if (ratingPanel.gameObject.ActiveSelf) { ratingPanel.LaterClick(); return true; }
        if (isInteractable && gameoverButton.LocalScale.X < 0.5f) GameoverButtonClick(GameoverButtonType.Home);
        return true;
    }

    /// <summary>Enter taps the big button or the highlighted one.</summary>
    public void Confirm()
    {
        if (!isInteractable) return;
        if (gameoverButton.LocalScale.X > 0.5f && !bg.gameObject.ActiveSelf) ButtonClick();
        else PressHighlighted();
    }

    public static GameoverPanel Create(Transform parent)
    {
        var (root, bg, header) = Frame(parent, "GameoverPanel", LexicatKeys.GAMEOVER);
        var panel = root.gameObject.AddComponent<GameoverPanel>();
        panel.bg = bg;
        panel.headerText = header;
        panel.headerTextYPos = H / 2 - 110;
        header.gameObject.SetActive(false); // the big button and the card carry the title here

        var big = UiKit.Rect(root, "GameoverButton", Vector2.Zero, new Vector2(560, 560));
        panel.gameoverButton = big;
        panel.gameoverButtonImage = UiKit.Image(big, "Ring", Vector2.Zero, Vector2.Zero, Color.white, UiKit.Ring);
        panel.gameoverButtonImage.raycastTarget = false;
        panel.gameoverButtonHandler = UiKit.Plain(big, "Button", Vector2.Zero, new Vector2(560, 560), UiPalette.Alert, UiKit.Circle);
        panel.gameoverText = UiKit.Label(panel.gameoverButtonHandler.transform, "Text", "", 84f, Vector2.Zero, new Vector2(460, 300), Color.white, bold: true, wrap: true);

        var card = UiKit.Image(root, "Card", Vector2.Zero, new Vector2(760, 760), UiPalette.Paper);
        panel.cardRt = card.rectTransform;
        var t = card.transform;
        panel.pictureHolder = UiKit.Rect(t, "Picture", new Vector2(0, 165), new Vector2(640, 250));
        // The name ends where the tilted high-score badge begins, so a long name shrinks instead of running under it.
        panel.levelNameText = UiKit.Label(t, "City", "", 70f, new Vector2(-95, 320), new Vector2(490, 90), UiPalette.Ink, bold: true);
        for (int i = 0; i < 3; i++)
        {
            panel.stars.Add(UiKit.Image(t, "Star " + i, new Vector2(-150 + i * 150, -20), new Vector2(110, 110), starOff, UiKit.Star));
            panel.starParticles.Add(UiBurst.Create(panel.stars[i].transform, starOn));
        }
        for (int i = 0; i < 3; i++)
        {
            panel.objectives.Add(UiKit.Label(t, "Objective " + i, "", 36f, new Vector2(30, -120 - i * 52), new Vector2(620, 50), UiPalette.Ink, alignment: TextAlignment.Left));
            panel.objectiveTicks.Add(UiKit.Image(t, "Tick " + i, new Vector2(-310, -120 - i * 52), new Vector2(40, 40), UiPalette.Tick, UiKit.Check));
        }
        var bar = UiKit.Image(t, "ScoreBar", new Vector2(0, -320), new Vector2(700, 100), UiPalette.Ink);
        // The score is the packages delivered: a parcel says so in every language.
        var parcel = UiKit.Image(bar.transform, "Parcel", new Vector2(-280, 0), new Vector2(ParcelSize, ParcelSize), UiPalette.Accent, UiKit.Parcel);
        parcel.raycastTarget = false;
        panel.scoreParcel = parcel.rectTransform;
        panel.scoreText = UiKit.Label(bar.transform, "Score", "0", 64f, new Vector2(40, 0), new Vector2(480, 90), Color.white, bold: true, alignment: TextAlignment.Left);
        var badge = UiKit.Image(t, "Highscore", new Vector2(290, 345), new Vector2(210, 100), UiPalette.Gold);
        badge.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        UiKit.Key(badge.transform, "Text", LexicatKeys.HIGHSCORE, 40f, Vector2.Zero, new Vector2(200, 90), UiPalette.Ink, bold: true);
        panel.highscoreRt = badge.rectTransform;
        panel.highScoreParticle = UiBurst.Create(badge.transform, Color.white, 10, 28f);

        bool wide = ScreenUtil.Aspect >= 1f;
        (GameoverButtonType type, LexicatKeys key, Color fill)[] row =
        [
            (GameoverButtonType.Restart, LexicatKeys.RESTART, UiPalette.Accent),
            (GameoverButtonType.Home, LexicatKeys.HOME, UiPalette.Quiet),
            (GameoverButtonType.RunSummary, LexicatKeys.RUN_SUMMARY, UiPalette.Summary),
        ];
        for (int i = 0; i < row.Length; i++)
        {
            // A column in the open space right of the card in a wide window, clear of its edge and the
            // window's; a row just under the card in a tall one.
            var position = wide ? new Vector2(WideColumnX, 170 - i * 170) : new Vector2(-400 + i * 400, -1.25f * 380 - 160);
            // The column has room to spare, so its buttons are wide enough for a two-word caption at full size;
            // the row under the card has them as wide, a little wider than the card, for the same.
            var b = GameplayUIPanelButton.Create<GameoverButton>(root, row[i].type.ToString(), row[i].key, position, new Vector2(380, 140), row[i].fill);
            b.gameoverButtonType = row[i].type;
            panel.buttons.Add(b);
        }
        EvenLabelSizes.Attach(root.gameObject, panel.buttons.ConvertAll(b => UiKit.CaptionOf(b.button)).ToArray());
        panel.ratingPanel = RatingPanel.Create(root);
        return panel;
    }
}
