namespace Parcelgrid.Engine;

/// <summary>
/// Advances resumable routines once per frame. A routine yields null (one frame),
/// <see cref="WaitForSeconds"/> (engine time), <see cref="WaitForSecondsRealtime"/>, another
/// <see cref="Routine"/> or an enumerator (run nested until it ends). Routines of a component
/// stop when it is disabled or destroyed, and stopping a routine stops the
/// enumerator it runs nested. Routines started during a step first run to their
/// first yield at once and are stepped again from the next frame.
/// </summary>
public sealed class RoutineRunner
{
    readonly List<Routine> routines = [];
    readonly List<Routine> added = [];
    bool stepping;

    public int Count => routines.Count + added.Count;

    public Routine Start(Component? owner, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine { body = body, owner = owner };
        Advance(routine);
        if (routine.IsRunning) (stepping ? added : routines).Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++) if (routines[i].owner == owner) routines[i].Stop();
        for (int i = 0; i < added.Count; i++) if (added[i].owner == owner) added[i].Stop();
    }

    /// <summary>Runs every routine whose wait is over; drops finished ones.</summary>
    public void Step()
    {
        stepping = true;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            // Covers routines a component started while switched off, which its disabling never stopped.
            if (r.owner is { IsDestroyed: true }) { r.Stop(); continue; }
            if (Ready(r)) Advance(r);
        }
        stepping = false;
        routines.RemoveAll(r => !r.IsRunning);
        if (added.Count > 0) { routines.AddRange(added); added.Clear(); }
    }

    static bool Ready(Routine r)
    {
        if (r.waitingFor is { IsRunning: true }) return false;
        r.waitingFor = null;
        if (Time.FrameCount < r.resumeFrame) return false;
        return Time.EngineTimeExact >= r.resumeAt && Time.RealTimeSinceStartup >= r.resumeAtRealtime;
    }

    void Advance(Routine r)
    {
        var body = r.body!;
        bool more;
        r.advancing = true;
        try { more = body.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"Routine failed: {e}");
            more = false;
        }
        finally { r.advancing = false; }
        if (!more || r.body is null) { r.body = null; body.Dispose(); return; }
        r.waitingFor = null;
        r.ownsWait = false;
        r.resumeAt = double.NegativeInfinity;
        r.resumeAtRealtime = double.NegativeInfinity;
        r.resumeFrame = Time.FrameCount + 1;
        switch (body.Current)
        {
            case WaitForSeconds w: r.resumeAt = Time.EngineTimeExact + w.Seconds; break;
            // Real-time waits run on while the time scale is 0 (a covering SDK screen must not freeze them).
            case WaitForSecondsRealtime w: r.resumeAtRealtime = Time.RealTimeSinceStartup + w.Seconds; break;
            case Routine nested: r.waitingFor = nested; break;
            case IEnumerator<object?> nestedBody: r.waitingFor = Start(r.owner, nestedBody); r.ownsWait = true; break;
        }
    }
}
