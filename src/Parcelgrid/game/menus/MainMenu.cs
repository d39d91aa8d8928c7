/*
 * Runs the title screen from its first entrance to the press that leaves it. Create builds the
 * logo and buttons, then Init must run once to hand out ids, subscribe and park the buttons below
 * the canvas; it leaves the screen inactive. ShowMainMenu animates it in and ends in MenuShown,
 * which starts the logo's conveyor and opens isInteractable. Clicks and Enter both pass through
 * ButtonClick, which closes that flag before raising an event, so one showing yields one choice
 * until the menu is shown again or SetInteractable is called.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Lexicat;
using Quillkit.Radio;
using Quillkit.Utils;

namespace Parcelgrid;

/// <summary>
/// The title screen: the animated logo and the Play, Guidebook and Settings buttons. The first time
/// it opens the logo flies in and the buttons rise one after the other; later it slides back in.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>
    /// Ids are positions in mainMenuButtons, so they must match the order of the table in Create;
    /// the odd positions are the buttons Init switches off.
    /// </summary>
    public const int PlayId = 0, GuidebookId = 2, SettingsId = 4;
    public const float ButtonsY = -160f, FirstShowSeconds = 2.5f;
    /// <summary>Play to the right, Settings to the left of the Guidebook; our buttons are wide, so wider apart than a phone's.</summary>
    public const float ButtonSpacing = 400f;

    public readonly GameEvent PlayClickEvent = new();
    public readonly GameEvent GuidebookClickEvent = new();
    public readonly GameEvent SettingsClickEvent = new();
    /// <summary>Raised each time the menu becomes interactable.</summary>
    public readonly GameEvent MenuShownEvent = new();

    public RectTransform rt = null!;
    public readonly List<MainMenuButtons> mainMenuButtons = [];
    public LogoAnimation logoAnimation = null!;
    public int currentHighlightedButtonIndex = -1;
    public bool isInteractable;
    public bool isMainMenuAnimationShown;
    Routine? shownRoutine;
    UiRectTween? moveTween;

    public bool IsInteractable => isInteractable;

    public void Init()
    {
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, 0);
        logoAnimation.Init();
        float h = ScreenUtil.UIDimensions.Y;
        for (int i = 0; i < mainMenuButtons.Count; i++)
        {
            var button = mainMenuButtons[i];
            button.Init(i, h);
            button.ButtonClickEvent.Subscribe(ButtonClick);
            button.ButtonHoverEvent.Subscribe(CheckHighlight);
            if (i % 2 == 1) button.gameObject.SetActive(false);
        }
        Place(PlayId, ButtonSpacing);
        Place(SettingsId, -ButtonSpacing);
        CheckHighlight(PlayId);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Sets X only, keeping the Y below the canvas that the button's own Init chose; an id past the
    /// end of the list is ignored.
    /// </summary>
    void Place(int id, float x)
    {
        if (id >= mainMenuButtons.Count) return;
        var b = mainMenuButtons[id].buttonRt;
        b.AnchoredPosition = new Vector2(x, b.AnchoredPosition.Y);
    }

    public void ShowMainMenu()
    {
        gameObject.SetActive(true);
        // Stops a pending first-show wait, so a second call during the entrance leaves MenuShown
        // to the slide's callback alone.
        StopRoutine(shownRoutine);
        if (!isMainMenuAnimationShown)
        {
            isMainMenuAnimationShown = true;
            logoAnimation.ShowLogoAnim();
            int count = mainMenuButtons.Count;
            for (int i = 0; i < count; i++)
            {
                var b = mainMenuButtons[i].buttonRt;
                // Later entries start first: with five buttons, Settings waits 1.5 s, Guidebook
                // 1.75 s and Play 2 s, so Play lands at 2.5 s, just when FirstShowSeconds runs
                // out.
                b.GlideRtMove(new Vector2(b.AnchoredPosition.X, ButtonsY), 0.5f, EaseType.BackEaseInOut, 1.5f + 0.125f * (count - 1 - i), null);
            }
            shownRoutine = StartRoutine(MenuShownAfter(FirstShowSeconds));
            return;
        }
        // Puts the parcels back in their slots, as the conveyor may have been stopped halfway
        // through a step.
        logoAnimation.ResetPackages();
        moveTween?.AbortTween();
        moveTween = rt.GlideRtMove(Vector2.Zero, 0.5f, EaseType.BackEaseInOut, 0f, () => { moveTween = null; MenuShown(); });
    }

    IEnumerator<object?> MenuShownAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        shownRoutine = null;
        MenuShown();
    }

    void MenuShown()
    {
        // Starts only after the entrance, since the loop tweens the same parcels; on the first
        // show their last drop ends after 1.375 s.
        logoAnimation.StartLoop();
        isInteractable = true;
        MenuShownEvent.Raise();
    }

    public void HideMainMenu()
    {
        logoAnimation.StopLoop();
        moveTween?.AbortTween();
        moveTween = rt.GlideRtMove(new Vector2(0, ScreenUtil.UIDimensions.Y), 0.5f, EaseType.BackEaseInOut, 0f, () =>
        {
            moveTween = null;
            gameObject.SetActive(false);
        });
    }

    public void ButtonClick(int id)
    {
        if (!isInteractable) return;
        CheckHighlight(id);
        // Play and Guidebook slide the menu away before their event brings in the next panel;
        // Settings leaves it in place, waiting for SetInteractable.
        switch (id)
        {
            case PlayId: isInteractable = false; HideMainMenu(); PlayClickEvent.Raise(); break;
            case GuidebookId: isInteractable = false; HideMainMenu(); GuidebookClickEvent.Raise(); break;
            case SettingsId: isInteractable = false; SettingsClickEvent.Raise(); break;
        }
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
    }

    /// <summary>The settings overlay closed over the menu.</summary>
    public void SetInteractable() => isInteractable = true;

    /// <summary>
    /// A repeated id returns early, so hovering the lit button does not restart its tween. An id of
    /// -1 clears the highlight.
    /// </summary>
    public void CheckHighlight(int id)
    {
        if (id == currentHighlightedButtonIndex) return;
        if (currentHighlightedButtonIndex >= 0) mainMenuButtons[currentHighlightedButtonIndex].SetHighlight(false);
        currentHighlightedButtonIndex = id;
        if (id >= 0) mainMenuButtons[id].SetHighlight(true);
    }

    /// <summary>Arrow keys move the highlight over the shown buttons; Enter presses it.</summary>
    public void MoveHighlight(int step)
    {
        if (!isInteractable) return;
        // Shown buttons in screen order, left to right: Settings, Guidebook, Play.
        int[] order = [SettingsId, GuidebookId, PlayId];
        // With no highlight the start is Play, index 2. From Play, a step of -1 gives 1,
        // Guidebook, while +1 gives 3, clamped back to 2, so the ends do not wrap.
        int at = Array.IndexOf(order, currentHighlightedButtonIndex);
        CheckHighlight(order[Math.Clamp((at < 0 ? 2 : at) + step, 0, order.Length - 1)]);
    }

    public void PressHighlighted() { if (currentHighlightedButtonIndex >= 0) ButtonClick(currentHighlightedButtonIndex); }

    public static MainMenu Create(Transform parent)
    {
        var root = UiKit.Fill(parent, "MainMenu");
        var menu = root.gameObject.AddComponent<MainMenu>();
        menu.rt = root;
        float h = ScreenUtil.UIDimensions.Y;
        menu.logoAnimation = LogoAnimation.Create(root, new Vector2(0, MathF.Min(h * 0.22f, 420f)));
        (LexicatKeys key, string icon, Color fill)[] buttons =
        [
            (LexicatKeys.PLAY, UiKit.Triangle, UiPalette.Accent),
            (LexicatKeys.LEADERBOARDS, UiKit.Star, UiPalette.Ink),
            (LexicatKeys.GUIDEBOOK, UiKit.Book, UiPalette.Secondary),
            (LexicatKeys.ACHEIVEMENTS, UiKit.Star, UiPalette.Ink),
            (LexicatKeys.SETTINGS, UiKit.Gear, UiPalette.Quiet),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (key, icon, fill) = buttons[i];
            var entry = MainMenuButtons.Create(root, "Button " + key, key, icon, fill);
            menu.mainMenuButtons.Add(entry);
        }
        EvenLabelSizes.Attach(root.gameObject, menu.mainMenuButtons.ConvertAll(b => b.caption).ToArray());
        return menu;
    }
}
