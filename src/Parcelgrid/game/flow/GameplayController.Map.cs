/*
 * Connects the map's events to this controller's handlers when the map is a MapController; Init
 * calls SubscribeMap once, straight after the map's own Init, so no handler is attached twice, and
 * another kind of IGameplayMap leaves them all unconnected.
 */
namespace Parcelgrid;

public sealed partial class GameplayController
{
    partial void SubscribeMap()
    {
        if (mapController is not MapController map) return;
        map.StationAddedToNetwork.Subscribe(StationAddedToNetwork);
        map.StationDragStart.Subscribe(StationDragStart);
        map.StationDragging.Subscribe(StationDragging);
        map.StationDragEnd.Subscribe(ShowStationButtons);
        map.StationAddedEvent.Subscribe(NewStationAdded);
        map.OldStationDragStart.Subscribe(OldStationDragged);
        map.PackageReceivedEvent.Subscribe(PackageReceived);
        map.PackageLostEvent.Subscribe(PackageLost);
        map.KickStationPercent.Subscribe(SetKickVolume);
        map.HiHatStationPercent.Subscribe(SetHiHatVolume);
        map.HideStationButtons.Subscribe(HideStationButtons);
    }
}
