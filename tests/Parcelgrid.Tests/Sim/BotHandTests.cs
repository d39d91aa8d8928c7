using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Sim;

public sealed class BotHandTests
{
    // Buys one building of the first kind produced at a spot, through the panel, the drag and the confirm button.
    sealed class PlaceOneBuilding(Vector2Int spot) : BotPlayer
    {
        bool tried;
        public override string Name => "place-one-building";

        protected override void Decide()
        {
            var kinds = Map.EligibleDestinationPackageTypes;
            if (tried || kinds.Count == 0) { Rest(); return; }
            tried = true;
            Buy(Panel.destinationButtons.First(b => b.gameObject.ActiveSelf && b.DestinationPackageType == kinds[0]), spot);
        }
    }

    // Spots in view from the widest zoom that leave the screen, or move under the finger, as the drag
    // zooms the camera in: the drag must still end on the spot, and the placement must be kept.
    [Theory]
    [InlineData(LevelId.London, 12, 8)]
    [InlineData(LevelId.London, 12, 10)]
    [InlineData(LevelId.London, 14, 8)]
    public void AStationDraggedOutOfThePanelIsConfirmedOnTheSpotItWasAimedAt(LevelId city, int x, int y)
    {
        var spot = new Vector2Int(x, y);
        var bot = new PlaceOneBuilding(spot);
        Station? placed = null;
        var run = SimRun.Play(city, bot, 1, 0.5f, atEnd: (sim, _) =>
            placed = sim.Map!.NetworkStations.FirstOrDefault(s => s is Destination && s.StationNode?.Index == spot));

        Assert.Equal((1, 0), (run.Placed, run.Refused));
        Assert.NotNull(placed);
        Assert.Empty(run.Errors);
    }
}
