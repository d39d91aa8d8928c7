/*
 * Checks the mixer, its sources and clips, and the WAV writer by the samples and positions they
 * produce. A test typically builds sources through AudioFixture, starts them, mixes a chosen
 * number of frames with Render and compares the result with values worked out by hand. Mixed
 * buffers are interleaved stereo at 48000 Hz, so index 2 * n is the left sample of frame n, and
 * 240 frames last 5 ms. A few tests go through the frame loop or AudioMixer.Pump instead, where
 * the output decides how much is mixed.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so the engine is set up here before a test
    /// touches the static mixer, and Dispose resets that mixer for the next one.
    /// </summary>
    readonly AudioFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The gains multiply: 0.8 from the clip, 0.5 from the source and 10^(-6.0206/20) = 0.5 from
    /// the group give 0.2. The volume is set before Play, so the very first sample must already be
    /// at that level, with no ramp.
    /// </summary>
    [Fact]
    public void Source_plays_its_clip_at_its_volume_times_the_group_chain()
    {
        var music = new AudioMixer("Music", AudioMixer.Main.Master);
        var layer = music.AddGroup("Layer");
        music.ExposeVolume("Layer", layer);
        Assert.True(music.SetFloat("Layer", -6.0206f));
        var source = AudioFixture.Source(AudioFixture.Constant(0.8f, 4800), layer);
        source.volume = 0.5f;
        source.Play();

        var mix = AudioFixture.Render(100);

        Assert.All(mix, s => Assert.Equal(0.2f, s, 4));
        Assert.Equal(100, source.timeSamples);
    }

    /// <summary>
    /// -80 dB has to count as silence: as a plain gain it would be 0.0001 and leave that peak, not
    /// the exact 0 asserted. A name that was not exposed makes both calls return false.
    /// </summary>
    [Fact]
    public void Group_at_minus_80_dB_contributes_nothing_and_reads_back_minus_80()
    {
        var music = new AudioMixer("Music", AudioMixer.Main.Master);
        var layer = music.AddGroup("Layer");
        music.ExposeVolume("Layer", layer);
        music.SetFloat("Layer", -80f);
        AudioFixture.Source(AudioFixture.Constant(1f, 4800), layer).Play();

        Assert.Equal(0f, AudioFixture.Peak(AudioFixture.Render(480)));
        Assert.True(music.GetFloat("Layer", out var db));
        Assert.Equal(-80f, db);
        Assert.False(music.GetFloat("Missing", out _));
        Assert.False(music.SetFloat("Missing", 0f));
    }

    [Fact]
    public void Looping_clip_wraps_and_one_that_does_not_loop_ends_rewound()
    {
        var looped = AudioFixture.Source(AudioFixture.Ramp(100), loop: true);
        var once = AudioFixture.Source(AudioFixture.Ramp(100, "once"));
        looped.Play();
        once.Play();

        AudioFixture.Render(250);

        Assert.True(looped.isPlaying);
        // 250 frames are two whole passes of the 100-frame loop and 50 frames more.
        Assert.Equal(50, looped.timeSamples);
        Assert.False(once.isPlaying);
        Assert.Equal(0, once.timeSamples);
    }

    [Fact]
    public void Pause_keeps_the_position_and_stop_rewinds()
    {
        var source = AudioFixture.Source(AudioFixture.Ramp(1000));
        source.Play();
        AudioFixture.Render(300);
        source.Pause();
        AudioFixture.Render(240); // the 5 ms release of the cut
        Assert.Equal(0f, AudioFixture.Peak(AudioFixture.Render(200)));
        // The position stays at 300 although 440 more frames were mixed: the release sounds
        // without moving it.
        Assert.Equal(300, source.timeSamples);

        source.UnPause();
        var resumed = AudioFixture.Render(1);
        // Frame 300 of the ramp holds 301 / 1000, so playback resumes at full level, with no fade
        // in.
        Assert.Equal(301 / 1000f, resumed[0], 5);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }

    [Fact]
    public void One_shots_overlap_and_stop_with_their_source()
    {
        var source = AudioFixture.Source(AudioFixture.Constant(0f, 10));
        var clip = AudioFixture.Constant(0.25f, 1000);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);

        // 0.25 + 0.25 * 0.5 = 0.375; the source's own clip is silent.
        Assert.Equal(0.375f, AudioFixture.Render(10)[0], 5);
        source.Stop();
        AudioFixture.Render(240);
        // Only 250 of the clip's 1000 frames have gone by, so the silence comes from Stop and not
        // from the clip's end.
        Assert.Equal(0f, AudioFixture.Peak(AudioFixture.Render(10)));
    }

    [Fact]
    public void Cutting_a_sounding_source_fades_it_out_over_5_ms_instead_of_stepping()
    {
        var source = AudioFixture.Source(AudioFixture.Constant(0.5f, 48000));
        source.Play();
        AudioFixture.Render(100);
        source.Stop();
        // The source reports itself stopped and rewound at once, while its voice is still to fade.
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);

        var tail = AudioFixture.Render(300);

        Assert.Equal(0.5f, tail[0], 2);
        // Steps of 2 stay on the left channel; 480 samples are the 240 stereo frames of the fade.
        for (int i = 2; i < 480; i += 2) Assert.True(tail[i] < tail[i - 2]);
        Assert.Equal(0f, AudioFixture.Peak(tail.AsSpan(480)));
    }

    [Fact]
    public void Volume_change_ramps_across_a_block_instead_of_stepping()
    {
        var source = AudioFixture.Source(AudioFixture.Constant(0.5f, 48000));
        source.Play();
        AudioFixture.Render(100);
        source.volume = 0f;

        var mix = AudioFixture.Render(100);

        // A gain applied at once would fail this check, and one spread over several blocks would
        // fail the next.
        Assert.True(mix[0] > 0.45f);
        Assert.True(mix[^1] < 0.02f);
        for (int i = 2; i < mix.Length; i += 2) Assert.True(mix[i] <= mix[i - 2]);
    }

    /// <summary>
    /// The ceiling 0.891 is 10^(-1/20). Six clips at 0.9 add up to 5.4 before limiting, yet may
    /// peak no higher than that; the lower bounds catch a limiter that turns loud sound down too
    /// far. In the 0.7 row both bounds are equal, so the peak must come through exactly.
    /// </summary>
    [Theory]
    [InlineData(0.7f, 1, 0.7f, 0.7f)]     // below the knee: untouched
    [InlineData(0.9f, 1, 0.75f, 0.891f)]  // one loud clip
    [InlineData(0.9f, 6, 0.85f, 0.891f)]  // a pile-up of loud effects
    public void Mix_is_limited_below_minus_1_dBFS_and_quiet_sound_passes_untouched(float level, int sources, float atLeast, float atMost)
    {
        for (int i = 0; i < sources; i++) AudioFixture.Source(AudioFixture.Constant(level, 4800, $"c{i}")).Play();

        float peak = AudioFixture.Peak(AudioFixture.Render(100));

        Assert.InRange(peak, atLeast, atMost);
    }

    [Fact]
    public void Frame_loop_pumps_the_clock_worth_of_frames_into_the_headless_output()
    {
        AudioFixture.Source(AudioFixture.Constant(0.5f, 48000), loop: true).Play();

        fx.Frames(60);

        // Sixty frames of 1/60 s are worth 48000 output frames, with ten allowed for rounding.
        // Rendered counts single samples, two to a frame.
        Assert.InRange(fx.Output.Rendered.Count / 2, 47990, 48000);
        Assert.Equal(0.5f, fx.Output.Rendered[^1], 5);
    }

    [Fact]
    public void Clip_at_another_rate_is_resampled_to_the_output_rate()
    {
        var clip = new AudioClip("slow", Enumerable.Range(0, 2400).Select(i => i / 2400f).ToArray(), 1, 24000);
        var source = AudioFixture.Source(clip);
        source.Play();

        var mix = AudioFixture.Render(1000);

        // At 24000 Hz each output frame moves half a clip frame, so 1000 of them advance the
        // position by 500.
        Assert.Equal(500, source.timeSamples);
        Assert.Equal(0.5f / 2400f, mix[2], 5); // halfway between the first two samples
    }

    [Fact]
    public void Aligning_resampled_sources_already_in_step_leaves_them_in_step()
    {
        var samples = Enumerable.Range(0, 44100).Select(i => MathF.Sin(i * 0.3f)).ToArray();
        var master = AudioFixture.Source(new AudioClip("master", samples, 1, 44100), loop: true);
        var layer = AudioFixture.Source(new AudioClip("layer", samples, 1, 44100), loop: true);
        master.Play();
        layer.Play();
        for (int i = 0; i < 20; i++)
        {
            AudioFixture.Render(333);
            // Setting the position it already shows must keep the fraction behind it. Each output
            // frame moves 44100 / 48000 = 0.91875 clip frames, so after 20 rounds the master is at
            // 6118.875. A layer cut back to 6118 would read 6209 after the last 100 frames,
            // against the master's 6210.
            layer.timeSamples = master.timeSamples;
        }

        AudioFixture.Render(100);

        Assert.Equal(master.timeSamples, layer.timeSamples);
    }

    [Fact]
    public void Looped_clip_shorter_than_one_output_step_wraps_in_range()
    {
        // Two frames at four times the output rate: every output frame steps past the whole loop.
        var source = AudioFixture.Source(new AudioClip("tiny", [0.1f, 0.2f], 1, 192000), loop: true);
        source.Play();

        // From frame 0 a step of four lands on 4; taking the loop's length off just once would
        // give 2, still past the last frame.
        var mix = AudioFixture.Render(10);

        Assert.True(source.isPlaying);
        Assert.All(mix, s => Assert.InRange(s, 0.1f, 0.2f));
    }

    [Theory]
    [InlineData(0, 48000, "channel")]
    [InlineData(2, 0, "sample rate")]
    public void Clip_without_channels_or_rate_is_refused_by_name(int channels, int rate, string expected)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", [0.1f, 0.2f], channels, rate));
        // The message has to name the clip and the wrong value, so that a bad clip can be found
        // from it.
        Assert.Contains("'bad'", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Mixing_and_pumping_allocate_nothing_once_warm()
    {
        var music = new AudioMixer("Music", AudioMixer.Main.Master);
        var layer = music.AddGroup("Layer");
        for (int i = 0; i < 8; i++) AudioFixture.Source(AudioFixture.Ramp(4800, $"s{i}"), i % 2 == 0 ? layer : null, loop: true).Play();
        var clip = AudioFixture.Constant(0.1f, 480);
        var oneShots = AudioFixture.Source(clip);
        var sink = new HeadlessAudio(); // keeps nothing
        var block = new float[960];
        // Warm-up, so that buffers and voices reach their working size before counting. A one-shot
        // lasts 480 frames, exactly one block, so voices end as fast as they are started.
        for (int i = 0; i < 10; i++) { oneShots.PlayOneShot(clip); AudioMixer.Render(block); AudioMixer.Pump(sink, 1f / 60f); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { oneShots.PlayOneShot(clip); AudioMixer.Render(block); AudioMixer.Pump(sink, 1f / 60f); }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Wav_writer_writes_a_readable_header_and_pcm_samples()
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, [0f, 1f, -1f, 0.5f], 2, 48000);
        var bytes = stream.ToArray();

        // Four 16-bit samples follow the 44-byte header, so bytes 46 and 48 start the second and
        // third. Full scale is symmetric: -1 becomes -32767, not -32768.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(48000, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(32767, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(bytes, 48));
    }

    [Fact]
    public void Headless_run_is_written_to_a_wav_file_of_its_length()
    {
        AudioFixture.Source(AudioFixture.Constant(0.5f, 48000), loop: true).Play();
        fx.Frames(30);
        // The folder does not exist yet, so Write has to create it.
        string path = Path.Combine(Path.GetTempPath(), $"parcelgrid-{Guid.NewGuid():N}", "run.wav");
        try
        {
            WavWriter.Write(path, fx.Output);
            Assert.Equal(44 + fx.Output.Rendered.Count * 2, new FileInfo(path).Length);
        }
        finally { Directory.Delete(Path.GetDirectoryName(path)!, recursive: true); }
    }

    /// <summary>
    /// An output that is available but asks for no frames.
    /// </summary>
    sealed class MuteOutput : IAudioOutput
    {
        public bool IsAvailable => true;
        public int SampleRate => 48000;
        public int FramesWanted => 0;
        public void Submit(ReadOnlySpan<float> interleavedStereo) { }
    }

    [Fact]
    public void Voices_of_destroyed_sources_leave_the_mix_even_when_the_output_takes_nothing()
    {
        // A simulated run's output takes no frames, so no mix ever runs to drop stopped voices.
        var mute = new MuteOutput();
        var keeper = AudioFixture.Source(AudioFixture.Constant(0.1f, 48000, "keeper"), loop: true);
        keeper.Play();
        for (int i = 0; i < 40; i++)
        {
            var source = AudioFixture.Source(AudioFixture.Constant(0.1f, 48000), loop: true);
            source.Play();
            AudioMixer.Pump(mute, 1f / 60f);
            GameObject.DestroyImmediate(source.gameObject);
            AudioMixer.Pump(mute, 1f / 60f);
        }

        // If voices were dropped only while mixing, all 41 would remain. The keeper shows that a
        // live source keeps its voice.
        Assert.Equal(1, AudioBus.ActiveCount);
        Assert.True(keeper.isPlaying);
    }
}
