/*
 * Displays the level whose index is the card's id, and is bound to another level whenever SetId is
 * called. Create builds the object tree with both the locked and the unlocked side, and Init hooks
 * up the events and clicks. RefreshCard then binds the level's saved record, and UnlockCheck
 * chooses which side shows and fills it. Changes to the record redraw the score or the objectives,
 * while SetCardScrollValue sets height and fading from the distance to the centre. It remembers
 * the last scroll value so that each redraw can apply the fading again.
 */
using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Scroller;
using Quillkit.Stashy;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>
/// A city in the carousel. Unlocked: the city's picture, its destination kinds, its three
/// objectives with ticks, the stars and trophy earned and the high score. Locked: how many stars
/// it still needs. The card nearest the centre stands raised; the others fade their details.
/// </summary>
public sealed class LevelCard : ScrollerCard
{
    /// <summary>
    /// LevelSelectPanel works out the cards' scale and lift from these too. Many offsets in Create
    /// are plain numbers laid out for this size, so they need changing along with it.
    /// </summary>
    public const float Width = 400f, Height = 640f;

    /// <summary>
    /// The record whose events this card is subscribed to. It is null when the level has no saved
    /// record, which the card shows as a score of 0 and no objectives met.
    /// </summary>
    public PlayerLevelData? playerLevelData;
    public Image shadow = null!, outline = null!, cardHighlight = null!, card = null!, bottomBar = null!, trophy = null!, lockedStarFill = null!;
    public Button leaderboardButton = null!;
    public Text cardName = null!, highScoreText = null!, lockedText = null!, lockedLabel = null!;
    public RichText highScore = null!;
    public RectTransform unlockedRt = null!, lockedRt = null!, pictureHolder = null!;
    public readonly List<Image> destinations = [];
    /// <summary>
    /// An index means the same objective in this list, in objectivesTicks and in
    /// objectivesCompleted, so the three must keep the same order and length.
    /// </summary>
    public readonly List<Text> objectives = [];
    public readonly List<Image> objectivesTicks = [];
    public readonly List<Image> stars = [];
    /// <summary>
    /// How far the card rises when it is exactly at the centre. LevelSelectPanel sets it through
    /// Init and again after a resize.
    /// </summary>
    public float highlightHeight = 100f;
    public readonly bool[] objectivesCompleted = new bool[3];
    public bool isCardUnlocked;
    /// <summary>
    /// Holds the running tween so that a new one can abort it; null once it has finished.
    /// </summary>
    ImageTween? cardHighlightTween;
    UiRectTween? errorTween;
    Button? button;
    /// <summary>
    /// Pictures already built by this card, by level. They are hidden rather than destroyed when
    /// the card moves to another level.
    /// </summary>
    readonly Dictionary<LevelId, RectTransform> pictures = [];
    float scrollValue;

    // Lighter than the menu's night, so a locked card off the centre still reads as a card.
    static readonly Color lockedFace = UiPalette.NightButton;
    static readonly Color starOn = UiPalette.Gold, starOff = UiPalette.Silver;
    static readonly Color[] trophyColours = [UiPalette.Bronze, UiPalette.Silver, UiPalette.Gold];

    /// <summary>
    /// Looks the level up afresh by id, so the id must be a valid index; RefreshCard turns other
    /// ids away before reading this.
    /// </summary>
    public LevelConfig Level => RuntimeData.levelData.LevelConfigs[id];

    /// <summary>Whether <see cref="Init"/> has run (a carousel grown by a resize adds cards that have not).</summary>
    public bool IsInitialised => button is not null;

    public void Init(float height)
    {
        RuntimeData.StarsEarnedChangeEvent.Subscribe(StarsChanged);
        Lexicat.LexicatLanguageChangeEvent.Subscribe(LanguageChanged);
        highlightHeight = height;
        leaderboardButton.gameObject.SetActive(false);
        // Finds the Button that Create put on the card's root. Setting this field is also what
        // makes IsInitialised true, which keeps LevelSelectPanel from running Init on the card
        // again.
        button = GetComponent<Button>();
        button!.onClick.Subscribe(ButtonClick);
        button.onPointerDown.Subscribe(OnPointerDown);
        button.onPointerUp.Subscribe(OnPointerUp);
        leaderboardButton.onClick.Subscribe(LeaderboardClick);
    }

