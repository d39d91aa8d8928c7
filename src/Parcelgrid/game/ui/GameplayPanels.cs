/*
 * Sets the contract between the HUD and its pause and game-over panels: the HUD sets them up,
 * shows and hides them through the methods, and they answer through events, with the enums naming
 * the button pressed.
 */
using Parcelgrid.Engine;

namespace Parcelgrid;

public enum PauseButtonType { Resume = 0, Restart = 1, Home = 2, Settings = 3 }

public enum GameoverButtonType { Restart = 0, Home = 1, RunSummary = 2 }

/// <summary>The pause panel as the HUD drives it.</summary>
public interface IPausePanel
{
    GameEvent<PauseButtonType> PauseButtonClickEvent { get; }
    bool IsShowing { get; }
    void Init();
    void SetPanel(LevelConfig levelConfig);
    void ShowPanel();
    void HidePanel(bool isImmediate);
    void CommonUIHidden();
}

/// <summary>The game-over panel as the HUD drives it.</summary>
public interface IGameoverPanel
{
    GameEvent GameoverButtonConfirmClickEvent { get; }
    GameEvent<GameoverButtonType> GameoverButtonClickEvent { get; }
    bool IsShowing { get; }
    void Init();
    /// <summary>
    /// GameoverPanel takes entries missing from a short array as false, and shows itself from here.
    /// </summary>
    void SetupGameover(bool isHighscore, bool[] completedObjectives, bool[] animateObjectives);
    void ShowPanel();
    void HidePanel(bool isImmediate);
}
