namespace Parcelgrid.Engine;

/// <summary>Handle of a running resumable routine; keep it to stop the routine.</summary>
public sealed class Routine
{
    internal IEnumerator<object?>? body;
    internal Component? owner;
    internal double resumeAt;         // engine time at which a seconds-wait ends
    internal double resumeAtRealtime; // real time at which a real-time wait ends
    internal int resumeFrame;         // frame at which a one-frame wait ends
    internal Routine? waitingFor;     // nested routine to finish first
    internal bool ownsWait;           // waitingFor was started for a yielded enumerator, so it ends with this one
    internal bool advancing;          // inside its body's MoveNext

    public bool IsRunning => body is not null;

    /// <summary>Stops the routine (and an enumerator it runs nested); it never runs again. Stopping twice is harmless.</summary>
    public void Stop()
    {
        var stopped = body;
        body = null;
        if (ownsWait) waitingFor?.Stop();
        // A routine stopping itself is disposed when its step returns: disposing a running iterator
        // would run its finally blocks in the middle of the step.
        if (!advancing) stopped?.Dispose();
    }
}

/// <summary>Yield this to wait a number of engine seconds (scaled by the global time scale). Reusable.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait real seconds, ignoring the global time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