    protected override void OnDestroy()
    {
        // These two events belong to RuntimeData and Lexicat rather than to the card, so a
        // destroyed card would still be called if it stayed subscribed.
        RuntimeData.StarsEarnedChangeEvent.Unsubscribe(StarsChanged);
        Lexicat.LexicatLanguageChangeEvent.Unsubscribe(LanguageChanged);
        Unbind();
    }

    public override void SetId(int id)
    {
        base.SetId(id);
        RefreshCard();
    }

    public void RefreshCard()
    {
        if (id < 0 || id >= RuntimeData.levelData.LevelConfigs.Count) return;
        // Lets go of the previous level's record first. Otherwise a card moved to a new level
        // would still react to the old one, and a level without a record would show the old
        // level's score.
        Unbind();
        var level = Level;
        if (Stash.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(level.LevelId, out var record))
        {
            playerLevelData = record;
            record.HighScoreChangeEvent.Subscribe(SetHighscoreText);
            record.ObjectivesChangeEvent.Subscribe(ObjectiveCheck);
        }
        cardName.text = Lexicat.GetLocal(level.LevelUIName);
        UnlockCheck();
    }

    void Unbind()
    {
        if (playerLevelData is null) return;
        playerLevelData.HighScoreChangeEvent.Unsubscribe(SetHighscoreText);
        playerLevelData.ObjectivesChangeEvent.Unsubscribe(ObjectiveCheck);
        playerLevelData = null;
    }

    /// <summary>
    /// Only a card showing its locked side has a star count to update or can open, so the others
    /// skip the work.
    /// </summary>
    void StarsChanged() { if (lockedRt.gameObject.ActiveSelf) UnlockCheck(); }

    void LanguageChanged()
    {
        if (id >= RuntimeData.levelData.LevelConfigs.Count) return;
        cardName.text = Lexicat.GetLocal(Level.LevelUIName);
        // A locked card needs no objective texts yet: UnlockCheck writes them, in the language of
        // that moment, when the card opens.
        if (isCardUnlocked) SetObjectivesText();
    }

    void UnlockCheck()
    {
        var level = Level;
        int earned = RuntimeData.starsEarned;
        // Reaching the number is enough: 10 stars open a level that asks for 10.
        isCardUnlocked = earned >= level.StarsToUnlock;
        ShowPicture(isCardUnlocked ? level : null);
        if (!isCardUnlocked)
        {
            card.color = lockedFace;
            cardName.color = Color.white;
            trophy.gameObject.SetActive(false);
            lockedText.text = earned.ToString(CultureInfo.InvariantCulture) + " / " + level.StarsToUnlock.ToString(CultureInfo.InvariantCulture);
            // The cast keeps the fraction: 6 of 15 stars fill 0.4 of the star, where whole-number
            // division would give 0.
            lockedStarFill.fillAmount = level.StarsToUnlock > 0 ? Math.Clamp((float)earned / level.StarsToUnlock, 0f, 1f) : 1f;
            lockedRt.gameObject.SetActive(true);
            unlockedRt.gameObject.SetActive(false);
        }
        else
        {
            card.color = UiPalette.Paper;
            cardName.color = UiPalette.Ink;
            SetObjectivesText();
            SetHighscoreText();
            var kinds = level.DestinationPackageTypeData;
            for (int i = 0; i < destinations.Count; i++)
            {
                // Slot i stands for kind i. Slots beyond the level's kinds are hidden, as are
                // kinds the map data does not know, and kinds beyond the number of slots are not
                // shown.
                bool shown = i < kinds.Count && RuntimeData.mapData.DestinationPackageData.ContainsKey(kinds[i].DestinationPackageType);
                destinations[i].gameObject.SetActive(shown);
                if (shown) destinations[i].color = RuntimeData.mapData.DestinationPackageData[kinds[i].DestinationPackageType].BaseColor;
            }
            ObjectiveCheck();
            lockedRt.gameObject.SetActive(false);
            unlockedRt.gameObject.SetActive(true);
        }
        // Assigning whole colours above also replaced their alpha, so the fading for the card's
        // present distance has to be applied again.
        SetCardScrollValue(scrollValue);
    }

