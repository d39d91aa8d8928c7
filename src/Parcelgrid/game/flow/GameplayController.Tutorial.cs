/*
 * Runs the tutorial as a chain of routines, where a routine waits, shows a popup and ends, and a
 * player action starts the next. TutorialBgPanelClick, TutorialButtonClick and TutorialConfirm
 * look at the shared state in TutorialController and the flags here to decide what follows.
 * Explanations of lost packages and connection limits run beside the chain and wait for, or
 * require, the None state. StartTutorial must come after the map is set up, and ResetTutorial must
 * stop the routines and drop the subscriptions before another run begins.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

// The guided first run: the controller pauses the run at fixed moments and the tutorial overlay
// explains what to do until the player acknowledges it.
public sealed partial class GameplayController
{
    static readonly Vector3 HubLookAt = new(0f, 0f, 4f);
    static readonly Vector3 FirstDestinationSpot = new(0f, 0f, 7f);
    /// <summary>
    /// Kept below the 1.25 second wait in ShowHubTutorial, so the camera move has ended before the
    /// popup opens.
    /// </summary>
    const float CameraMoveSeconds = 1f;
    const float SecondDestinationWaitSeconds = 20f;

    public TutorialController? tutorialController;
    /// <summary>
    /// A handle is cleared by its routine just before the popup, or by whoever stops it.
    /// tutorialRoutine carries the main chain; the other four can be pending beside it.
    /// </summary>
    Routine? tutorialRoutine, secondDestinationRoutine, upgradeRoutine, costRoutine, lostRoutine;
    /// <summary>
    /// Two sorts of flag. isBgSubscribed and isButtonSubscribed only arm the click handlers, which
    /// stay connected to the overlay throughout; the other three record live subscriptions on the
    /// map, so that ResetTutorial removes just those.
    /// </summary>
    bool isBgSubscribed, isButtonSubscribed, isLostSubscribed, isMaxSubscribed, isReceivedSubscribed;
    /// <summary>
    /// What the current or next popup points at. It passes from the first placed Destination to the
    /// second, then to the warehouse and a cost zone.
    /// </summary>
    Transform? tutorialTarget;
    /// <summary>
    /// True only while the map handles a confirm or cancel. DestinationPanelStateChange then
    /// ignores the panel closing, and TutorialConfirm decides the next step instead.
    /// </summary>
    bool isConfirming;

    /// <summary>
    /// Null when there is no map or it is another IGameplayMap; the steps then skip their map work
    /// or fall back to another position.
    /// </summary>
    MapController? Map => mapController as MapController;

    // A lost package or a connection limit may take the screen in the gap between two steps: the
    // next step waits until that popup is acknowledged instead of replacing it (and with it the
    // acknowledgement that completes the tutorial).
    static bool InterruptionShowing => TutState is TutorialControllerState.PackageLost or TutorialControllerState.MaxConnections;
    static readonly WaitForSeconds InterruptionWait = new(0.5f);
    /// <summary>
    /// Static, so it can be read before an overlay exists, as HideStationButtons does in ordinary
    /// runs.
    /// </summary>
    static TutorialControllerState TutState => TutorialController.TutorialControllerState;

    /// <summary>
    /// Called last in StartGame, which has already paused the run and called ResetTutorial, so the
    /// map subscriptions below are not doubled.
    /// </summary>
    void StartTutorial()
    {
        // The overlay is built for the first tutorial and reused later. Subscribing inside this
        // block keeps one click from being handled twice in a second tutorial.
        if (tutorialController is null)
        {
            string template = RuntimeData.mapData.TutorialControllerTemplate;
            tutorialController = TutorialController.Create(gameObject.transform, string.IsNullOrEmpty(template) ? "Tutorial" : template);
            tutorialController.Init(camController.Cam);
            tutorialController.TutorialBgPanelClickEvent.Subscribe(TutorialBgPanelClick);
            tutorialController.TutorialButtonClickEvent.Subscribe(TutorialButtonClick);
        }
        tutorialController.ClearAll();
        tutorialController.gameObject.SetActive(true);
        TutorialController.SetKinds(levelConfig!.DestinationPackageTypeData);
        StopTutorialRoutines();
        gameplayUI.DestinationPanelStateChangeEvent.Unsubscribe(DestinationPanelStateChange);
        gameplayUI.DestinationPanelStateChangeEvent.Subscribe(DestinationPanelStateChange);
        if (Map is { } map)
        {
            map.StationReachedMaxConnectionEvent.Subscribe(StationReachedMaxConnectionTutorial);
            map.PackageLostEvent.Subscribe(PackageLostTutorial);
            // Set only when a map took the subscriptions. Each of the two handlers clears its own
            // flag once it has been used.
            isMaxSubscribed = isLostSubscribed = true;
        }
        tutorialRoutine = StartRoutine(ShowWarehouseTutorial(3f));
    }

    /// <summary>
    /// Finds the panel button that a popup should sit beside; null when the panel has no button for
    /// the kind.
    /// </summary>
    RectTransform? KindButton(DestinationPackageType kind)
    {
        foreach (var b in gameplayUI.DestinationPanel.destinationButtons)
            if (b.DestinationPackageType == kind) return b.gameObject.rectTransform;
        return null;
    }

    /// <summary>
    /// Forgetting the handles as well as stopping them keeps a pending step of one run from
    /// appearing in the next.
    /// </summary>
    void StopTutorialRoutines()
    {
        foreach (var r in (Routine?[])[tutorialRoutine, secondDestinationRoutine, upgradeRoutine, costRoutine, lostRoutine]) StopRoutine(r);
        tutorialRoutine = secondDestinationRoutine = upgradeRoutine = costRoutine = lostRoutine = null;
    }

    /// <summary>The run ended or was left: no step of it may show later.</summary>
    void ResetTutorial()
    {
        StopTutorialRoutines();
        gameplayUI.DestinationPanelStateChangeEvent.Unsubscribe(DestinationPanelStateChange);
        if (Map is { } map)
        {
            if (isMaxSubscribed) map.StationReachedMaxConnectionEvent.Unsubscribe(StationReachedMaxConnectionTutorial);
            if (isLostSubscribed) map.PackageLostEvent.Unsubscribe(PackageLostTutorial);
            if (isReceivedSubscribed) map.PackageReceivedEvent.Unsubscribe(TutorialPackageReceived);
        }
        // Clearing the two click flags also disarms a popup that was still waiting for its
        // acknowledgement.
        isMaxSubscribed = isLostSubscribed = isReceivedSubscribed = isBgSubscribed = isButtonSubscribed = false;
        // StartGame resets before every run, tutorial or not, so the overlay may not have been
        // created yet.
        tutorialController?.ClearAll();
        tutorialController?.gameObject.SetActive(false);
        tutorialTarget = null;
    }

    /// <summary>
    /// Read by UIPauseClick: closing the pause panel over an open popup must leave the time scale
    /// at 0 until the popup itself is answered.
    /// </summary>
    bool TutorialHoldsPause => RuntimeData.isTutorial && tutorialController is { IsPopupShown: true };

    /// <summary>
    /// For popups acknowledged by a background click: it arms TutorialBgPanelClick, which undoes
    /// both lines. Popups that end in another way call SetPause directly.
    /// </summary>
    void PauseForPopup()
    {
        isBgSubscribed = true;
        SetPause(true);
    }

    // ----- steps -----

    IEnumerator<object?> ShowWarehouseTutorial(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (InterruptionShowing) yield return InterruptionWait;
        tutorialRoutine = null;
        PauseForPopup();
        if (Map is { } map) tutorialController!.SetTarget(null, 0);
        tutorialController!.ShowWarehouseTutorial();
    }

    /// <summary>
    /// Follows the warehouse popup. The earliest it can appear is the delay plus 1.25 seconds, so
    /// 2.25 seconds after that click.
    /// </summary>
    IEnumerator<object?> ShowHubTutorial(float delay)
    {
        yield return new WaitForSeconds(delay);
        camController.SetTargetPosAnim(HubLookAt, CameraMoveSeconds);
        yield return new WaitForSeconds(1.25f);
        while (InterruptionShowing) yield return InterruptionWait;
        tutorialRoutine = null;
        PauseForPopup();
        tutorialController!.ShowHubTutorial();
    }

    /// <summary>
    /// Also the way back into this step: the delay is 1 second after the hub popup, 0.5 when the
    /// player closes the panel and 0 after a cancelled placement. No background click is armed,
    /// because a confirmed placement ends the step.
    /// </summary>
    IEnumerator<object?> ShowFirstDestinationTutorial(float delay)
    {
        yield return new WaitForSeconds(delay);
        while (InterruptionShowing) yield return InterruptionWait;
        tutorialRoutine = null;
        var warehouse = Map?.Warehouse.transform.LocalPosition ?? Vector3.Zero;
        tutorialController!.ShowYellowDestinationTutorial(warehouse, 3f, KindButton(TutorialController.FirstKind));
        gameplayUI.RefreshDestinationPanelForTutorial();
        gameplayUI.SetDestinationPanel(HUDPanelState.Open);
    }

    /// <summary>
    /// Fires for the first delivery after the first Destination is placed, whatever its kind, then
    /// unsubscribes itself. PackageReceived still books the coins.
    /// </summary>
    void TutorialPackageReceived(DestinationPackageType kind, int pay)
    {
        Map?.PackageReceivedEvent.Unsubscribe(TutorialPackageReceived);
        isReceivedSubscribed = false;
        StopRoutine(tutorialRoutine);
        tutorialRoutine = StartRoutine(ShowDestinationGenerationTutorial());
    }

    /// <summary>
    /// Earliest timeline from that first delivery: two packages at the warehouse after 5 seconds,
    /// two at the first Destination after 8, the popup after 9.
    /// </summary>
    IEnumerator<object?> ShowDestinationGenerationTutorial()
    {
        yield return new WaitForSeconds(5f);
        if (Map is { } map) map.MakeTutorialPackages(map.Warehouse, TutorialController.SecondKind, 2);
        yield return new WaitForSeconds(3f);
        // tutorialTarget was set by TutorialConfirm; without a placed station this batch is
        // skipped.
        if (Map is { } m && tutorialTarget?.gameObject.GetComponent<Station>() is { } target) m.MakeTutorialPackages(target, TutorialController.SecondKind, 2);
        yield return new WaitForSeconds(1f);
        while (InterruptionShowing) yield return InterruptionWait;
        if (tutorialTarget is { } t) camController.OldStationClick(t.LocalPosition);
        tutorialRoutine = null;
        PauseForPopup();
        tutorialController!.ShowDestinationGenerationTutorial(tutorialTarget ?? gameObject.transform);
    }

    /// <summary>
    /// Works in two stages: an arrow hint with the panel closed, then a paused popup if nothing was
    /// placed in 20 seconds. A placement during the wait makes TutorialConfirm stop this routine.
    /// </summary>
    IEnumerator<object?> ShowSecondDestinationTutorial()
    {
        yield return new WaitForSeconds(1f);
        while (InterruptionShowing) yield return InterruptionWait;
        tutorialController!.StartBlueDestinationTutorial();
        gameplayUI.RefreshDestinationPanelForTutorial();
        gameplayUI.ShowDestinationPanelArrowHighlight(true);
        gameplayUI.SetDestinationPanel(HUDPanelState.Close);
        yield return new WaitForSeconds(SecondDestinationWaitSeconds);
        while (InterruptionShowing) yield return InterruptionWait;
        // Cleared before the handover, since the popup stage runs under tutorialRoutine from here
        // on.
        secondDestinationRoutine = null;
        gameplayUI.ShowDestinationPanelArrowHighlight(false);
        StopRoutine(tutorialRoutine);
        tutorialRoutine = StartRoutine(ShowSecondDestinationTutorialPopup(0f));
        // Paused without arming the background click: only a confirmed placement, read by
        // TutorialConfirm, resumes the run.
        SetPause(true);
    }

    IEnumerator<object?> ShowSecondDestinationTutorialPopup(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        while (InterruptionShowing) yield return InterruptionWait;
        tutorialRoutine = null;
        // A player already holding a station needs no popup. Only the state changes, so the coming
        // confirm or cancel is read as belonging to this step.
        if (mapController is { IsPlacingNewStation: true })
        {
            tutorialController!.ChangeStateToBlueDestination();
            yield break;
        }
        if (gameplayUI.DestinationPanelState != HUDPanelState.Open)
        {
            // The popup and the hand are placed beside the button once the panel has slid in.
            gameplayUI.SetDestinationPanel(HUDPanelState.Open);
            yield return new WaitForSeconds(0.6f);
        }
        tutorialController!.ShowBlueDestinationTutorialPopup(KindButton(TutorialController.SecondKind));
    }

    /// <summary>
    /// The 15 seconds count on GAME_TIME, so they stop during a pause and take about 7.5 real
    /// seconds in fast forward.
    /// </summary>
    IEnumerator<object?> ShowStationUpgradeTutorial()
    {
        // Game time: the player plays on with two Destinations before the upgrade is shown.
        float start = Run.GAME_TIME;
        while (Run.GAME_TIME - start < 15f) yield return null;
        var map = Map;
        if (map is null) yield break;
        var warehouse = map.Warehouse;
        // Fills the warehouse to about 70% with one package a second of either kind at even odds;
        // a capacity of 10 gives a goal of 7. Both sides are read again on each pass, so packages
        // leaving meanwhile prolong the loop.
        while (warehouse.PackagesOnStation < Mathf.RoundToInt(0.7f * warehouse.StorageCapacity))
        {
            var kind = random.Next(2) == 0 ? TutorialController.SecondKind : TutorialController.FirstKind;
            map.MakeTutorialPackages(warehouse, kind, 1);
            yield return new WaitForSeconds(1f);
        }
        while (InterruptionShowing) yield return InterruptionWait;
        upgradeRoutine = null;
        camController.OldStationClick(warehouse.transform.LocalPosition);
        tutorialTarget = warehouse.transform;
        // The upgrade button ends this popup, so its flag is armed instead of the background one.
        isButtonSubscribed = true;
        tutorialController!.ShowStationUpgradeTutorial(warehouse.transform);
        SetPause(true);
    }

    IEnumerator<object?> ShowCostMultiplierTutorial()
    {
        yield return new WaitForSeconds(10f);
        while (mapController is { IsPlacingNewStation: true }) yield return new WaitForSeconds(5f);
        while (InterruptionShowing) yield return InterruptionWait;
        var map = Map;
        var config = levelConfig;
        // Without a MapController or any cost zone in the level there is nothing to show, and the
        // step ends quietly.
        if (map is null || config is null || config.CostMultiplierData.Count == 0) { costRoutine = null; yield break; }
        // Converts the first zone's grid index to a world position: index (4, 8) becomes (1, 0,
        // 2).
        camController.OldStationClick(NodeWorldPosition(config.CostMultiplierData[0].PositionIndex));
        tutorialController!.SetBgPanelOn();
        yield return new WaitForSeconds(1f);
        // The zones are made only after the camera has had a second to move, so that they appear
        // in view.
        map.MakeCostMultipliers(true);
        yield return new WaitForSeconds(1f);
        while (InterruptionShowing) yield return InterruptionWait;
        costRoutine = null;
        PauseForPopup();
        var zone = map.CostMultipliers.Count > 0 ? map.CostMultipliers[0].transform : map.Warehouse.transform;
        tutorialTarget = zone;
        tutorialController.ShowCostMultiplierTutorial(zone);
    }

    /// <summary>
    /// Queues behind whatever step is active by checking every 2.5 seconds for None, so the
    /// explanation can come well after the loss.
    /// </summary>
    IEnumerator<object?> ShowPackageLostTutorial()
    {
        while (TutState != TutorialControllerState.None) yield return new WaitForSeconds(2.5f);
        lostRoutine = null;
        PauseForPopup();
        tutorialController!.ShowPackageLostTutorial();
    }

    // ----- handlers -----

    void PackageLostTutorial()
    {
        // One explanation per run: later losses reach only PackageLost, which keeps counting them.
        Map?.PackageLostEvent.Unsubscribe(PackageLostTutorial);
        isLostSubscribed = false;
        StopRoutine(lostRoutine);
        lostRoutine = StartRoutine(ShowPackageLostTutorial());
    }

    void StationReachedMaxConnectionTutorial(Station station)
    {
        // Only when nothing else is on screen; otherwise the next limit reached gets its turn.
        if (TutState != TutorialControllerState.None || tutorialController is not { IsPopupShown: false }) return;
        Map?.StationReachedMaxConnectionEvent.Unsubscribe(StationReachedMaxConnectionTutorial);
        isMaxSubscribed = false;
        camController.OldStationClick(station.transform.LocalPosition);
        tutorialTarget = station.transform;
        PauseForPopup();
        tutorialController.ShowMaxConnectionsTutorial(station.transform);
    }

    void TutorialBgPanelClick()
    {
        if (!isBgSubscribed) return;
        // Disarmed before the switch, so a second click cannot start the next step twice.
        isBgSubscribed = false;
        SetPause(false);
        // A state without a case, such as MaxConnections, needs nothing beyond the resume above.
        switch (TutState)
        {
            case TutorialControllerState.Warehouse: tutorialRoutine = StartRoutine(ShowHubTutorial(1f)); break;
            case TutorialControllerState.Hub: tutorialRoutine = StartRoutine(ShowFirstDestinationTutorial(1f)); break;
            case TutorialControllerState.BuildingGeneration:
                StopRoutine(secondDestinationRoutine);
                secondDestinationRoutine = StartRoutine(ShowSecondDestinationTutorial());
                break;
            case TutorialControllerState.CostMultiplier:
                camController.SetAllowZoom(true);
                gameplayUI.SetDestinationPanel(HUDPanelState.Close);
                break;
            case TutorialControllerState.PackageLost: gameplayUI.TutorialComplete(); break;
        }
    }

    /// <summary>
    /// The upgrade popup's counterpart to TutorialBgPanelClick: it resumes the run, then lets the
    /// map act on the click.
    /// </summary>
    void TutorialButtonClick()
    {
        if (!isButtonSubscribed) return;
        isButtonSubscribed = false;
        SetPause(false);
        Map?.StationUpgradeTutorialClick();
    }

    void DestinationPanelStateChange(HUDPanelState state)
    {
        if (!RuntimeData.isTutorial || tutorialController is null || isConfirming) return;
        switch (TutState)
        {
            // Closing the panel with no station in hand would strand the player, so the step is
            // shown again after half a second. With a station in hand the close is left alone.
            case TutorialControllerState.YellowDestination when state == HUDPanelState.Close && mapController is not { IsPlacingNewStation: true }:
                tutorialController.StopDestinationHint();
                StopRoutine(tutorialRoutine);
                tutorialRoutine = StartRoutine(ShowFirstDestinationTutorial(0.5f));
                break;
            case TutorialControllerState.BlueWaitingDestination:
                gameplayUI.ShowDestinationPanelArrowHighlight(state == HUDPanelState.Close);
                break;
            case TutorialControllerState.BlueDestination when state == HUDPanelState.Close && mapController is not { IsPlacingNewStation: true }:
                // The overlay gets the same call as for a press on the second kind's button,
                // before the popup is scheduled again.
                tutorialController.DestinationPointerDown(TutorialController.SecondKind);
                StopRoutine(tutorialRoutine);
                tutorialRoutine = StartRoutine(ShowSecondDestinationTutorialPopup(0.5f));
                break;
        }
    }

    void TutorialDestinationButtonDown(DestinationPackageType kind) => tutorialController?.DestinationPointerDown(kind);

    /// <summary>The tutorial's reading of a placement confirmed or cancelled; false when it is not the tutorial's business.</summary>
    void TutorialConfirm(bool isYes, Station? placed)
    {
        // DestinationConfirmButtonsClick calls this after every confirm, cancel and upgrade, so
        // ordinary runs must leave here.
        if (!RuntimeData.isTutorial || tutorialController is null) return;
        switch (TutState)
        {
            case TutorialControllerState.YellowDestination:
                if (!isYes) { StopRoutine(tutorialRoutine); tutorialRoutine = StartRoutine(ShowFirstDestinationTutorial(0f)); break; }
                tutorialController.DestinationPlaced();
                camController.SetInteractable(true);
                gameplayUI.SetDestinationPanel(HUDPanelState.Hidden);
                SetPause(false);
                Map?.YellowDestinationTutorialShown();
                // None also lets a waiting lost-package explanation or a connection-limit popup
                // take the screen.
                TutorialController.SetState(TutorialControllerState.None);
                tutorialTarget = placed?.transform;
                if (Map is { } map && !isReceivedSubscribed)
                {
                    map.PackageReceivedEvent.Subscribe(TutorialPackageReceived);
                    isReceivedSubscribed = true;
                }
                break;
            case TutorialControllerState.BlueWaitingDestination:
                if (!isYes) { gameplayUI.ShowDestinationPanelArrowHighlight(true); break; }
                // Ends the 20 second wait, or its popup would still appear after the Destination
                // was placed.
                StopRoutine(secondDestinationRoutine);
                secondDestinationRoutine = null;
                SecondDestinationPlaced(placed);
                break;
            case TutorialControllerState.BlueDestination:
                // A cancel leaves the run paused and brings the popup back after half a second.
                if (!isYes) { StopRoutine(tutorialRoutine); tutorialRoutine = StartRoutine(ShowSecondDestinationTutorialPopup(0.5f)); break; }
                StopRoutine(secondDestinationRoutine);
                secondDestinationRoutine = null;
                SetPause(false);
                TutorialController.SetState(TutorialControllerState.None);
                tutorialController.HideTutorialPopup();
                SecondDestinationPlaced(placed);
                break;
            // isYes is not consulted, as HideStationButtons also lands here, with true and no
            // station. Stopping the old routine first restarts its 10 second wait.
            case TutorialControllerState.CostMultiplierWaiting:
                gameplayUI.SetDestinationPanel(HUDPanelState.Hidden);
                StopRoutine(costRoutine);
                costRoutine = StartRoutine(ShowCostMultiplierTutorial());
                tutorialController.CostMultiplierInitiated();
                break;
            case TutorialControllerState.CostMultiplierInitiated:
                gameplayUI.SetDestinationPanel(HUDPanelState.Hidden);
                break;
        }
    }

    /// <summary>
    /// Shared ending of both second-Destination cases, placed before or after the popup. It sets
    /// None itself because the earlier case arrives with its waiting state still set.
    /// </summary>
    void SecondDestinationPlaced(Station? placed)
    {
        gameplayUI.ShowDestinationPanelArrowHighlight(false);
        gameplayUI.ShowUpperPanel();
        gameplayUI.SetDestinationPanel(HUDPanelState.Close);
        tutorialTarget = placed?.transform;
        TutorialController.SetState(TutorialControllerState.None);
        StopRoutine(upgradeRoutine);
        upgradeRoutine = StartRoutine(ShowStationUpgradeTutorial());
    }
}
