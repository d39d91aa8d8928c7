namespace Parcelgrid.Engine;

/// <summary>
/// The engine-wide mix: the list of sounding voices, a fixed pool of one-shot voices and one
/// scratch block. Nothing here allocates once the lists have reached their working size.
/// </summary>
internal static class AudioBus
{
    const int BlockFrames = 1024;
    const int OneShotVoices = 32;
    // A voice cut while it sounds fades out over 5 ms at 48 kHz instead of stepping to silence (a click).
    const int TailFrames = 240;
    const int TailVoices = 16;

    static readonly float[] block = new float[BlockFrames * 2];
    static readonly List<AudioVoice> active = new(64);
    static readonly List<AudioVoice> oneShots = new(OneShotVoices);
    static readonly List<AudioVoice> tails = new(TailVoices);
    static double dueFrames;
    static long oneShotCounter;

    public static int SampleRate { get; private set; } = 48000;
    public static int ActiveCount => active.Count;

    public static void Pump(IAudioOutput output, float realSeconds)
    {
        if (output.SampleRate > 0) SampleRate = output.SampleRate;
        if (realSeconds > 0f) dueFrames += realSeconds * (double)SampleRate;
        int frames = (int)dueFrames;
        if (output.IsAvailable) frames = Math.Min(frames, Math.Max(0, output.FramesWanted));
        dueFrames -= frames;
        // A device that takes less than the clock says stays behind; never build up more than a block of debt.
        if (dueFrames > BlockFrames) dueFrames = BlockFrames;
        // An output that takes nothing (muted, stalled, a simulated run) still lets stopped voices go:
        // only a mix drops them otherwise, and each one listed holds its source and that source's scene.
        if (frames == 0) DropStopped();
        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            var span = block.AsSpan(0, n * 2);
            Render(span);
            if (output.IsAvailable) output.Submit(span);
            frames -= n;
        }
    }

    static void DropStopped()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Playing) active[kept++] = v;
            else v.Listed = false;
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    public static void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        int rate = SampleRate;
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var v = active[i];
            if (v.Playing && !v.MixInto(stereo, frames, rate)) v.Playing = false;
            // Paused voices leave the list too; UnPause lists them again.
            if (v.Playing) active[kept++] = v;
            else v.Listed = false;
        }
        active.RemoveRange(kept, active.Count - kept);
        for (int i = 0; i < stereo.Length; i++)
            if (MathF.Abs(stereo[i]) > LimiterKnee) stereo[i] = Limit(stereo[i]);
    }

    // Peaks above the knee bend smoothly toward the ceiling instead of clipping: sounds that pile up
    // (effects over the music) stay clean, and everything below the knee passes untouched. The
    // ceiling is −1 dBFS, the same headroom every clip keeps, so the device never gets a full-scale sample.
    const float LimiterKnee = 0.75f;
    const float LimiterCeiling = 0.891f;

    static float Limit(float x)
    {
        const float range = LimiterCeiling - LimiterKnee;
        float over = (MathF.Abs(x) - LimiterKnee) / range;
        return MathF.CopySign(LimiterKnee + range * MathF.Tanh(over), x);
    }

    public static void List(AudioVoice voice)
    {
        if (voice.Listed) return;
        voice.Listed = true;
        active.Add(voice);
    }

    /// <summary>
    /// Makes every one-shot and tail voice there may be. Each list fills from its end just as it
    /// would on demand (the first free voice is taken, new ones go last), so sounds pick the same voices.
    /// </summary>
    public static void Reserve(AudioSource owner)
    {
        while (oneShots.Count < OneShotVoices) oneShots.Add(new AudioVoice(owner));
        while (tails.Count < TailVoices) tails.Add(new AudioVoice(owner));
    }

    /// <summary>A free one-shot voice for <paramref name="owner"/>; the oldest busy one when all are taken.</summary>
    public static AudioVoice TakeOneShot(AudioSource owner)
    {
        AudioVoice? oldest = null;
        for (int i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            if (!v.Playing) { v.Owner = owner; return Stamp(v); }
            if (oldest is null || v.StartedAt < oldest.StartedAt) oldest = v;
        }
        if (oneShots.Count < OneShotVoices)
        {
            // Every voice there may ever be is made with the first one a busy moment needs, so a
            // later burst of sounds finds them waiting instead of allocating.
            int first = oneShots.Count;
            while (oneShots.Count < OneShotVoices) oneShots.Add(new AudioVoice(owner));
            var fresh = oneShots[first];
            fresh.Owner = owner;
            return Stamp(fresh);
        }
        // Every voice is busy: the oldest one is cut off, being the one nearest its end.
        Release(oldest!);
        oldest!.Owner = owner;
        return Stamp(oldest);
    }

    /// <summary>
    /// Call just before <paramref name="voice"/> stops: if it was sounding, a tail voice plays on
    /// from its position and fades out. When every tail voice is busy the cut stays abrupt.
    /// </summary>
    public static void Release(AudioVoice voice)
    {
        if (!voice.Audible) return;
        AudioVoice? tail = null;
        for (int i = 0; i < tails.Count && tail is null; i++)
            if (!tails[i].Playing) tail = tails[i];
        if (tail is null)
        {
            if (tails.Count == TailVoices) return;
            tail = new AudioVoice(voice.Owner);
            tails.Add(tail);
        }
        tail.BeginTail(voice, TailFrames);
        List(tail);
    }

    /// <summary>Stops <paramref name="voice"/>, fading it out through a tail if it was sounding.</summary>
    public static void Cut(AudioVoice voice)
    {
        Release(voice);
        voice.Playing = false;
    }

    static AudioVoice Stamp(AudioVoice v)
    {
        v.StartedAt = ++oneShotCounter;
        return v;
    }

    /// <summary>Stops the one-shots <paramref name="owner"/> started.</summary>
    public static void StopOneShots(AudioSource owner)
    {
        for (int i = 0; i < oneShots.Count; i++)
            if (oneShots[i].Owner == owner && oneShots[i].Playing) Cut(oneShots[i]);
    }

    public static void Reset()
    {
        for (int i = 0; i < active.Count; i++) { active[i].Playing = false; active[i].Listed = false; }
        active.Clear();
        oneShots.Clear();
        tails.Clear();
        dueFrames = 0;
        SampleRate = 48000;
    }
}
