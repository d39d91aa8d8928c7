using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// Presses anything a player could, at random: building buttons dragged to random spots (confirmed
/// when the map allows, cancelled when not), taps on stations and their upgrades, the panel's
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
                // Anywhere on the map, or near a station (where a placement can join something).
                var stations = Map.NetworkStations;
                var near = random.Next(2) == 0 && stations.Count > 0 ? stations[random.Next(stations.Count)].StationNode?.Index : null;
                var index = near is { } n
                    ? new Vector2Int(n.x + random.Next(-20, 21), n.y + random.Next(-20, 21))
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
