using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// What every bot shares: it reads the screen (the HUD's buttons and prices, the stations and
/// their loads, the camera) and acts only by moving the hand, so each purchase, placement and
/// upgrade goes through the same buttons, drags and taps as a player's. A purchase is a short plan
/// played over several thinks: open the building panel, drag the station out to its spot, then
/// confirm it if the map found it a connection, or cancel it.
/// </summary>
public abstract class BotPlayer : IBot
{
    /// <summary>Frames between two decisions once a plan is done, a little more than a player's reaction.</summary>
    protected const int ThinkInterval = 20;
    // A press right after another would be the second of a double press (0.25 s).
    const int PressGap = 18;
    const int DragFrames = 14, FollowFrames = 240, SettleFrames = 24;
    // A joined station a node or two from its spot (the camera was still easing at the lift) is kept.
    const int NearEnough = 2;

    enum Plan { None, OpenPanel, Drag, Confirm, Upgrade }

    Plan plan;
    int planFrames;
    BuildingButton? buying;
    Vector2Int target;
    StationUpgradeType upgrade;
    int cooldown;

    protected Simulation Sim { get; private set; } = null!;
    protected MapController Map => Sim.Map!;
    protected GameplayUI Hud => Sim.Controller.gameplayUI;
    protected BotHand Hand => Sim.Hand;
    protected GameplayData Run => Sim.Run;

    /// <summary>Purchases confirmed, placements given up, upgrades bought, stations tapped for an upgrade.</summary>
    public int Placed { get; private set; }
    public int PlacementsRefused { get; private set; }
    public int UpgradesBought { get; private set; }
    public int UpgradesTried { get; private set; }

    public abstract string Name { get; }
    /// <summary>True for bots that keep the whole city in view.</summary>
    protected virtual bool ZoomsOut => true;

    public virtual void Begin(Simulation simulation)
    {
        Sim = simulation;
    }

    /// <summary>Zooms out all the way (the wheel, at the screen's centre) so every spot of the city is on screen; false when already out.</summary>
    protected bool ZoomOut()
    {
        var cam = Sim.Controller.camController;
        if (!cam.IsInteractable || !cam.IsZoomAllowed || cam.TargetCamSize >= cam.MaxCamSize - 0.01f) return false;
        Hand.GlideTo(() => Centre, 1).Scroll(-3f).Pause(2);
        return true;
    }

    public void Think(Simulation simulation)
    {
        if (simulation.Map is null || !RuntimeData.isGameOn || !Hud.IsInteractable) return;
        if (cooldown > 0) { cooldown--; return; }
        planFrames++;
        switch (plan)
        {
            case Plan.None:
                // Something of ours left open (a refused drag, a selection): close it before deciding anew.
                if (CloseLeftovers()) return;
                if (ZoomsOut && ZoomOut()) return;
                Decide();
                break;
            case Plan.OpenPanel: ContinueOpen(); break;
            case Plan.Drag: ContinueDrag(); break;
            case Plan.Confirm: ContinueConfirm(); break;
            case Plan.Upgrade: ContinueUpgrade(); break;
        }
    }

    /// <summary>Chooses the next action when nothing is under way (queue a gesture, start a purchase, or wait).</summary>
    protected abstract void Decide();

    /// <summary>A purchase failed at this spot (no connection found); bots may avoid it for a while.</summary>
    protected virtual void Refused(BuildingButton button, Vector2Int index) { }

    protected void Rest(int frames = ThinkInterval) => cooldown = frames;

    protected Vector2 Centre => Screen.Size / 2;

    // ----- reading the screen -----

    protected StationButtons Buttons => Hud.StationButtons;
    protected DestinationPanel Panel => Hud.DestinationPanel;

    /// <summary>The screen point of a grid index on the ground.</summary>
    protected Vector2 ScreenOf(Vector2Int index) => Sim.ScreenOf(NodeGraph.GetPositionFromIndex(index));

    protected static bool OnScreen(Vector2 p, float margin = 8f) =>
        p.X >= margin && p.Y >= margin && p.X <= Screen.Size.X - margin && p.Y <= Screen.Size.Y - margin;

    /// <summary>True when the UI would take a press at this screen point (a button, a panel).</summary>
    protected static bool OverUi(Vector2 screen) => EventSystem.IsScreenPointOverUI(screen);

    protected static float Fill(Station s) => s.StorageCapacity <= 0 ? 0f : s.PackagesOnStation / (float)s.StorageCapacity;

    // ----- gestures -----

    /// <summary>Starts buying from a building button and placing the station on a grid index.</summary>
    protected void Buy(BuildingButton button, Vector2Int index)
    {
        buying = button;
        target = index;
        Begin(Plan.OpenPanel);
        ContinueOpen();
    }

    /// <summary>Selects a station by tapping it, then buys an upgrade on its buttons.</summary>
    protected void Upgrade(Station station, StationUpgradeType type)
    {
        upgrade = type;
        UpgradesTried++;
        var at = TapPoint(station);
        Hand.Tap(() => Aim(Sim.ScreenOf(at))).Pause(PressGap, () => Buttons.IsShowingButtons && Buttons.TargetStation == station).Pause(SettleFrames);
        Begin(Plan.Upgrade);
    }

    /// <summary>Where a finger aims at a station: the middle of its tap box, which covers its look.</summary>
    protected static Vector3 TapPoint(Station station) =>
        station.gameObject.GetComponent<BoxCollider>() is { } box ? station.transform.TransformPoint(box.center) : station.transform.Position;

    /// <summary>A plain tap at a screen point, then a short rest.</summary>
    protected void TapAt(Vector2 screen)
    {
        Hand.Tap(() => screen).Pause(PressGap);
        Rest();
    }

