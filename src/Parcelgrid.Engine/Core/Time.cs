namespace Parcelgrid.Engine;

/// <summary>
/// The engine clock. <see cref="EngineTime"/> is seconds since start, scaled only by
/// <see cref="TimeScale"/>; the game's own pause and fast-forward live in the run record
/// and never touch it. Advanced once per frame by <see cref="EngineLoop"/>.
/// </summary>
public static class Time
{
    const float SmoothingFactor = 0.2f;
    const float MaxFrameTime = 0.25f; // a stalled frame (debugger, drag of the window) is clamped

    // Summed in double: a float sum of frame steps drifts once it reaches a day or so (the steps
    // fall below its precision), which would slow or speed up every wait and tween.
    static double engineTime;

    /// <summary>Engine seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public static float EngineTime => (float)engineTime;
    /// <summary>The same clock unrounded, for waits that must end on the frame their seconds are up.</summary>
    public static double EngineTimeExact => engineTime;
    /// <summary>Scaled seconds of the last frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Exponentially smoothed <see cref="DeltaTime"/>.</summary>
    public static float SmoothDeltaTime { get; private set; }
    /// <summary>Unscaled seconds of the last frame.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Unscaled seconds since start.</summary>
    public static double RealTimeSinceStartup { get; private set; }
    /// <summary>Global time scale; 0 freezes tweens and routine waits.</summary>
    public static float TimeScale { get; set; } = 1f;
    /// <summary>Frames advanced so far.</summary>
    public static int FrameCount { get; private set; }
    /// <summary>Requested frames per second; the backend paces frames by it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>Advances the clock by one frame of <paramref name="realSeconds"/>.</summary>
    public static void Advance(float realSeconds)
    {
        if (!(realSeconds >= 0)) realSeconds = 0;
        if (realSeconds > MaxFrameTime) realSeconds = MaxFrameTime;
        UnscaledDeltaTime = realSeconds;
        RealTimeSinceStartup += realSeconds;
        DeltaTime = realSeconds * TimeScale;
        engineTime += DeltaTime;
        SmoothDeltaTime = FrameCount == 0 ? DeltaTime : Mathf.LerpUnclamped(SmoothDeltaTime, DeltaTime, SmoothingFactor);
        FrameCount++;
    }

    /// <summary>Back to the state at start (tests).</summary>
    public static void Reset()
    {
        engineTime = 0; DeltaTime = 0; SmoothDeltaTime = 0; UnscaledDeltaTime = 0;
        RealTimeSinceStartup = 0; TimeScale = 1f; FrameCount = 0; TargetFrameRate = 60;
    }
}
