using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// What a player does once a run is over, played by the hand for a look at the result: tap the
/// blinking game-over button, wait for the card, then press its Run summary button. A run stopped
/// by its time limit has no card; its summary opens straight away.
/// </summary>
public sealed class RunEnding(Simulation simulation)
{
    const int Patience = 600;
    int frames;
    bool tappedBig, tappedSummary;

    /// <summary>The run summary, once it shows.</summary>
    public RunSummaryPanel? Panel { get; private set; }

    /// <summary>Once per frame after the run: queues the next tap when the hand is free.</summary>
    public void Tick()
    {
        frames++;
        Panel ??= FindPanel();
        if (Panel is null || Panel.IsShowing || tappedSummary || simulation.Hand.IsBusy) return;
        var card = simulation.Controller.gameplayUI.gameoverPanel as GameoverPanel;
        if (card is null || !card.IsShowing)
        {
            // The card follows a game over after a moment; without one (a time limit) there is none to wait for.
            bool gameOver = !RuntimeData.isGameOn && RuntimeData.currentGameplayData?.PACKAGES_LOST >= GameplayController.PackagesToLose;
            if (!gameOver || card is null || frames > Patience)
            {
                // A run stopped by its time limit holds still behind its summary, as the summary says.
                if (RuntimeData.isGameOn) simulation.Controller.SetPause(true);
                Panel.Show(simulation.Recorder.Days, simulation.Run.CURRENT_LEVEL_CONFIG);
                tappedSummary = true;
            }
            return;
        }
        if (!card.isInteractable) { if (frames > Patience) tappedSummary = true; return; }
        if (!tappedBig)
        {
            tappedBig = true;
            simulation.Hand.Tap(() => Simulation.ScreenOf(card.gameoverButtonHandler.gameObject.rectTransform)).Pause(30);
            return;
        }
        foreach (var b in card.buttons)
        {
            if (b is not GameoverButton { gameoverButtonType: GameoverButtonType.RunSummary } summary) continue;
            // The card's buttons rise one after another: tap once this one has settled in place.
            if (Math.Abs(summary.UiRect.AnchoredPosition.Y - card.RestingY(summary)) > 1f) return;
            tappedSummary = true;
            simulation.Hand.Tap(() => Simulation.ScreenOf(summary.button.gameObject.rectTransform)).Pause(10);
        }
    }

    RunSummaryPanel? FindPanel()
    {
        foreach (var root in simulation.Controller.gameObject.scene.Roots)
            if (root.GetComponentInChildren<RunSummaryPanel>(includeInactive: true) is { } panel) return panel;
        return null;
    }
}
