using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Menus;

/// <summary>A stand-in run: it records what the start-up controller asks and raises the run's events on demand.</summary>
public sealed class FakeGameplay : Component, IGameplayFlow
{
    public readonly List<string> Calls = [];
    public GameEvent MainMenuClickEvent { get; } = new();
    public GameEvent RestartClickEvent { get; } = new();
    public GameEvent SettingsClickEvent { get; } = new();
    public GameEvent GameoverEvent { get; } = new();
    public int BackCount;

    GameObject IGameplayFlow.gameObject => gameObject;

    public void Init() => Calls.Add("Init");
    public void StartGame(int levelId, bool isTutorial) => Calls.Add($"StartGame({levelId}, {isTutorial})");
    public void ResetGameplay() => Calls.Add("ResetGameplay");
    public void CommonUIHidden() => Calls.Add("CommonUIHidden");
    public bool Back() { BackCount++; return true; }

    /// <summary>Ends a run as the gameplay controller does: new best, an objective met, saved, then the event.</summary>
    public void EndRun(LevelId level, int score, int objective)
    {
        var record = Stashy.StashyCloud.PlayerLevelDataBucket.PlayerLevelDataDict[level];
        if (score > record.HIGHSCORE) record.HIGHSCORE = score;
        bool fresh = objective switch
        {
            0 => !record.OBJECTIVE_ZERO,
            1 => !record.OBJECTIVE_ONE,
            _ => !record.OBJECTIVE_TWO,
        };
        if (objective == 0) record.OBJECTIVE_ZERO = true;
        else if (objective == 1) record.OBJECTIVE_ONE = true;
        else record.OBJECTIVE_TWO = true;
        if (fresh) RuntimeData.AddToStarsEarned(1);
        Stashy.SaveCloud();
        GameoverEvent.Raise();
    }
}