    // One picture per city, built the first time the card shows it and kept for when it comes back.
    void ShowPicture(LevelConfig? level)
    {
        // Shows at most one picture; a null level matches none and hides them all.
        foreach (var (levelId, picture) in pictures) picture.gameObject.SetActive(level is not null && levelId == level.LevelId);
        if (level is null || pictures.ContainsKey(level.LevelId)) return;
        pictures[level.LevelId] = LevelCardPicture.Build(pictureHolder, level, pictureHolder.SizeDelta);
    }

    void SetObjectivesText() => ObjectiveTexts.Set(Level, objectives, objectivesTicks);

    void SetHighscoreText()
    {
        int best = playerLevelData?.HIGHSCORE ?? 0;
        highScore.text = "<sprite=1> " + best.ToString(CultureInfo.InvariantCulture);
    }

    void ObjectiveCheck()
    {
        objectivesCompleted[0] = playerLevelData?.OBJECTIVE_ZERO ?? false;
        objectivesCompleted[1] = playerLevelData?.OBJECTIVE_ONE ?? false;
        objectivesCompleted[2] = playerLevelData?.OBJECTIVE_TWO ?? false;
        int completed = 0;
        for (int i = 0; i < 3; i++)
        {
            // Ticks follow the individual objectives, but the stars below fill from the left by
            // count. With only the first and third objectives met, ticks 0 and 2 show while stars
            // 0 and 1 are lit.
            objectivesTicks[i].gameObject.SetActive(objectivesCompleted[i]);
            if (objectivesCompleted[i]) completed++;
        }
        for (int i = 0; i < stars.Count; i++)
        {
            bool on = i < completed;
            stars[i].color = on ? starOn : starOff;
            UiKit.SetScale(stars[i].transform, on ? 1.1f : 1f);
        }
        trophy.gameObject.SetActive(completed > 0);
        // One objective gives index 0, bronze, and three give index 2, gold. The check for more
        // than zero keeps the index from becoming -1.
        if (completed > 0) trophy.color = trophyColours[completed - 1];
        // A met objective's text is drawn stronger than an unmet one's, so a change here needs the
        // alphas worked out again.
        SetCardScrollValue(scrollValue);
    }

    /// <summary>How many of the city's objectives the saved record has met.</summary>
    public int CompletedCount => (objectivesCompleted[0] ? 1 : 0) + (objectivesCompleted[1] ? 1 : 0) + (objectivesCompleted[2] ? 1 : 0);

    public override void SetCardScrollValue(float value)
    {
        scrollValue = value;
        // The distance from the centre in cards, capped at 1. For id 3 at scroll value 2.75, t is
        // 0.25, so with a highlightHeight of 100 the card stands 75 high and its details have
        // alpha 0.75.
        float t = Math.Clamp(MathF.Abs(id - value), 0f, 1f);
        Rt.AnchoredPosition = new Vector2(Rt.AnchoredPosition.X, highlightHeight * (1 - t));
        shadow.color = Color.white.WithAlpha(1 - t) * new Color(0, 0, 0, 0.35f);
        outline.color = Color.white.WithAlpha(0.5f * (1 - t));
        if (isCardUnlocked)
        {
            leaderboardButton.interactable = t <= 0.5f;
            foreach (var d in destinations) UiKit.SetAlpha(d, 1 - t);
            for (int i = 0; i < objectives.Count; i++)
            {
                // Unmet objectives stay at three quarters of the strength of met ones throughout
                // the fade: at t = 0.5 they have 0.375 against 0.5.
                float full = objectivesCompleted[i] ? 1f : 0.75f;
                UiKit.SetAlpha(objectives[i], full * (1 - t));
                UiKit.SetAlpha(objectivesTicks[i], 1 - t);
            }
            // At the centre the bar sits at y = -276, where Create put it. One card away it is at
            // -372, so its top edge, at -340, is below the card's bottom edge at -320.
            bottomBar.rectTransform.AnchoredPosition = new Vector2(0, -Height / 2 + 44 - 96 * t);
            // The bar slides out below the card; it fades on the way so it never hangs under a side card.
            UiKit.SetAlpha(bottomBar, 1 - t);
            UiKit.SetAlpha(highScoreText, 1 - t);
            UiKit.SetAlpha(highScore, 1 - t);
        }
        else
        {
            UiKit.SetAlpha(lockedText, 1 - t);
            UiKit.SetAlpha(lockedLabel, 1 - t);
        }
    }

    public void OnPointerDown() => Highlight(0.15f);

    public void OnPointerUp() => Highlight(0f);

