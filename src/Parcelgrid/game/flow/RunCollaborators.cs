using System.Numerics;
using Quillkit.Handlers;

namespace Parcelgrid;

/// <summary>What the gameplay controller asks of the map: set-up, placement requests, pause and the end of a run.</summary>
public interface IGameplayMap
{
    void Init(InputHandler inputHandler);
    void SetupLevel(LevelConfig levelConfig);
    void ClearMap();
    void Gameover();
    void SetStationsPause(bool isPause);
    void DcPointerDown();
    void DestinationPointerDown(DestinationPackageType destinationPackageType);
    void DestinationConfirmButtonsClick(bool isYesClick, bool isPlayAudio);
    void StationUpgrade(StationUpgradeType stationUpgradeType);
    void InputDefaultDown(Vector2 inputPos);
    /// <summary>A station is being placed, moved or inspected.</summary>
    bool HasCurrentStation { get; }
    /// <summary>A new station is being placed (not yet bought).</summary>
    bool IsPlacingNewStation { get; }
    int PackagesDeliveredBeforeUpgrade { get; }
    int WarehouseStorageCapacity { get; }
}
