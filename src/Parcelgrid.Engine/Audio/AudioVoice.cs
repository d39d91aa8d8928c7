namespace Parcelgrid.Engine;

/// <summary>One clip being read at a position: the main voice of a source or one of its one-shots.</summary>
internal sealed class AudioVoice(AudioSource owner)
{
    /// <summary>The source whose volume and group apply; one-shot voices change hands.</summary>
    public AudioSource Owner = owner;
    public AudioClip? Clip;
    /// <summary>Read position in clip frames.</summary>
    public double Position;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool Playing;
    /// <summary>In the bus's active list (playing or finishing this block).</summary>
    public bool Listed;
    /// <summary>Gain applied at the end of the previous block, so volume changes ramp instead of stepping.</summary>
    float lastGain = -1f;
    /// <summary>Age stamp of a one-shot, so the oldest is reused when all are busy.</summary>
    public long StartedAt;
    /// <summary>Frames left of a release tail; 0 for an ordinary voice.</summary>
    int tailFrames;
    float tailStep;

    /// <summary>True when the voice was heard at some level in the last block: cutting it now would click.</summary>
    public bool Audible => Playing && Clip is not null && lastGain > 0f;

    /// <summary>Carries on where <paramref name="cut"/> was, fading from its last gain to silence over <paramref name="frames"/>.</summary>
    public void BeginTail(AudioVoice cut, int frames)
    {
        Owner = cut.Owner;
        Clip = cut.Clip;
        Position = cut.Position;
        Loop = cut.Loop;
        VolumeScale = cut.VolumeScale;
        Playing = true;
        lastGain = cut.lastGain;
        tailFrames = frames;
        tailStep = -cut.lastGain / frames;
    }

    public void Begin(AudioClip clip, double position, bool loop, float volumeScale)
    {
        Clip = clip;
        Position = position;
        Loop = loop;
        VolumeScale = volumeScale;
        Playing = true;
        lastGain = -1f;
        tailFrames = 0;
    }

    /// <summary>Adds this voice's next frames into the block; returns false once the clip has ended.</summary>
    public bool MixInto(Span<float> stereo, int frames, int outputRate)
    {
        var clip = Clip;
        if (clip is null) return false;
        // A clip still being made holds the voice at its start until it arrives.
        if (!clip.IsLoaded) return true;
        if (clip.Length == 0) return false;
        if (tailFrames > 0) return MixTail(clip, stereo, frames, outputRate);
        float target = Owner.volume * VolumeScale * (Owner.outputGroup?.EffectiveGain ?? AudioMixer.Main.Master.EffectiveGain);
        if (!(target > 0f)) target = 0f;
        float start = lastGain < 0f ? target : lastGain;
        lastGain = target;
        return Mix(clip, stereo, frames, outputRate, start, (target - start) / frames);
    }

    bool MixTail(AudioClip clip, Span<float> stereo, int frames, int outputRate)
    {
        int n = Math.Min(frames, tailFrames);
        bool more = Mix(clip, stereo, n, outputRate, lastGain, tailStep);
        lastGain += tailStep * n;
        tailFrames -= n;
        if (more && tailFrames > 0) return true;
        tailFrames = 0;
        return false;
    }

    // A clip at the device's rate, read from a whole frame, is copied sample for sample.
    bool Mix(AudioClip clip, Span<float> stereo, int frames, int outputRate, float gain, float step) =>
        clip.SampleRate == outputRate && Position == Math.Floor(Position)
            ? MixDirect(clip, stereo, frames, gain, step)
            : MixResampled(clip, stereo, frames, outputRate, gain, step);

    bool MixDirect(AudioClip clip, Span<float> stereo, int frames, float gain, float step)
    {
        var data = clip.Samples;
        int length = clip.Length, channels = clip.Channels;
        int pos = (int)Position, o = 0;
        while (o < frames)
        {
            int n = Math.Min(frames - o, length - pos);
            if (channels == 1)
            {
                for (int i = 0; i < n; i++, o++)
                {
                    float s = data[pos + i] * gain;
                    stereo[2 * o] += s;
                    stereo[2 * o + 1] += s;
                    gain += step;
                }
            }
            else
            {
                int src = pos * channels;
                for (int i = 0; i < n; i++, o++, src += channels)
                {
                    stereo[2 * o] += data[src] * gain;
                    stereo[2 * o + 1] += data[src + 1] * gain;
                    gain += step;
                }
            }
            pos += n;
            if (pos >= length)
            {
                if (!Loop) { Position = 0; return false; }
                pos = 0;
            }
        }
        Position = pos;
        return true;
    }

    // Linear interpolation for clips made at another rate than the device's.
    bool MixResampled(AudioClip clip, Span<float> stereo, int frames, int outputRate, float gain, float step)
    {
        var data = clip.Samples;
        int length = clip.Length, channels = clip.Channels;
        double rate = (double)clip.SampleRate / outputRate, pos = Position;
        for (int o = 0; o < frames; o++)
        {
            int i0 = (int)pos;
            int i1 = i0 + 1 < length ? i0 + 1 : (Loop ? 0 : i0);
            float f = (float)(pos - i0);
            float l = data[i0 * channels] + (data[i1 * channels] - data[i0 * channels]) * f;
            float r = channels == 1 ? l : data[i0 * channels + 1] + (data[i1 * channels + 1] - data[i0 * channels + 1]) * f;
            stereo[2 * o] += l * gain;
            stereo[2 * o + 1] += r * gain;
            gain += step;
            pos += rate;
            if (pos >= length)
            {
                if (!Loop) { Position = 0; return false; }
                // A loop shorter than one output step wraps more than once.
                pos %= length;
            }
        }
        Position = pos;
        return true;
    }
}