    /// <summary>Taps a UI control (when it shows).</summary>
    protected void TapControl(Component control) => TapControl(control.gameObject.rectTransform);

    protected void TapControl(RectTransform? rt)
    {
        Hand.Tap(() => Simulation.ScreenOf(rt)).Pause(PressGap);
        Rest();
    }

    static Vector2? Aim(Vector2 p) => OnScreen(p) ? p : null;

    void Begin(Plan next)
    {
        plan = next;
        planFrames = 0;
    }

    void End(int rest = ThinkInterval)
    {
        plan = Plan.None;
        buying = null;
        Rest(rest);
    }

    void ContinueOpen()
    {
        if (buying is null || !buying.IsInteractable) { End(); return; }
        if (Panel.PanelState == HUDPanelState.Open && Panel.IsInteractable)
        {
            StartDrag();
            return;
        }
        if (planFrames > 180) { End(); return; }
        // The arrow opens a closed panel; a hidden one comes back by itself once nothing is selected.
        if (Panel.PanelState == HUDPanelState.Close) Hand.Tap(() => Simulation.ScreenOf(Panel.buttonRt)).Pause(PressGap);
        else Hand.Pause(10);
    }

    void StartDrag()
    {
        var button = buying!;
        float lift = Map.inputYDisplacement;
        var index = target;
        // The station sits above the finger: aim the finger that far below the spot, every frame, as the
        // camera follows. The camera zooms in as the drag starts, so the spot may leave the screen: the
        // finger then goes to the screen's edge toward it, and the camera pans after the station.
        Func<Vector2?> aim = () => Toward(ScreenOf(index) - new Vector2(0f, lift));
        int settled = 0;
        // Lift only once the station has stood on the spot for a few frames (the camera still eases).
        Func<bool> there = () =>
        {
            settled = Map.CurrentStation is { StationNode: { } node } && node.Index == index ? settled + 1 : 0;
            return settled >= 3;
        };
        Hand.PressAt(() => Simulation.ScreenOf(button.button.gameObject.rectTransform))
            .Pause(2)
            .GlideTo(aim, DragFrames)
            .FollowUntil(aim, FollowFrames, there)
            .Lift()
            .Pause(PressGap, () => Buttons.IsShowingButtons)
            // The buttons grow in and the camera eases to the station: let them settle before aiming at them.
            .Pause(SettleFrames);
        Begin(Plan.Drag);
    }

    // A point on the screen: itself, or where the line from the centre toward it leaves the screen.
    static Vector2 Toward(Vector2 p)
    {
        const float margin = 24f;
        var c = Screen.Size / 2;
        var d = p - c;
        float hx = c.X - margin, hy = c.Y - margin;
        float t = MathF.Max(MathF.Abs(d.X) / hx, MathF.Abs(d.Y) / hy);
        return t <= 1f ? p : c + d / t;
    }

    void ContinueDrag()
    {
        Begin(Plan.Confirm);
        ContinueConfirm();
    }

    void ContinueConfirm()
    {
        if (!Buttons.IsShowingButtons)
        {
            // The press did not start a placement (the panel closed, the price went up): nothing to undo.
            End();
            return;
        }
        bool placed = Buttons.State == StationButtons.ConfirmButtonState.Both && Buttons.yesButton.interactable
            && Map.CurrentStation is { StationNode: { } node } && MapRules.Manhattan(node.Index, target) <= NearEnough;
        if (placed)
        {
            Hand.Tap(() => Simulation.ScreenOf(Buttons.yesButton.gameObject.rectTransform)).Pause(PressGap);
            Placed++;
        }
        else
        {
            Hand.Tap(() => Simulation.ScreenOf(Buttons.noButton.gameObject.rectTransform)).Pause(PressGap);
            PlacementsRefused++;
            if (buying is not null) Refused(buying, target);
        }
        End();
    }

    void ContinueUpgrade()
    {
        if (!Buttons.IsShowingButtons || !Buttons.upgradeHolder.gameObject.ActiveInHierarchy) { End(); return; }
        var button = upgrade == StationUpgradeType.Connection ? Buttons.upgradeHolder.connectionsButton : Buttons.upgradeHolder.storageButton;
        if (button.IsInteractable)
        {
            Hand.Tap(() => Simulation.ScreenOf(button.button.gameObject.rectTransform)).Pause(PressGap);
            UpgradesBought++;
        }
        else CloseSelection();
        End();
    }

    // A selection stays open until its big yes (or a tap elsewhere) closes it.
    void CloseSelection()
    {
        if (Buttons.bigYesButton.gameObject.ActiveInHierarchy) Hand.Tap(() => Simulation.ScreenOf(Buttons.bigYesButton.gameObject.rectTransform)).Pause(PressGap);
        else if (Buttons.noButton.gameObject.ActiveInHierarchy) Hand.Tap(() => Simulation.ScreenOf(Buttons.noButton.gameObject.rectTransform)).Pause(PressGap);
        else if (Buttons.yesButton.gameObject.ActiveInHierarchy && Buttons.yesButton.interactable) Hand.Tap(() => Simulation.ScreenOf(Buttons.yesButton.gameObject.rectTransform)).Pause(PressGap);
    }

    bool CloseLeftovers()
    {
        if (!Map.HasCurrentStation || !Buttons.IsShowingButtons) return false;
        // A new station waiting for a decision is cancelled; a selected one is closed.
        if (Map.IsPlacingNewStation && Buttons.noButton.gameObject.ActiveInHierarchy)
            Hand.Tap(() => Simulation.ScreenOf(Buttons.noButton.gameObject.rectTransform)).Pause(PressGap);
        else CloseSelection();
        Rest();
        return true;
    }
}
