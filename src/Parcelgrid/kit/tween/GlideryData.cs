namespace Quillkit.Glidery;

/// <summary>Shared animation durations (seconds) and the follow rate used by easing code.</summary>
public static class GlideryData
{
    /// <summary>Rate factor per second for frame-by-frame follow motion.</summary>
    public const float LERP_SPEED = 16f;
    public const float ULTRA_SHORT_ANIM_TIME = 0.15f;
    public const float SHORT_ANIM_TIME = 0.3f;
    public const float MID_ANIM_TIME = 0.5f;
    public const float LONG_ANIM_TIME = 1f;
}
