/*
 * Runs the pause screen of a city run and lays out the objective lines it shows. Create builds the
 * widgets, Init wires the buttons and parks the card below the canvas, SetPanel fills in a city,
 * and ShowPanel and HidePanel slide the card in and out. Init must follow Create, because it reads
 * the card and button list that Create fills. A click goes from PauseButton's event to
 * PauseButtonClick, which raises the panel's own event for listeners. The inherited isInteractable
 * flag gates both clicks and Esc, so neither can trigger an action while it is off.
 */
using System.Globalization;
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Utils;
using Stash = Quillkit.Stashy.Stashy;

namespace Parcelgrid;

/// <summary>A pause button: its click reports its kind.</summary>
public sealed class PauseButton : GameplayUIPanelButton
{
    public PauseButtonType pauseButtonType;
    public readonly GameEvent<PauseButtonType> PauseButtonClickEvent = new();

    public override void Init(int id)
    {
        base.Init(id);
        // The kind is read at the click, not here, so Create may set pauseButtonType after the
        // button is made.
        button.onClick.Subscribe(() => PauseButtonClickEvent.Raise(pauseButtonType));
    }
}

/// <summary>
/// The pause panel: the city's name, its three objectives (ticked when met in an earlier run), the
/// coins so far, and Resume, Restart, Home and Settings.
/// </summary>
public sealed class PausePanel : GameplayUIPanel, IPausePanel
{
    public Text levelName = null!, coins = null!;
    public readonly List<Text> objectives = [];
    public readonly List<Image> objectiveTicks = [];
    public RectTransform cardRt = null!;
    public float cardScaleMultiplier = 1f;
    /// <summary>
    /// Null until the first SetPanel; until then a language change leaves the texts alone.
    /// </summary>
    LevelConfig? levelConfig;
    /// <summary>
    /// Held only while the card slides: each new slide aborts the one before, so two tweens never
    /// pull the card at once.
    /// </summary>
    UiRectTween? cardTween;
    Routine? interactableRoutine;

    public GameEvent<PauseButtonType> PauseButtonClickEvent { get; } = new();
    public bool IsShowing => gameObject.ActiveSelf;

    public override void Init()
    {
        base.Init();
        foreach (var b in buttons) if (b is PauseButton pause) pause.PauseButtonClickEvent.Subscribe(PauseButtonClick);
        gameObject.SetActive(false);
        // Wide layouts shrink the card and narrow ones enlarge it up to 1.25: an aspect of 16:9
        // gives 1.125, a square one the cap. This must be set before CardHidden is read below,
        // which uses it.
        cardScaleMultiplier = MathF.Min(2f / ScreenUtil.LayoutAspect, 1.25f) * FitScale();
        UiKit.SetScale(cardRt, cardScaleMultiplier);
        cardRt.AnchoredPosition = new Vector2(0, CardHidden);
    }

    // The card is 500 high between the header and the buttons; a short window shrinks it.
    static float FitScale() => MathF.Min(1f, (H - 480f) / 520f);

    /// <summary>
    /// The centre height at which the scaled card's top edge meets the canvas's bottom edge: with H
    /// 1080, scale 1 and a 500 high card, -540 - 250 = -790.
    /// </summary>
    float CardHidden => -H / 2 - cardScaleMultiplier * cardRt.Size.Y / 2;

    protected override void OnEnable() => Lexicat.LexicatLanguageChangeEvent.Subscribe(LexicatLanguageChange);
    protected override void OnDisable() => Lexicat.LexicatLanguageChangeEvent.Unsubscribe(LexicatLanguageChange);

    public void LexicatLanguageChange()
    {
        if (levelConfig is null) return;
        levelName.text = Lexicat.GetLocal(levelConfig.LevelUIName);
        SetObjectivesText();
    }