    void Highlight(float alpha)
    {
        // A quick release arrives while the press is still fading in; aborting that tween keeps
        // the two from driving the same alpha.
        cardHighlightTween?.AbortTween();
        cardHighlightTween = cardHighlight.GlideColorAlpha(alpha, 0.15f, EaseType.EaseInOut, 0f, () => cardHighlightTween = null);
    }

    public void ShowErrorAnim()
    {
        errorTween?.AbortTween();
        // Shakes the card to 2 degrees, to -2 and back to 0 in 0.15 seconds. The middle step
        // covers twice the angle in twice the time, so the speed stays even. Each step stores its
        // own tween in errorTween, so a new shake can abort the chain at any step.
        errorTween = Rt.GlideRtRotate(Rotation(2), 0.0375f, EaseType.Linear, 0f, () =>
            errorTween = Rt.GlideRtRotate(Rotation(-2), 0.075f, EaseType.Linear, 0f, () =>
                errorTween = Rt.GlideRtRotate(Rotation(0), 0.0375f, EaseType.Linear, 0f, () => errorTween = null)));
    }

    static Quaternion Rotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    public void LeaderboardClick()
    {
        // If finding or showing this level's board throws one of these two exceptions, the general
        // leaderboard view opens instead. Other exceptions pass through to the caller.
        try { ShowLeaderboard(RuntimeData.GetLeaderboardIdFromLevelId(Level.LevelId)); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException) { ShowAllLeaderboards(); }
    }

    static void ShowLeaderboard(string id) => Quillkit.Trophex.Trophex.ShowLeaderboardUI(id);
    static void ShowAllLeaderboards() => Quillkit.Trophex.Trophex.ShowLeaderboardUI();

