/*
 * Drives the layered gameplay music through simulated time and reads back mixer levels in
 * decibels, the playback state of the stems and rendered samples. The constructor builds the music
 * from four constant stems; a test then issues play, pause, stop or layer calls and advances the
 * audio fixture before asserting. Several tests check just short of a fade's expected end and
 * again just past it, so a changed duration in either direction fails. Other tests compare
 * allocated bytes around a run of frames to keep the per-frame work free of garbage. The music
 * setting is static, so it is set before each test and put back afterwards.
 */
using Parcelgrid.Engine;
using Quillkit.Radio;

namespace Parcelgrid.Tests.Audio;

public sealed class GameplayAudioTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fixture and the music
    /// start fresh while static settings carry over.
    /// </summary>
    readonly AudioFixture fx = new();
    readonly GameplayAudio music;

    public GameplayAudioTests()
    {
        // Set before the music is created and played, because with the setting off Play leaves the
        // stems stopped.
        SoundSettings.MUSIC = true;
        // Constant stems of distinct levels, so a rendered sample tells which layers sound.
        music = GameplayAudioSetup.Create(
            AudioFixture.Constant(0.1f, 48000, "main"), AudioFixture.Constant(0.2f, 48000, "bass"),
            AudioFixture.Constant(0.3f, 48000, "kick"), AudioFixture.Constant(0.4f, 48000, "hat"));
    }

    public void Dispose()
    {
        // One test turns this static setting off; without the reset, later tests in the same
        // process would start with music disabled.
        SoundSettings.MUSIC = true;
        fx.Dispose();
    }

    /// <summary>
    /// Reads the raw mixer parameter in decibels, where 0 is full level and -80 is the floor used
    /// for silence.
    /// </summary>
    float Db(string key) { music.mixer.GetFloat(key, out var db); return db; }
    /// <summary>
    /// The same parameters on a linear scale, so a master at 0 dB reads as 1. Fades are easier to
    /// check here, as half-way through the fade-in is about 0.5.
    /// </summary>
    float Level(string key) => music.GetLevel(key);
    AudioSource[] Stems => [music.mainLoop, music.bass, music.kick, music.hiHat];

    [Fact]
    public void With_music_off_play_leaves_everything_silent_and_pause_and_stop_do_nothing()
    {
        SoundSettings.MUSIC = false;
        music.Play();
        // Running on after the refused Play would expose a fade or a stem that had been started
        // anyway.
        fx.Run(1f);
        music.Pause();
        music.Stop();

        Assert.Equal(AmbientMusicState.Stop, music.CurrentState);
        Assert.All(Stems, s => Assert.False(s.isPlaying));
        Assert.Equal(-80f, Db(GameplayAudio.MASTER_KEY));
        // Looks at the whole output of the run rather than one moment, so even a short burst of
        // sound would fail.
        Assert.Equal(0f, AudioFixture.Peak([.. fx.Output.Rendered]));
    }

    [Fact]
    public void Play_resets_the_mixer_and_fades_the_master_in_over_five_seconds()
    {
        // Puts the kick at full level first, so the -80 dB expected below can only come from the
        // reset done by Play.
        music.mixer.SetFloat(GameplayAudio.KICK_KEY, 0f);
        music.Play();

        Assert.Equal(0f, Db(GameplayAudio.MAIN_LOOP_KEY));
        // The bass rests at a linear 0.001 rather than at zero: 20 * log10(0.001) = -60 dB.
        Assert.Equal(-60f, Db(GameplayAudio.BASS_KEY), 3);
        Assert.Equal(-80f, Db(GameplayAudio.KICK_KEY));
        Assert.Equal(-80f, Db(GameplayAudio.HIHAT_KEY));
        fx.Run(2.5f);
        // Half of the five seconds gives half the linear level. One decimal of precision absorbs
        // the frame on which the fade began.
        Assert.Equal(0.5f, Level(GameplayAudio.MASTER_KEY), 1);
        fx.Run(2.6f);
        Assert.Equal(0f, Db(GameplayAudio.MASTER_KEY), 4);
        Assert.False(music.IsMasterFading);
        Assert.All(Stems, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Layers_at_minus_80_dB_contribute_nothing_to_the_rendered_mix()
    {
        music.Play();
        // Waits out the five-second master fade, so the samples below are scaled by the layer
        // levels alone.
        fx.Run(5.2f);

        var mix = AudioFixture.Render(64);

        // Main loop at full plus the bass at its floor of 0.001; kick and hi-hat are silent.
        Assert.All(mix, s => Assert.Equal(0.1f + 0.2f * 0.001f, s, 5));
    }

    [Fact]
    public void Pausing_during_the_fade_in_fades_out_from_the_level_reached_four_times_faster()
    {
        music.Play();
        fx.Run(2.5f);
        float reached = Level(GameplayAudio.MASTER_KEY);
        music.Pause();

        // A fade-out from full level takes 5 / 4 = 1.25 s, and a partial one takes that share:
        // from 0.5 it lasts 0.625 s. The stems must still play 0.05 s before that moment and be
        // stopped 0.05 s after it.
        fx.Run(reached * 1.25f - 0.05f);
        Assert.All(Stems, s => Assert.True(s.isPlaying));
        fx.Run(0.1f);
        Assert.All(Stems, s => Assert.False(s.isPlaying));
        Assert.Equal(-80f, Db(GameplayAudio.MASTER_KEY));
        // A pause keeps the position, unlike a stop. The held value must be non-zero, or resuming
        // from it could not be told from starting over.
        int heldAt = music.mainLoop.timeSamples;
        Assert.NotEqual(0, heldAt);

        fx.Run(1f);
        music.Play();
        Assert.All(Stems, s => Assert.True(s.isPlaying));
        // No frame has run since Play, so the stems must sit exactly at the held position, and all
        // at the same one.
        Assert.All(Stems, s => Assert.Equal(heldAt, s.timeSamples));
    }

    [Fact]
    public void Resuming_during_the_pause_fade_cancels_it_and_the_stems_never_stop()
    {
        music.Play();
        fx.Run(5.2f);
        music.Pause();
        // Only 0.3 s of the 1.25 s pause fade has passed, so the stems are still sounding when
        // Play is called again.
        fx.Run(0.3f);
        music.Play();

        // Checks after each single frame, because a cancelled fade that still stopped the stems at
        // its end might go unnoticed in one check after the loop.
        for (int i = 0; i < 6 * 60; i++)
        {
            fx.Frames(1);
            Assert.All(Stems, s => Assert.True(s.isPlaying));
        }
        Assert.Equal(AmbientMusicState.Play, music.CurrentState);
        Assert.Equal(1f, Level(GameplayAudio.MASTER_KEY), 3);
    }

    [Fact]
    public void Game_over_fades_out_over_five_seconds_and_leaving_silences_at_once()
    {
        music.Play();
        fx.Run(5.2f);
        music.Stop();
        // The two runs add up to 5.1 s and straddle the five-second end of the fade.
        fx.Run(4.9f);
        Assert.True(music.mainLoop.isPlaying);
        fx.Run(0.2f);
        // A stop rewinds the stems to sample 0, where a pause would hold their position.
        Assert.All(Stems, s => { Assert.False(s.isPlaying); Assert.Equal(0, s.timeSamples); });

        music.Play();
        fx.Run(1f);
        music.StopImmediate();
        // No frame runs between StopImmediate and these checks, so silence has to be in place when
        // the call returns.
        Assert.Equal(-80f, Db(GameplayAudio.MASTER_KEY));
        Assert.All(Stems, s => Assert.False(s.isPlaying));
        Assert.False(music.IsMasterFading);
    }

    [Fact]
    public void Restart_during_the_game_over_fade_cuts_it_and_the_next_run_starts_from_the_top()
    {
        music.Play();
        fx.Run(5.2f);
        music.SetKickVolume(1f);
        // Lets the kick's fade finish at full level, so that the next run has a raised layer to
        // reset.
        fx.Run(10.2f);
        music.Stop();
        fx.Run(1f);

        music.StopImmediate();
        Assert.False(music.IsMasterFading);
        Assert.Equal(-80f, Db(GameplayAudio.MASTER_KEY));
        Assert.All(Stems, s => Assert.False(s.isPlaying));

        music.Play();
        Assert.Equal(-80f, Db(GameplayAudio.KICK_KEY));
        // Well over ten seconds have been played, so a position under 1000 in stems of 48000
        // samples shows a restart while leaving room for a small offset.
        Assert.All(Stems, s => Assert.True(s.timeSamples < 1000));
    }

    [Fact]
    public void A_layer_fade_asked_for_while_stopped_does_not_outlive_the_reset_of_the_next_run()
    {
        music.Play();
        fx.Run(5.2f);
        music.SetKickVolume(1f);
        fx.Run(10.2f);
        music.StopImmediate();
        music.SetKickVolume(0f); // the network emptying as the run is reset

        music.Play();
        fx.Run(1f);

        // A surviving fade towards 0 would also end at -80 dB, so the level alone proves little;
        // the check that no layer is fading settles it.
        Assert.Equal(-80f, Db(GameplayAudio.KICK_KEY));
        Assert.False(music.IsLayerFading);
    }

    [Fact]
    public void Stop_from_pause_waits_for_a_running_pause_fade_and_is_immediate_after_it()
    {
        music.Play();
        fx.Run(5.2f);
        music.Pause();
        // 0.5 s of the 1.25 s pause fade is used up. Stop lets the remaining 0.75 s play out,
        // which the one-second run below covers, and only then are the stems rewound.
        fx.Run(0.5f);
        music.Stop();
        Assert.True(music.mainLoop.isPlaying);
        fx.Run(1f);
        Assert.All(Stems, s => { Assert.False(s.isPlaying); Assert.Equal(0, s.timeSamples); });

        music.Play();
        fx.Run(5.2f);
        music.Pause();
        // Two seconds outlast the pause fade. With no fade left to wait for, Stop must rewind
        // within the call, so no frame is run before the assertion.
        fx.Run(2f);
        music.Stop();
        Assert.Equal(0, music.mainLoop.timeSamples);
    }

    /// <summary>
    /// The expected values show each layer's range: the kick goes from 0 to 1, the bass from 0.001
    /// to 0.8 and the hi-hat from 0.001 to 0.5. A bass request of 2 is therefore clamped to 0.8,
    /// and 20 * log10(0.8) = -1.938 dB.
    /// </summary>
    [Theory]
    [InlineData(GameplayAudio.KICK_KEY, 0f, -80f)]
    [InlineData(GameplayAudio.KICK_KEY, 1f, 0f)]
    [InlineData(GameplayAudio.BASS_KEY, 0f, -60f)]
    [InlineData(GameplayAudio.BASS_KEY, 2f, -1.938f)]
    [InlineData(GameplayAudio.HIHAT_KEY, -1f, -60f)]
    [InlineData(GameplayAudio.HIHAT_KEY, 1f, -6.021f)]
    public void Layer_fades_reach_their_clamped_targets(string key, float value, float expectedDb)
    {
        music.Play();
        // Starts each layer between its two limits, so a fade must really move the level, up in
        // some cases and down in others.
        music.mixer.SetFloat(key, -20f);
        Action<float> set = key switch
        {
            GameplayAudio.KICK_KEY => music.SetKickVolume,
            GameplayAudio.BASS_KEY => music.SetBassVolume,
            _ => music.SetHiHatVolume,
        };
        set(value);
        fx.Run(10.2f);

        Assert.Equal(expectedDb, Db(key), 2);
        Assert.False(music.IsLayerFading);
    }

    /// <summary>The network retargets the layers at every delivery and every station filling up: that makes no garbage.</summary>
    [Fact]
    public void Layers_retargeted_every_frame_allocate_nothing_and_land_on_the_last_target()
    {
        fx.Output.Keep = false;
        music.Play();
        fx.Run(1f);
        // The kick target alternates between 0.5 for even and 0.25 for odd numbers. The measured
        // loop ends on 60, so 0.5 is the target that has to win.
        void Retarget(int i)
        {
            music.SetKickVolume(i % 2 == 0 ? 0.5f : 0.25f);
            music.SetHiHatVolume(0.5f);
            music.SetBassVolume(1f);
        }
        // One unmeasured round first, so that one-time allocations on the retargeting path stay
        // out of the count.
        Retarget(0);
        fx.Frames(1);
        // The same frames without retargeting are the baseline; the output keeps nothing, so it does not grow.
        long frames = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 60; i++) fx.Frames(1);
        frames = GC.GetAllocatedBytesForCurrentThread() - frames;
        long retargeted = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 60; i++)
        {
            Retarget(i);
            fx.Frames(1);
        }
        retargeted = GC.GetAllocatedBytesForCurrentThread() - retargeted;

        // Compared with the baseline rather than with zero, so only the cost added by retargeting
        // counts.
        Assert.Equal(frames, retargeted);
        Assert.True(music.IsLayerFading);
        fx.Run(10.2f);
        Assert.False(music.IsLayerFading);
        Assert.Equal(20f * MathF.Log10(0.5f), Db(GameplayAudio.KICK_KEY), 2);
    }

    [Fact]
    public void Layer_fade_to_the_current_level_completes_in_one_frame()
    {
        music.Play();
        fx.Frames(1); // called from within a running frame, as the game does
        music.SetBassVolume(0f); // already at the floor of 0.001
        Assert.True(music.IsLayerFading);
        fx.Frames(1);
        Assert.False(music.IsLayerFading);
    }

    [Fact]
    public void Layers_are_put_back_in_step_with_the_main_loop_every_ten_seconds()
    {
        music.Play();
        fx.Run(1f);
        // Knocks the kick out of step on purpose. At 9.5 s it must still be off, and at 10.1 s,
        // just after the ten-second mark, it must match again.
        music.kick.timeSamples = 5;
        fx.Run(8.5f);
        Assert.NotEqual(music.mainLoop.timeSamples, music.kick.timeSamples);
        fx.Run(0.6f);
        Assert.Equal(music.mainLoop.timeSamples, music.kick.timeSamples);

        // And every ten seconds after, without a new routine (garbage) each time.
        fx.Output.Keep = false;
        music.kick.timeSamples = 5;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Carries the clock from 10.1 s to 20.1 s, across exactly one more realignment.
        fx.Run(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(music.mainLoop.timeSamples, music.kick.timeSamples);
    }

    [Fact]
    public void Frames_with_every_fade_running_allocate_nothing()
    {
        fx.Output.Keep = false;
        music.Play();
        music.SetBassVolume(1f);
        music.SetKickVolume(1f);
        music.SetHiHatVolume(1f);
        // Warm up well past the first frames: code reached for the first time (JIT, first-use
        // buffers) allocates once, and the master fade-in still runs for the measured frames.
        fx.Frames(150);

        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the fades had not ended early, since otherwise the frames measured would
        // have had less work to do.
        Assert.True(music.IsMasterFading && music.IsLayerFading);
    }

    /// <summary>
    /// Halving the level costs 20 * log10(0.5) = -6.0206 dB. Zero and negative levels have no
    /// logarithm and map to the -80 dB floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.2f, -80f)]
    public void Decibel_conversion(float linear, float db)
    {
        Assert.Equal(db, GameplayAudio.LinearToDecibels(linear), 3);
        // Only positive levels survive the round trip: zero goes to -80 dB, which converts back to
        // 0.0001 and not to 0.
        if (linear > 0) Assert.Equal(linear, GameplayAudio.DecibelsToLinear(db), 4);
        Assert.Equal(0.0001f, GameplayAudio.DecibelsToLinear(-80f), 6);
    }
}