    public void SetPanel(LevelConfig levelConfig)
    {
        this.levelConfig = levelConfig;
        // A city without a saved record leaves this null, and its three objectives then count as
        // not met.
        Stash.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict.TryGetValue(levelConfig.LevelId, out var record);
        levelName.text = Lexicat.GetLocal(levelConfig.LevelUIName);
        SetObjectivesText();
        bool[] done = [record?.OBJECTIVE_ZERO ?? false, record?.OBJECTIVE_ONE ?? false, record?.OBJECTIVE_TWO ?? false];
        for (int i = 0; i < objectives.Count; i++)
        {
            objectives[i].color = Color.white.WithAlpha(done[i] ? 1f : 0.75f);
            objectiveTicks[i].gameObject.SetActive(done[i]);
        }
        // Only a placeholder: ShowPanel writes the run's coins, so SetPanel has to come before it.
        coins.text = "0";
    }

    public void SetObjectivesText() => ObjectiveTexts.Set(levelConfig, objectives, objectiveTicks);

    public override void ShowPanel()
    {
        base.ShowPanel();
        coins.text = "<sprite=0> " + (RuntimeData.currentGameplayData?.CURRENT_COINS ?? 0).ToString(CultureInfo.InvariantCulture);
        CheckHighlight(0);
        cardTween?.AbortTween();
        cardTween = cardRt.GlideRtMove(Vector2.Zero, 0.5f, EaseType.BackEaseInOut, 0f, () => cardTween = null);
        StopRoutine(interactableRoutine);
        // The wait grows by 0.125 s for each button after the first: four buttons give 3 * 0.125 +
        // 0.5 = 0.875 s. The older wait is stopped first, so it can't turn clicks on early.
        interactableRoutine = StartRoutine(InteractableAfter((buttons.Count - 1) * 0.125f + 0.5f));
    }

    IEnumerator<object?> InteractableAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        interactableRoutine = null;
        SetInteractable();
    }

    public void PauseButtonClick(PauseButtonType type)
    {
        if (!isInteractable) return;
        // Turned off before the event is raised, so a second press, even from inside a listener,
        // is dropped.
        SetNotInteractable();
        PauseButtonClickEvent.Raise(type);
        // The other kinds leave the panel up and not clickable until CommonUIHidden or the next
        // ShowPanel turns it on again.
        if (type == PauseButtonType.Resume) HidePanel(false);
    }

    public override void HidePanel(bool isImmediate)
    {
        base.HidePanel(isImmediate);
        cardTween?.AbortTween();
        cardTween = null;
        if (isImmediate) cardRt.AnchoredPosition = new Vector2(0, CardHidden);
        else cardTween = cardRt.GlideRtMove(new Vector2(0, CardHidden), 0.5f, EaseType.BackEaseInOut, 0f, () => cardTween = null);
    }

    public void CommonUIHidden() => SetInteractable();

    /// <summary>Esc on the open panel resumes.</summary>
    public bool Back()
    {
        // The result tells whether the key was used up: false when the panel is hidden, true when
        // it is open but not yet clickable, so Esc goes no further.
        if (!IsShowing || !isInteractable) return IsShowing;
        PauseButtonClick(PauseButtonType.Resume);
        return true;
    }

    public static PausePanel Create(Transform parent)
    {
        var (root, bg, header) = Frame(parent, "PausePanel", LexicatKeys.PAUSE);
        var panel = root.gameObject.AddComponent<PausePanel>();
        panel.bg = bg;
        panel.headerText = header;
        // Header, card and buttons stay together in a tall window instead of spreading to its ends.
        panel.headerTextYPos = MathF.Min(H / 2 - 110, 560);
        var card = UiKit.Image(root, "Card", Vector2.Zero, new Vector2(1000, 500), UiPalette.Night.WithAlpha(0.96f));
        panel.cardRt = card.rectTransform;
        panel.levelName = UiKit.Label(card.transform, "City", "", 72f, new Vector2(0, 180), new Vector2(900, 100), Color.white, bold: true);
        for (int i = 0; i < 3; i++)
        {
            panel.objectives.Add(UiKit.Label(card.transform, "Objective " + i, "", 44f, new Vector2(40, 60 - i * 80), new Vector2(820, 70), Color.white, alignment: TextAlignment.Left));
            panel.objectiveTicks.Add(UiKit.Image(card.transform, "Tick " + i, new Vector2(-400, 60 - i * 80), new Vector2(48, 48), UiPalette.Turquoise, UiKit.Check));
        }
        panel.coins = ObjectiveTexts.CoinLabel(card.transform, new Vector2(0, -200));
        (PauseButtonType type, LexicatKeys key, Color fill)[] row =
        [
            (PauseButtonType.Resume, LexicatKeys.RESUME, UiPalette.Accent),
            (PauseButtonType.Restart, LexicatKeys.RESTART, UiPalette.Secondary),
            (PauseButtonType.Home, LexicatKeys.HOME, UiPalette.Quiet),
            (PauseButtonType.Settings, LexicatKeys.SETTINGS, UiPalette.Quiet),
        ];
        // Mirrors the header's limit: 120 above the bottom edge, but at most 560 below the centre.
        // H 1080 gives -420, H 2560 gives -560.
        float y = MathF.Max(-H / 2 + 120, -560);
        // Four across need 1480 units; a tall window's narrower canvas takes them two by two.
        bool twoByTwo = ScreenUtil.UIDimensions.X < row.Length * 380 + 40;
        for (int i = 0; i < row.Length; i++)
        {
            // Two by two, the buttons take the card's width, so they read as its actions rather than small chips under it.
            var position = twoByTwo ? new Vector2(-300 + i % 2 * 600, y + 85 - i / 2 * 170) : new Vector2(-570 + i * 380, y);
            var b = GameplayUIPanelButton.Create<PauseButton>(root, row[i].type.ToString(), row[i].key, position, new Vector2(twoByTwo ? 560 : 340, 130), row[i].fill);
            b.pauseButtonType = row[i].type;
            panel.buttons.Add(b);
        }
        EvenLabelSizes.Attach(root.gameObject, panel.buttons.ConvertAll(b => UiKit.CaptionOf(b.button)).ToArray());
        return panel;
    }
}