    /// <summary>Builds one card object under the carousel's content.</summary>
    public static LevelCard Create(Transform content)
    {
        var rt = UiKit.Rect(content, "LevelCard", Vector2.Zero, new Vector2(Width, Height), anchor: new Vector2(0, 0.5f));
        var levelCard = rt.gameObject.AddComponent<LevelCard>();
        var t = (Transform)rt;
        levelCard.shadow = UiKit.Image(t, "Shadow", new Vector2(0, -24), new Vector2(Width + 10, Height), new Color(0, 0, 0, 0.35f));
        levelCard.outline = UiKit.Image(t, "Outline", Vector2.Zero, new Vector2(Width + 16, Height + 16), Color.white.WithAlpha(0.5f));
        // The root only takes the clicks: a parent draws before its children, so the face is a child after the shadow.
        levelCard.card = UiKit.Image(t, "Face", Vector2.Zero, new Vector2(Width, Height), UiPalette.Paper);
        // It has to be on the root object, where Init looks for it with GetComponent.
        rt.gameObject.AddComponent<Button>();
        levelCard.pictureHolder = UiKit.Rect(t, "Picture", new Vector2(0, 120), new Vector2(360, 210));
        levelCard.cardName = UiKit.Label(t, "Name", "", 46f, new Vector2(0, 265), new Vector2(Width - 60, 70), UiPalette.Ink, bold: true);

        var unlocked = UiKit.Rect(t, "Unlocked", Vector2.Zero, new Vector2(Width, Height));
        levelCard.unlockedRt = unlocked;
        // Four slots 70 apart, from x = -105 to 105, centred on the card. This count is also the
        // most destination kinds a card can show.
        for (int i = 0; i < 4; i++)
            levelCard.destinations.Add(UiKit.Image(unlocked, "Destination " + i, new Vector2(-105 + i * 70, -10), new Vector2(52, 52), Color.white, UiKit.Circle));
        for (int i = 0; i < 3; i++)
        {
            var text = UiKit.Label(unlocked, "Objective " + i, "", 28f, new Vector2(22, -72 - i * 44), new Vector2(Width - 84, 40), UiPalette.Ink, alignment: TextAlignment.Left);
            levelCard.objectives.Add(text);
            // Uses the same y as the text above, so each tick stays on its objective's line: -72,
            // -116 and -160.
            levelCard.objectivesTicks.Add(UiKit.Image(unlocked, "Tick " + i, new Vector2(-170, -72 - i * 44), new Vector2(30, 30), UiPalette.Tick, UiKit.Check));
        }
        for (int i = 0; i < 3; i++)
            levelCard.stars.Add(UiKit.Image(unlocked, "Star " + i, new Vector2(-120 + i * 62, -210), new Vector2(50, 50), starOff, UiKit.Star));
        // The trophy: a medal in bronze, silver or gold for one, two or three stars.
        levelCard.trophy = UiKit.Image(unlocked, "Trophy", new Vector2(140, -210), new Vector2(58, 58), trophyColours[2], UiKit.Circle);
        UiKit.Image(levelCard.trophy.transform, "Mark", Vector2.Zero, new Vector2(38, 38), Color.white, UiKit.Star).raycastTarget = false;
        // SetCardScrollValue repeats this y as the bar's resting position, so the two must change
        // together or the bar will jump on the first scroll update.
        levelCard.bottomBar = UiKit.Image(unlocked, "Bottom", new Vector2(0, -Height / 2 + 44), new Vector2(Width - 24, 64), UiPalette.Ink);
        levelCard.highScoreText = RightToLeftMirror.Attach(UiKit.Key(levelCard.bottomBar.transform, "Label", LexicatKeys.HIGHSCORE, 28f, new Vector2(-90, 0), new Vector2(180, 50), UiPalette.Muted, alignment: TextAlignment.Left));
        var score = UiKit.Rect(levelCard.bottomBar.transform, "Score", new Vector2(90, 0), new Vector2(170, 50)).gameObject.AddComponent<RichText>();
        score.fontSize = score.fontSizeMax = 32f;
        score.fontSizeMin = 16f;
        // Lets a long score shrink from 32 towards 16 to fit its box of 170 by 50.
        score.enableAutoSizing = true;
        score.bold = true;
        score.color = Color.white;
        score.alignment = TextAlignment.Right;
        score.spriteSheet = [new Sprite(UiKit.Circle), new Sprite(UiKit.Star)];
        score.raycastTarget = false;
        levelCard.highScore = RightToLeftMirror.Attach(score);
        levelCard.leaderboardButton = UiKit.Icon(unlocked, "Leaderboard", UiKit.Star, new Vector2(150, 265), 60f, UiPalette.Ink, Color.white);
        TooltipTarget.Add(levelCard.leaderboardButton, () => Lexicat.GetLocal(LexicatKeys.LEADERBOARDS));

        var locked = UiKit.Rect(t, "Locked", Vector2.Zero, new Vector2(Width, Height));
        levelCard.lockedRt = locked;
        // A padlock under the name: the lock shows on every card, the centred one and those beside it.
        var padlock = UiKit.Rect(locked, "Padlock", new Vector2(0, 200), new Vector2(60, 64));
        UiKit.Image(padlock, "Shackle", new Vector2(0, 12), new Vector2(40, 44), Color.white.WithAlpha(0.85f), UiKit.Ring).raycastTarget = false;
        UiKit.Image(padlock, "Body", new Vector2(0, -10), new Vector2(56, 40), Color.white.WithAlpha(0.85f), UiKit.Rounded).raycastTarget = false;
        UiKit.Image(locked, "Star Back", new Vector2(0, 60), new Vector2(220, 220), Color.white.WithAlpha(0.15f), UiKit.Star).raycastTarget = false;
        // Has the same place and size as the faint star behind it, so the part that fillAmount
        // leaves empty shows as the dim outline of what is still needed.
        levelCard.lockedStarFill = UiKit.Image(locked, "Star Fill", new Vector2(0, 60), new Vector2(220, 220), starOn, UiKit.Star);
        levelCard.lockedStarFill.raycastTarget = false;
        levelCard.lockedText = UiKit.Label(locked, "Stars", "", 64f, new Vector2(0, -110), new Vector2(Width - 60, 90), Color.white, bold: true);
        levelCard.lockedLabel = UiKit.Key(locked, "Label", LexicatKeys.STARS_TO_UNLOCK, 34f, new Vector2(0, -190), new Vector2(Width - 60, 60), UiPalette.Muted);
        // Added last so that it lies over both sides of the card. It starts fully transparent, and
        // Highlight changes only its alpha; with raycastTarget off, it leaves presses to the
        // card's button.
        levelCard.cardHighlight = UiKit.Image(t, "Highlight", Vector2.Zero, new Vector2(Width, Height), Color.white.WithAlpha(0f));
        levelCard.cardHighlight.raycastTarget = false;
        levelCard.rt = rt;
        return levelCard;
    }
}
