using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// Presses anything a player could, at random: building buttons dragged to random spots, mostly
/// free ones within reach of a station with a free link (confirmed when the map allows, cancelled
/// when not), taps on stations and their upgrades, the panel's
/// arrow, play, pause and fast forward, camera drags, zooms and taps anywhere on the map. It never
/// leaves the run (no Home or Restart). Its choices come from its own stream, seeded from the run's
/// seed, so they never shift the game's random numbers.
/// </summary>
public sealed class RandomBot(ulong seed) : BotPlayer
{
    readonly GameRandom random = new(seed ^ 0x5EED_B07UL);

    public override string Name => Bots.Random;
    // It zooms and pans as it likes.
    protected override bool ZoomsOut => false;

    const int SpotTries = 24;

    // A random spot within reach of a random partner that could take the new building, free and on screen.
    Vector2Int? JoinableSpot(BuildingButton button)
    {
        var kind = button is DestinationButton d ? StationType.Destination : StationType.DC;
        var type = (button as DestinationButton)?.DestinationPackageType ?? default;
        var rules = Map.GameParameters;
        var stations = Map.NetworkStations;
        if (stations.Count == 0) return null;
        for (int attempt = 0; attempt < SpotTries; attempt++)
        {
            var partner = stations[random.Next(stations.Count)];
            if (partner.StationNode is not { } node || partner.IsMaxConnections) continue;
            var partnerType = (partner as Destination)?.DestinationPackageType ?? default;
            int range = MapRules.GetConnectionRange(rules, kind, type, partner.StationType, partnerType);
            if (range <= 0) continue;
            int dx = random.Next(-range, range + 1);
            int left = range - Math.Abs(dx);
            int dy = random.Next(-left, left + 1);
            var index = new Vector2Int((node.Index.x + dx) & ~1, (node.Index.y + dy) & ~1);
            if (!Map.NodeGraph.IsStationPositionValid(index, MapRules.StationOccupySize, false)) continue;
            var finger = ScreenOf(index) - new Vector2(0f, Map.inputYDisplacement);
            if (!OnScreen(finger, 24f) || !OnScreen(ScreenOf(index), 24f)) continue;
            return index;
        }
        return null;
    }

    protected override void Decide()
    {
        var size = Screen.Size;
        Vector2 AnyPoint() => new(random.NextSingle() * size.X, random.NextSingle() * size.Y);
        switch (random.Next(12))
        {
            case 0 or 1 or 2 or 4:
            {
                var buttons = Panel.destinationButtons;
                BuildingButton button = random.Next(5) == 0 ? Panel.hubButton : buttons[random.Next(buttons.Count)];
                if (!button.gameObject.ActiveSelf || !button.IsInteractable) { Rest(); return; }
                // Mostly a free spot on screen that a station with a free link can reach (a placement
                // that joins the network); now and then anywhere at all.
                var index = random.Next(4) != 0 && JoinableSpot(button) is { } spot
                    ? spot
                    : new Vector2Int(random.Next(-50, 51) & ~1, random.Next(-50, 51) & ~1);
                Buy(button, index);
                return;
            }
            case 3:
            {
                var stations = Map.NetworkStations;
                if (stations.Count == 0) { Rest(); return; }
                Upgrade(stations[random.Next(stations.Count)], random.Next(2) == 0 ? StationUpgradeType.Connection : StationUpgradeType.Storage);
                return;
            }
            case 5:
                TapControl(Panel.buttonRt);
                return;
            case 6:
            {
                var ui = Hud.TimeScaleUI;
                // Play twice as often as pause, so the run does move on.
                int pick = random.Next(5);
                TapControl(pick < 2 ? ui.playButton : pick < 4 ? ui.ffButton : ui.pauseButton);
                return;
            }
            case 7 or 8:
            {
                var from = AnyPoint();
                var to = from + new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * size * 0.4f;
                Hand.PressAt(() => from).GlideTo(() => to, 10).Lift().Pause(20);
                Rest();
                return;
            }
            case 9:
            {
                var at = AnyPoint();
                Hand.GlideTo(() => at, 1).Scroll(random.Next(2) == 0 ? 1f : -1f).Pause(10);
                Rest();
                return;
            }
            default:
                TapAt(AnyPoint());
                return;
        }
    }
}
