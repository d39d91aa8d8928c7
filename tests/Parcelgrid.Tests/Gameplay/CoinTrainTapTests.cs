using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Gameplay;

/// <summary>
/// A coin train's coins are what a tap on them is for, even where a station's tap box reaches in
/// front of them; a station really drawn in front keeps the tap.
/// </summary>
public sealed class CoinTrainTapTests
{
    static MapController Map(GameplayFixture run) => (MapController)run.Controller.mapController!;

    static Vector2 ScreenOf(GameplayFixture run, Vector3 world)
    {
        var p = run.Cam.Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // A stopped coin train in view, and the ray through its first car's coin.
    static (Train train, Vector3 coin, Ray ray) CoinTrainInView(GameplayFixture run)
    {
        var map = Map(run);
        var train = map.Railways[0].Train!;
        map.Random = new Random(1);
        for (int i = 0; i < 200 && !train.IsShowingCoins; i++) train.StartTrain(0f);
        Assert.True(train.IsShowingCoins);
        var car = train.TrainColliders[0].transform;
        run.Cam.SetTargetPosAnim(car.Position with { Y = 0 }, 0.05f);
        run.Frames(20);
        var coin = car.Find(ModelParts.Coin)!.Position;
        return (train, coin, run.Cam.Cam.ScreenPointToRay(ScreenOf(run, coin)));
    }

    // Stands the Warehouse with a point of its tap box on the ray, well before the coin, at the first
    // point of a grid over the box where the ray meets (or misses) the Warehouse as drawn.
    static bool StandInFront(Station station, Ray ray, Vector3 coin, bool drawnInFront)
    {
        var box = station.GetComponent<BoxCollider>()!;
        float coinDistance = Vector3.Dot(coin - ray.origin, ray.direction);
        var before = ray.GetPoint(coinDistance - 6f);
        for (int x = 0; x <= 8; x++)
            for (int y = 0; y <= 8; y++)
                for (int z = 0; z <= 8; z++)
                {
                    var local = box.center + box.size * (new Vector3(x, y, z) / 8f - new Vector3(0.5f)) * 0.98f;
                    station.transform.Position += before - station.transform.TransformPoint(local);
                    if (!box.Raycast(ray, coinDistance, out _)) continue;
                    if (Physics.RaycastDrawn(station.gameObject, ray, coinDistance, out _) == drawnInFront) return true;
                }
        return false;
    }

    [Theory]
    [InlineData(false)] // the coin shows past the box's empty corner: it is the coin's tap
    [InlineData(true)]  // the Warehouse's halls cover the coin: the Warehouse is selected
    public void ATapOnACoinSeenPastAStationsBoxCollectsItAndAStationDrawnInFrontKeepsTheTap(bool drawnInFront)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var (train, coin, ray) = CoinTrainInView(run);
        var warehouse = Map(run).Warehouse;
        Assert.True(StandInFront(warehouse, ray, coin, drawnInFront));
        // The nearest box along the ray is the Warehouse's either way.
        Assert.True(Physics.Raycast(ray, out var nearest));
        Assert.Same(warehouse.gameObject, nearest.collider.gameObject);

        int coins = run.Run.CURRENT_COINS;
        var at = ScreenOf(run, coin);
        Assert.False(EventSystem.IsScreenPointOverUI(at));
        run.Pointer.Tap(at);
        run.Play(20);
        if (drawnInFront)
        {
            Assert.Same(warehouse, Map(run).CurrentStation);
            Assert.Equal(coins, run.Run.CURRENT_COINS);
            Assert.True(train.TrainColliders[0].Enabled, "the coins still wait to be collected");
        }
        else
        {
            Assert.Null(Map(run).CurrentStation);
            Assert.Equal(coins + 50 * run.Run.DAY, run.Run.CURRENT_COINS);
        }
    }

    [Fact]
    public void TheCoinAboveACarIsPartOfTheTrainsTapTarget()
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var (_, coin, _) = CoinTrainInView(run);
        int coins = run.Run.CURRENT_COINS;
        // The coin's top edge, above the car's roof.
        run.Pointer.Tap(ScreenOf(run, coin + new Vector3(0, 0.03f, 0)));
        run.Play(20);
        Assert.Equal(coins + 50 * run.Run.DAY, run.Run.CURRENT_COINS);
    }

    // A click takes a moment; the train runs on under a still cursor, and the click is still the coin's.
    [Theory]
    [InlineData(8)]  // a brisk click
    [InlineData(20)] // a slow one
    public void AClickOnAMovingCoinTrainCollectsItThoughTheCarRunsOnBeforeTheRelease(int heldFrames)
    {
        using var run = new GameplayFixture();
        run.StartAndSettle();
        var (train, _, _) = CoinTrainInView(run);
        var map = Map(run);
        // Running again at its usual pace, from where it stands.
        for (int i = 0; i < 200 && (i == 0 || !train.IsShowingCoins); i++) train.StartTrain(2.5f);
        Assert.True(train.IsShowingCoins);
        run.Frames(90);
        var car = train.TrainColliders[0].transform;
        run.Cam.SetTargetPosAnim(car.Position with { Y = 0 }, 0.05f);
        run.Frames(3);
        int coins = run.Run.CURRENT_COINS;
        var at = ScreenOf(run, car.Find(ModelParts.Coin)!.Position);
        var before = ScreenOf(run, car.Position);
        run.Pointer.Press(at);
        for (int i = 0; i < heldFrames; i++) run.Pointer.Move(at);
        run.Pointer.Release(at);
        run.Play(20);
        Assert.True(Vector2.Distance(before, ScreenOf(run, car.Position)) > 20f, "the car moved on");
        Assert.Equal(coins + 50 * run.Run.DAY, run.Run.CURRENT_COINS);
    }
}
