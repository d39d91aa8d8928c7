using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Handlers;
using Quillkit.Radio;
using Quillkit.Shaky;

namespace Parcelgrid;

// The player's side of the map: a new station dragged out of the HUD, tried at every grid cell it
// crosses, then confirmed or cancelled; a tap on a station to select it for upgrades and, for a
// Destination, a following drag to move it; a tap on a train for its coins.
public sealed partial class MapController : IGameplayMap
{
    InputHandler? inputHandler;
    bool isListening;

    public bool HasCurrentStation => currentStation is not null;
    public bool IsPlacingNewStation => currentStation is not null && !isDraggingExistingStation;
    public bool IsDragging => isDragging;
    public bool IsDraggingExistingStation => isDraggingExistingStation;
    public StationEditState EditState => stationEditState;
    public Vector3 TargetPos => targetPos;
    public int WarehouseStorageCapacity => warehouse?.StorageCapacity ?? currentLevelConfig.WarehouseStorageCapacity;

    /// <summary>Once per scene, with the input whose taps, drags and releases drive the editing.</summary>
    public void Init(InputHandler inputHandler)
    {
        Init();
        if (this.inputHandler is not null) return;
        this.inputHandler = inputHandler;
        inputHandler.InputColliderClickEvent.Subscribe(InputColliderClick);
    }

    // ----- projection -----

    Vector3 Project(Vector2 screen) =>
        inputHandler?.GetInputPositionOnXZPlane(screen + new Vector2(0f, inputYDisplacement)) ?? Vector3.Zero;

    static float Snap(float c) => Mathf.RoundToInt(c * 4f) * 0.25f;

    /// <summary>The 0.25 grid point nearest a ground position, kept inside the placeable area.</summary>
    public Vector3 GetStationSnapPosition(Vector3 pos)
    {
        var snapped = new Vector3(Snap(pos.X), 0f, Snap(pos.Z));
        var n = RuntimeData.GetIsometricNormalisedPos(snapped, stationSnapBoundary);
        if (MathF.Abs(n.X) <= 1f && MathF.Abs(n.Y) <= 1f) return snapped;
        var clamped = new Vector2(Math.Clamp(n.X, -1f, 1f), Math.Clamp(n.Y, -1f, 1f));
        var back = RuntimeData.GetPosFromIsometricNormalised(clamped, stationSnapBoundary);
        return new Vector3(Snap(back.X), 0f, Snap(back.Z));
    }

    static Vector2Int IndexOf(Vector3 pos) => new(Mathf.RoundToInt(pos.X * 4f), Mathf.RoundToInt(pos.Z * 4f));

    void Listen(bool on)
    {
        if (inputHandler is null || isListening == on) return;
        isListening = on;
        if (on)
        {
            inputHandler.InputDefaultEvent.Subscribe(InputDefault);
            inputHandler.InputDefaultUpEvent.Subscribe(InputDefaultUp);
        }
        else
        {
            inputHandler.InputDefaultEvent.Unsubscribe(InputDefault);
            inputHandler.InputDefaultUpEvent.Unsubscribe(InputDefaultUp);
        }
    }

    // ----- new stations from the HUD -----

    public void DcPointerDown()
    {
        if (currentStation is not null || !isInteractable) return;
        StationUIButtonClick(dcPool.Pop()!);
    }

    public void DestinationPointerDown(DestinationPackageType destinationPackageType)
    {
        if (currentStation is not null || !isInteractable) return;
        var destination = destinationPool.Pop()!;
        destination.SetDestinationType(destinationPackageType);
        StationUIButtonClick(destination);
    }

    void StationUIButtonClick(Station station)
    {
        inputOffset = Vector3.Zero;
        targetPos = GetStationSnapPosition(Project(Input.PointerPosition));
        station.SpawnForNetworkPlacement(targetPos, 5);
        isDraggingExistingStation = false;
        stationEditState = StationEditState.None;
        AddStationToNetwork(station, IndexOf(targetPos), MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, true);
        currentStation = station;
        StationDragStart.Raise(station);
        isDragging = true;
        Listen(true);
    }

