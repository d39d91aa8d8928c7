namespace Quillkit.Glidery;

/// <summary>Easing curve of a tween; the values are stored in scene and configuration data.</summary>
public enum EaseType
{
    Linear = 0,
    EaseInOut = 1,
    EaseIn = 2,
    EaseOut = 3,
    BackEaseInOut = 4,
    BackEaseIn = 5,
    BackEaseOut = 6,
}
