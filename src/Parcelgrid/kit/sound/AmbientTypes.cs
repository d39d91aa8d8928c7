namespace Quillkit.Radio;

/// <summary>Long looped tracks played by <see cref="Radio"/>.</summary>
public enum AmbientTypes { MenuAmbient = 0, RainAmbient = 1 }
