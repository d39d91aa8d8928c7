using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// What a player does once a simulated run is over, for a look at the result: wait for the
/// game-over card to settle, then open the run summary with the run's days.
/// </summary>
public sealed class RunEnding(Simulation simulation)
{
    const int SettleFrames = 90;
    int frames;
    RunSummaryPanel? panel;

    public RunSummaryPanel? Panel => panel;

    /// <summary>Once per frame after the run: queues the next gesture, or opens the summary when due.</summary>
    public void Tick()
    {
        frames++;
        if (frames != SettleFrames || panel is not null) return;
        panel = RunSummaryPanel.Create(simulation.Controller.gameObject.scene);
        panel.Show(simulation.Recorder.Days, simulation.Run.CURRENT_LEVEL_CONFIG);
    }
}
