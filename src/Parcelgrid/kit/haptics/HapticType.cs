namespace Quillkit.Shaky;

/// <summary>The haptic effects the game plays.</summary>
public enum HapticType
{
    /// <summary>A station was placed.</summary>
    Success = 0,
    /// <summary>A locked city was chosen.</summary>
    Warning = 1,
    /// <summary>A package was lost.</summary>
    Failure = 2,
    /// <summary>The city carousel moved to another card.</summary>
    Selection = 3,
    /// <summary>Buttons, toggles, stars.</summary>
    LightImpact = 4,
}
