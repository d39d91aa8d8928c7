using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// What the start-up controller needs of the gameplay controller: start and clear runs, hand back
/// the settings overlay, and the four events a run raises toward the menu.
/// </summary>
public interface IGameplayFlow
{
    GameObject gameObject { get; }
    GameEvent MainMenuClickEvent { get; }
    GameEvent RestartClickEvent { get; }
    GameEvent SettingsClickEvent { get; }
    GameEvent GameoverEvent { get; }
    void Init();
    void StartGame(int levelId, bool isTutorial);
    void ResetGameplay();
    /// <summary>The settings overlay opened from the pause panel closed.</summary>
    void CommonUIHidden();
    /// <summary>Esc during a run: pause, or close what is open. False when nothing took it.</summary>
    bool Back();
}
