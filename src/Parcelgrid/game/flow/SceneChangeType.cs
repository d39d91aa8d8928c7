namespace Parcelgrid;

/// <summary>What the start-up controller does once the curtain has closed.</summary>
public enum SceneChangeType { Gameplay = 0, MainMenu = 1, Restart = 2 }