    // ----- dragging -----

    void InputDefault(Vector2 p)
    {
        if (currentStation is null || !isInteractable || !isDragging) return;
        OnDrag(p);
    }

    void OnDrag(Vector2 p) => DragToPos(GetStationSnapPosition(Project(p) + inputOffset));

    void DragToPos(Vector3 pos)
    {
        // Re-planned only at a new grid cell: moving within one cell changes nothing.
        if (pos == targetPos || currentStation is not { } station) return;
        targetPos = pos;
        if (networkStations.Contains(station) && station.StationNode is { } node)
            RemoveStationFromNetwork(station, node.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
        if (stationEditState == StationEditState.Waiting) stationEditState = StationEditState.Edited;
        AddStationToNetwork(station, IndexOf(targetPos), MapRules.StationOccupySize, MapRules.StationConnectionOccupySize, true);
        StationDragging.Raise(station, targetPos);
    }

    /// <summary>A press on the map while a station is selected.</summary>
    public void InputDefaultDown(Vector2 p)
    {
        if (currentStation is not null && currentStation is not Destination && isInteractable && !isDragging) DeselectCurrentStation();
        if (currentStation is null || !isInteractable || isDragging) return;
        if (!isDraggingExistingStation || currentStation is Destination) InputStart(p);
    }

    void InputStart(Vector2 p)
    {
        // The station keeps its offset from the finger: it follows, it does not jump.
        inputOffset = targetPos - GetStationSnapPosition(Project(p));
        StationDragStart.Raise(currentStation!);
        isDragging = true;
        Listen(true);
    }

    void InputDefaultUp(Vector2 p)
    {
        if (currentStation is null) { Listen(false); return; }
        if (isDragging)
        {
            bool began = stationEditState == StationEditState.Began;
            isDragging = false;
            if (!began) OnDragEnd();
        }
        if (stationEditState == StationEditState.Began) stationEditState = StationEditState.Waiting;
        Listen(false);
    }

    void OnDragEnd()
    {
        if (!isInteractable || currentStation is not { } station) return;
        bool valid = networkStations.Contains(station) && currentConnections.Count > 0;
        if (station is Destination)
        {
            bool unmoved = stationEditState is StationEditState.Began or StationEditState.Waiting;
            if (isDraggingExistingStation && unmoved) { DeselectCurrentStation(); return; }
            StationDragEnd.Raise(station, valid, unmoved, !isDraggingExistingStation);
        }
        else StationDragEnd.Raise(station, valid, false, true);
    }

    // ----- taps -----

    void InputColliderClick(Vector2 p, Collider collider)
    {
        string tag = collider.tag;
        if (!isSafeMode && tag is "Warehouse" or "Dc" or "Destination")
        {
            DeselectCurrentStation();
            if (currentStation is not null) return;
            for (int i = 0; i < networkStations.Count; i++)
            {
                if (networkStations[i].transform != collider.transform) continue;
                StationClick(networkStations[i]);
                break;
            }
            return;
        }
        if (tag == "Train" && isInteractable) TrainTapped(collider);
    }

    void StationClick(Station station)
    {
        if (currentStation is not null || !isInteractable) return;
        inputOffset = Vector3.Zero;
        targetPos = station.transform.LocalPosition;
        currentStation = station;
        posResetIndex = station.StationNode?.Index ?? IndexOf(targetPos);
        station.SetEditMode(true);
        isDraggingExistingStation = true;
        if (station is Destination) stationEditState = StationEditState.Began;
        OldStationDragStart.Raise(station);
        StationDragEnd.Raise(station, true, true, false);
        if (station is Destination && station.StationConnectionNode is { } node)
        {
            currentConnections.Clear();
            var joined = node.Connections;
            for (int i = 0; i < joined.Count; i++) currentConnections.Add(joined.GetAt(i).Value);
            Listen(true);
        }
        Radio.PlayEffect(EffectsTypes.ScrollClick);
        Shaky.PlayHaptic(HapticType.LightImpact);
    }

    /// <summary>Closes a selection that needs no decision: the Warehouse, a placed centre, an unmoved Destination.</summary>
    public void DeselectCurrentStation()
    {
        if (currentStation is not { } station) return;
        bool closes = station is Warehouse
            || (isDraggingExistingStation && station is DistributionCentre)
            || (isDraggingExistingStation && station is Destination && stationEditState != StationEditState.Edited);
        if (!closes) return;
        DestinationConfirmButtonsClick(true, false);
        HideStationButtons.Raise();
    }

    // ----- confirm and cancel -----

    public void DestinationConfirmButtonsClick(bool isYesClick, bool isPlayAudio)
    {
        if (currentStation is not { } station) return;
        if (isYesClick)
        {
            if (station is Warehouse || (isDraggingExistingStation && station is DistributionCentre)) SetStationEditModeToFalse(station, isPlayAudio);
            else if (station is DistributionCentre) StationAdded(isPlayAudio);
            else if (stationEditState == StationEditState.Waiting)
            {
                // Its own permanent connections, listed at selection: nothing to commit.
                currentConnections.Clear();
                SetStationEditModeToFalse(station, isPlayAudio);
            }
            else StationAdded(isPlayAudio);
        }
        else if (isDraggingExistingStation)
        {
            DragToPos(NodeGraph.GetPositionFromIndex(posResetIndex));
            OnDragEnd();
            // An unmoved Destination was deselected by the drag's end.
            if (currentStation is null) return;
            station.transform.LocalPosition = targetPos;
            DestinationConfirmButtonsClick(true, true);
            return;
        }
        else
        {
            if (station.StationNode is { } node && networkStations.Contains(station))
                RemoveStationFromNetwork(station, node.Index, MapRules.StationOccupySize, MapRules.StationConnectionOccupySize);
            else
            {
                for (int i = 0; i < currentConnections.Count; i++) RemoveConnection(currentConnections[i]);
                currentConnections.Clear();
            }
            station.RemoveStation(false);
            if (isPlayAudio) Radio.PlayEffect(EffectsTypes.StationRemoved);
        }
        isDraggingExistingStation = false;
        stationEditState = StationEditState.None;
        currentStation = null;
        isDragging = false;
        Listen(false);
    }

    partial void CloseSelectionForClear()
    {
        // A new station is cancelled; one being edited is confirmed where it stands.
        if (currentStation is null) return;
        bool wasInteractable = isInteractable;
        isInteractable = true;
        DestinationConfirmButtonsClick(isDraggingExistingStation, false);
        isInteractable = wasInteractable;
    }

    /// <summary>An upgrade bought for the selected station.</summary>
    public void StationUpgrade(StationUpgradeType stationUpgradeType)
    {
        if (currentStation is { } station) ApplyUpgrade(station, stationUpgradeType);
    }

    /// <summary>The tutorial's upgrade step: the Warehouse is selected and the safe mode ends.</summary>
    public void StationUpgradeTutorialClick()
    {
        if (warehouse is not null) StationClick(warehouse);
        isSafeMode = false;
    }

    // ----- scripted hands (tours, bots, benchmarks) -----

    /// <summary>Drags the station in hand to a ground point as a finger would (snapped, tried live).</summary>
    public void DragCurrentStationTo(Vector3 ground)
    {
        if (currentStation is null || !isInteractable) return;
        DragToPos(GetStationSnapPosition(ground));
    }

    /// <summary>Lifts the finger from the station in hand: its buttons show.</summary>
    public void ReleaseCurrentStation()
    {
        if (currentStation is null || !isDragging) return;
        isDragging = false;
        OnDragEnd();
        Listen(false);
    }

    /// <summary>Selects a placed station as a tap on it would.</summary>
    public void SelectStation(Station station) => StationClick(station);
}