/// <summary>The objective lines the run panels share: texts from the city's objectives, ticks before their first letter.</summary>
public static class ObjectiveTexts
{
    /// <summary>
    /// Lays out each line and its tick by index, so ticks needs at least as many entries as texts.
    /// It can run again after each language change.
    /// </summary>
    public static void Set(LevelConfig? level, List<Text> texts, List<Image> ticks)
    {
        if (level is null) return;
        var list = level.ObjectivesData;
        bool rightToLeft = Lexicat.IsRightToLeft;
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i].rectTransform;
            // The labels stand right of centre, leaving their ticks room at the start of the line;
            // right to left the row mirrors: the label left of centre, aligned right, its tick to the right.
            float x = MathF.Abs(label.AnchoredPosition.X);
            // Built from the absolute value, so repeated calls don't flip the side: 40 becomes -40
            // right to left and 40 again on the way back.
            label.AnchoredPosition = new Vector2(rightToLeft ? -x : x, label.AnchoredPosition.Y);
            texts[i].alignment = rightToLeft ? TextAlignment.Right : TextAlignment.Left;
            // A line beyond the city's objectives is emptied, so no text of an earlier city stays.
            texts[i].text = i < list.Count ? RuntimeData.GetObjectivesString(list[i].ObjeticveType, list[i].Value) : "";
            // Measured only after alignment and text are set, since both move the first letter.
            var cursor = texts[i].GetCursorPosition(0);
            var size = ticks[i].rectTransform.SizeDelta;
            // Leaves a gap of 15 between tick and text: a 48 wide tick is centred 15 + 24 = 39
            // units before the first letter, or past the label's right edge when right to left.
            float tickX = rightToLeft ? label.LocalRect.xMax + 15 + size.X / 2 : cursor.X - 15 - size.X / 2;
            ticks[i].rectTransform.AnchoredPosition = label.AnchoredPosition + new Vector2(tickX, cursor.Y - texts[i].GetRenderedFontSize() * 0.6f);
        }
    }

    public static RichText CoinLabel(Transform parent, Vector2 position)
    {
        var label = UiKit.Style(UiKit.Rect(parent, "Coins", position, new Vector2(600, 80)).gameObject.AddComponent<RichText>(), "", 56f, UiPalette.Gold,
            TextAlignment.Center, bold: true, wrap: false, minSize: 24f);
        // The order matters: "<sprite=0>" in the coin text picks the first entry, the circle.
        label.spriteSheet = [new Sprite(UiKit.Circle), new Sprite(UiKit.Star)];
        return label;
    }
}
