using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The desktop's extra ways to play, on top of the one-finger rules: Space toggles pause, 1 2 3
/// choose play, pause and fast forward, Esc cancels a placement or opens the pause panel, a right
/// click cancels a placement too, and W A S D, the arrow keys and a right- or middle-button drag pan.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>Screen heights per second the keys pan at.</summary>
    const float KeyPanSpeed = 1.2f;
    /// <summary>A right press that moves less than this (pixels) is a click, not a pan.</summary>
    const float ClickSlop = 6f;

    static readonly string[] keyNames = ["Space", "One", "Two", "Three", "Escape", "W", "A", "S", "D", "Up", "Left", "Down", "Right", "Enter", "KpEnter"];
    readonly bool[] wasDown = new bool[keyNames.Length];
    GameplayController controller = null!;
    Vector2 secondaryLast;
    Vector2 secondaryDownAt;
    bool secondaryMoved;
    bool secondaryOverUI;
    bool secondaryIsMiddle;

    /// <summary>False when a start-up controller routes Esc to <see cref="GameplayController.Back"/> itself.</summary>
    public bool handlesEscape = true;

    public void Bind(GameplayController controller) => this.controller = controller;

    bool Pressed(int i, bool down)
    {
        bool edge = down && !wasDown[i];
        wasDown[i] = down;
        return edge;
    }

    protected override void Update()
    {
        if (controller is null) return;
        var ui = controller.gameplayUI;
        bool on = RuntimeData.isGameOn && ui.IsInteractable;

        // Key edges are tracked every frame, so a key held through a change of state does not fire later.
        bool space = Pressed(0, Input.IsKeyDown(keyNames[0]));
        bool one = Pressed(1, Input.IsKeyDown(keyNames[1]));
        bool two = Pressed(2, Input.IsKeyDown(keyNames[2]));
        bool three = Pressed(3, Input.IsKeyDown(keyNames[3]));
        bool escape = Pressed(4, Input.IsKeyDown(keyNames[4]));
        int step = (Pressed(11, Input.IsKeyDown("Down")) | Pressed(12, Input.IsKeyDown("Right")) ? 1 : 0)
            - (Pressed(9, Input.IsKeyDown("Up")) | Pressed(10, Input.IsKeyDown("Left")) ? 1 : 0);
        // Alt+Enter is the window's fullscreen switch.
        bool enter = (Pressed(13, Input.IsKeyDown("Enter")) | Pressed(14, Input.IsKeyDown("KpEnter"))) && !Input.IsKeyDown("LeftAlt") && !Input.IsKeyDown("RightAlt");
        var pan = Vector2.Zero;
        if (Input.IsKeyDown("W") || Input.IsKeyDown("Up")) pan.Y += 1;
        if (Input.IsKeyDown("S") || Input.IsKeyDown("Down")) pan.Y -= 1;
        if (Input.IsKeyDown("D") || Input.IsKeyDown("Right")) pan.X += 1;
        if (Input.IsKeyDown("A") || Input.IsKeyDown("Left")) pan.X -= 1;

        if (escape && handlesEscape) controller.Back();
        // The pause and game-over panels cover the map: the arrows move their highlight and Enter
        // presses it (once they take input), and nothing pans under them.
        if (ui.pausePanel is { IsShowing: true } || ui.gameoverPanel is { IsShowing: true })
        {
            if (Panel(ui) is { } panel)
            {
                if (step != 0) panel.MoveHighlight(step);
                if (enter) { if (panel is GameoverPanel gameover) gameover.Confirm(); else panel.PressHighlighted(); }
            }
            SecondaryDrag(allowed: false);
            return;
        }
        if (!on) { SecondaryDrag(allowed: false); return; }

        // Under the pause panel the run stays paused: its own buttons resume it.
        bool modal = ui.IsPausedByHud || ui.pausePanel is { IsShowing: true };
        var timeScale = ui.TimeScaleUI;
        // A tutorial popup takes Space as its "continue"; the time-scale keys wait until the tutorial lets them show.
        bool tutorialHolds = RuntimeData.isTutorial && (controller.tutorialController is { TakesContinueKeys: true } || !timeScale.gameObject.ActiveSelf);
        if (modal || tutorialHolds) space = one = two = three = false;
        if (space)
            timeScale.SetButtons(timeScale.CurrentState == GameplayTimeScaleState.Pause ? GameplayTimeScaleState.Play : GameplayTimeScaleState.Pause);
        if (one) timeScale.SetButtons(GameplayTimeScaleState.Play);
        if (two) timeScale.SetButtons(GameplayTimeScaleState.Pause);
        if (three) timeScale.SetButtons(GameplayTimeScaleState.FastForward);

        var cam = controller.camController;
        if (pan != Vector2.Zero)
            cam.PanBy(cam.ScreenDirectionOnGround(Vector2.Normalize(pan)) * (2f * KeyPanSpeed * Time.UnscaledDeltaTime));
        SecondaryDrag(allowed: true);
    }

    // The panel that takes the keys: up, taking input, and not under the settings overlay or a tutorial popup.
    GameplayUIPanel? Panel(GameplayUI ui)
    {
        if (controller.tutorialController is { TakesContinueKeys: true }) return null;
        if (ui.pausePanel is PausePanel { IsShowing: true, isInteractable: true } pause) return pause;
        if (ui.gameoverPanel is GameoverPanel { IsShowing: true, isInteractable: true } gameover) return gameover;
        return null;
    }

    bool StationInHand() => Input.PointerHeld && controller.mapController is { HasCurrentStation: true };

    // The map follows a right- or middle-button drag one to one; a right click without moving cancels.
    // A press over the UI is the UI's, as the left button's is: it neither pans nor cancels the world
    // action under the panel (the UI has no use for these buttons, so they do nothing there). A station
    // held under the left button is in hand, not under the panel: a right click cancels it anywhere.
    void SecondaryDrag(bool allowed)
    {
        var input = controller.inputHandler;
        var cam = controller.camController;
        if (Input.SecondaryDown)
        {
            secondaryDownAt = Input.PointerPosition;
            secondaryLast = Input.PointerPosition;
            secondaryMoved = false;
            secondaryOverUI = EventSystem.PointerOverUI(Input.PointerPosition) && !StationInHand();
            secondaryIsMiddle = Input.MiddleHeld;
            return;
        }
        if (Input.SecondaryHeld)
        {
            if (!secondaryMoved && Vector2.Distance(Input.PointerPosition, secondaryDownAt) > ClickSlop) secondaryMoved = true;
            if (!secondaryMoved || !allowed || secondaryOverUI) return;
            // Both points through the same view, so the view's own easing does not count as movement.
            var delta = input.GetInputPositionOnXZPlane(Input.PointerPosition) - input.GetInputPositionOnXZPlane(secondaryLast);
            secondaryLast = Input.PointerPosition;
            cam.PanBy(-delta);
            return;
        }
        // Released over the UI (a panel slid under the cursor), the click is not the world's either.
        // The middle button only pans: a middle click that barely moved is no cancel.
        if (Input.SecondaryUp && !secondaryMoved && allowed && !secondaryOverUI && !secondaryIsMiddle && (StationInHand() || !EventSystem.PointerOverUI(Input.PointerPosition)))
            controller.CancelPlacement();
    }
}
