using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A developer's tour of a run for screenshots: it grows a small network with the map's own
/// operations, lets the packages flow, then stops at one moment of play (a placement in hand, a
/// selected station, the day banner, a tooltip). Never reachable from the game.
/// </summary>
public sealed class RunTour : Component
{
    public static readonly string[] Moments = ["run", "drag-valid", "drag-invalid", "upgrades", "day", "tooltip"];

    public string moment = "run";
    public GameplayController controller = null!;
    int step;
    float waitUntil;

    MapController? Map => controller.mapController as MapController;

    protected override void Update()
    {
        if (Map is not { } map || Time.EngineTime < waitUntil || !RuntimeData.isGameOn) return;
        var run = RuntimeData.currentGameplayData!;
        switch (step)
        {
            case 0:
                // After the opening zoom and the HUD's slide-in.
                Wait(3.2f);
                break;
            case 1:
                NetworkScript.Grow(map, 1);
                // The grown network was paid for; the screenshots show a healthy balance.
                run.CURRENT_COINS = 4200;
                controller.gameplayUI.TimeScaleUI.SetButtons(GameplayTimeScaleState.FastForward);
                Wait(moment == "day" ? 6.4f : 6f);
                break;
            case 2:
                controller.gameplayUI.TimeScaleUI.SetButtons(GameplayTimeScaleState.Play);
                Act(map, run);
                break;
            default:
                return;
        }
        step++;
    }

    void Wait(float seconds) => waitUntil = Time.EngineTime + seconds;

    void Act(MapController map, GameplayData run)
    {
        var hud = controller.gameplayUI;
        switch (moment)
        {
            case "drag-valid" or "drag-invalid":
            {
                var kind = map.CurrentLevelConfig.DestinationPackageTypeData[1].DestinationPackageType;
                hud.SetDestinationPanel(HUDPanelState.Hidden);
                map.DestinationPointerDown(kind);
                if (moment == "drag-valid") DragToJoiningSpot(map);
                else map.DragCurrentStationTo(RuntimeData.GetPosFromIsometricNormalised(new Vector2(0.55f, 0.75f), map.stationSnapBoundary));
                map.ReleaseCurrentStation();
                break;
            }
            case "upgrades":
                map.SelectStation(map.Warehouse);
                break;
            case "day":
                run.GAME_TIME = RuntimeData.gameParameters.SecondsPerDay - 0.05f;
                break;
            case "tooltip":
            {
                hud.SetDestinationPanel(HUDPanelState.Open);
                var button = hud.DestinationPanel.destinationButtons[0];
                var target = button.GetComponent<TooltipTarget>()!;
                var rt = button.gameObject.rectTransform!;
                Span<Vector2> corners = stackalloc Vector2[4];
                rt.GetCanvasCorners(corners);
                hud.Tooltip.ShowNow(target, Canvas.CanvasToScreen(corners[2]));
                break;
            }
        }
    }

    // The first spot around the Warehouse, nearest first, where the station joins the network.
    static void DragToJoiningSpot(MapController map)
    {
        var w = map.Warehouse.transform.LocalPosition;
        for (float r = 2.5f; r < 6f; r += 0.5f)
        {
            for (int a = 0; a < 16; a++)
            {
                float angle = a * MathF.PI / 8f;
                map.DragCurrentStationTo(w + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * r);
                if (map.CurrentConnections.Count > 0 && map.NetworkStations.Contains(map.CurrentStation!)) return;
            }
        }
    }

    /// <summary>
    /// Adds the tour to the main scene for the run the start-up begins: a player who has seen the
    /// consent and the tutorial, so Home lands on the main menu. The tour acts once, in the first
    /// run; a restarted run, or one chosen from the menu, plays as any other.
    /// </summary>
    public static void Install(GameController game, string moment)
    {
        Quillkit.Stashy.Stashy.StashyLocal.GDPR_ACCEPTED = true;
        Quillkit.Stashy.Stashy.StashyCloud.IsTutorialCompleted = true;
        if (game.gameplayController is GameplayController controller) Install(controller, moment);
    }

    /// <summary>Adds the tour to a started run.</summary>
    public static void Install(GameplayController controller, string moment)
    {
        var tour = new GameObject("RunTour", controller.gameObject.scene).AddComponent<RunTour>();
        tour.moment = moment;
        tour.controller = controller;
    }
}
