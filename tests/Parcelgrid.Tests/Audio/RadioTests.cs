/*
 * Exercises the static Radio through simulated time: ambient tracks with their fades, one-shot
 * effects, the button component that triggers them and the overlay that aligns sources. Radio and
 * Glidery keep static state, so both are reset and initialised before each test and reset again
 * after it. Tests call Radio by enum kind, advance the fixture, then inspect the ambient player or
 * the rendered samples. Clip levels are constant, so an expected sample is simply clip level times
 * volume.
 */
using Parcelgrid.Engine;
using Quillkit.Glidery;
using Quillkit.Radio;

namespace Parcelgrid.Tests.Audio;

public sealed class RadioTests : IDisposable
{
    readonly AudioFixture fx = new();
    readonly RadioData data;

    public RadioTests()
    {
        Glidery.ResetForTests();
        Glidery.Init();
        // The reset has to come before Init, because a second Init keeps the first catalogue and
        // this test's data would be ignored.
        Radio.ResetForTests();
        SoundSettings.MUSIC = SoundSettings.EFFECTS = true;
        data = Catalogue();
        Radio.Init(data);
    }

    public void Dispose()
    {
        Radio.ResetForTests();
        Glidery.ResetForTests();
        // Some tests switch these static settings off, so both go back on for whichever test runs
        // next.
        SoundSettings.MUSIC = SoundSettings.EFFECTS = true;
        fx.Dispose();
    }

    /// <summary>
    /// The menu track renders at 0.5 * 0.8 = 0.4 and the click at 0.25 * 0.5 = 0.125. The menu clip
    /// is 30 * 48000 samples long, so the positions compared in the tests are not disturbed by
    /// looping.
    /// </summary>
    static RadioData Catalogue() => new()
    {
        radioAmbientSource = RadioAmbientSource.CreateTemplate(),
        allAmbientMusic = [new(AmbientTypes.MenuAmbient, AudioFixture.Constant(0.5f, 48000 * 30, "menu"), true, 0.8f)],
        allEffects = [new(EffectsTypes.UIButtonClick, AudioFixture.Constant(0.25f, 4800, "click"), 0.5f)],
    };

    /// <summary>
    /// Asks Radio each time instead of caching; repeated calls return the same player.
    /// </summary>
    static RadioAmbientSource Menu => Radio.GetAmbientSource(AmbientTypes.MenuAmbient);

    [Fact]
    public void Pause_at_full_volume_takes_2_5_s_and_resume_fades_back_over_5_s_where_it_paused()
    {
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        fx.Run(5.1f);
        Assert.Equal(0.8f, Menu.audioSource.volume, 4);
        Assert.Equal(0.4f, AudioFixture.Render(1)[0], 4);

        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        // The runs of 2.4 s and 0.2 s straddle the 2.5 s fade: still audible before its end,
        // stopped and at zero volume after it.
        fx.Run(2.4f);
        Assert.True(Menu.audioSource.isPlaying);
        Assert.True(Menu.audioSource.volume > 0f);
        fx.Run(0.2f);
        Assert.False(Menu.audioSource.isPlaying);
        Assert.Equal(0f, Menu.audioSource.volume);
        int heldAt = Menu.audioSource.timeSamples;
        // About 7.5 s have been played by now, 5.1 s before the pause and 2.4 s into its fade, so
        // the track kept advancing while it faded out.
        Assert.True(heldAt > 48000 * 7);
        fx.Run(1f);
        Assert.Equal(0f, AudioFixture.Peak(AudioFixture.Render(100)));

        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        Assert.True(Menu.audioSource.isPlaying);
        Assert.Equal(heldAt, Menu.audioSource.timeSamples);
        // 4.9 s is just short of the five-second fade and 5.1 s just past it, so a resume gets the
        // full fade-in again.
        fx.Run(4.9f);
        Assert.True(Menu.audioSource.volume < 0.8f);
        fx.Run(0.2f);
        Assert.Equal(0.8f, Menu.audioSource.volume, 4);
    }

    [Fact]
    public void Play_with_music_off_does_nothing_also_for_a_paused_track()
    {
        SoundSettings.MUSIC = false;
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        Assert.Equal(AmbientMusicState.Stop, Menu.CurrentState);
        Assert.False(Menu.audioSource.isPlaying);

        SoundSettings.MUSIC = true;
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        fx.Run(1f);
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        // Outlasts the 2.5 s pause fade, so the track is really paused before the setting goes
        // off. The refused Play must then leave the Pause state as it was.
        fx.Run(3f);
        SoundSettings.MUSIC = false;
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        Assert.Equal(AmbientMusicState.Pause, Menu.CurrentState);
        Assert.False(Menu.audioSource.isPlaying);
    }

    [Fact]
    public void Pause_on_a_stopped_track_does_nothing_and_stop_after_a_finished_pause_fade_is_immediate()
    {
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        Assert.Equal(AmbientMusicState.Stop, Menu.CurrentState);
        Assert.False(Menu.IsFading);

        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        fx.Run(5.1f);
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        // With the 2.5 s fade over there is nothing to wait for, so Stop has to rewind without
        // another frame.
        fx.Run(3f);
        Radio.StopAmbient(AmbientTypes.MenuAmbient);
        Assert.Equal(AmbientMusicState.Stop, Menu.CurrentState);
        Assert.Equal(0, Menu.audioSource.timeSamples);
    }

    [Fact]
    public void Stop_during_the_pause_fade_lets_it_finish_then_rewinds()
    {
        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        fx.Run(5.1f);
        Radio.PauseAmbient(AmbientTypes.MenuAmbient);
        // 1 s of the 2.5 s fade is used. Stop leaves the track playing for the remaining 1.5 s,
        // and the 1.6 s run below takes it past the end.
        fx.Run(1f);
        Radio.StopAmbient(AmbientTypes.MenuAmbient);
        Assert.True(Menu.audioSource.isPlaying);
        fx.Run(1.6f);
        Assert.False(Menu.audioSource.isPlaying);
        Assert.Equal(0, Menu.audioSource.timeSamples);

        Radio.PlayAmbient(AmbientTypes.MenuAmbient);
        Assert.Equal(0, Menu.audioSource.timeSamples);
    }

    [Fact]
    public void A_second_init_leaves_the_first_audio_object_and_catalogue_in_place()
    {
        var first = Radio.EffectsSource;
        // Passes a different catalogue object, so the identity check below can tell which of the
        // two was kept.
        Radio.Init(Catalogue());

        Assert.Same(data, Radio.Data);
        Assert.Same(first, Radio.EffectsSource);
        Assert.Single(fx.Engine.Scene.Roots, r => r.name == "Radio");
    }

    [Fact]
    public void Ambient_players_are_made_once_under_the_radio_object()
    {
        var player = Menu;
        Assert.Same(player, Menu);
        Assert.Equal("Radio", player.transform.Parent!.gameObject.name);
        Assert.True(player.gameObject.ActiveSelf);
        Assert.Equal(0f, player.audioSource.volume);
        // The template stays inactive while the player made for the track is active, so the
        // template itself is never the one that plays.
        Assert.False(data.radioAmbientSource.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, 0.125f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0f)]
    public void Effect_button_sounds_only_when_interactable_and_effects_are_on(bool interactable, bool effects, float expected)
    {
        SoundSettings.EFFECTS = effects;
        var obj = new GameObject("button", rectTransform: true);
        var button = obj.AddComponent<Button>();
        button.interactable = interactable;
        // Added after the Button, since the component disables itself when its object has none.
        obj.AddComponent<RadioEffectButton>().effectsType = EffectsTypes.UIButtonClick;

        button.onClick.Raise();

        Assert.Equal(expected, AudioFixture.Render(1)[0], 5);
    }

    [Fact]
    public void Effect_button_without_a_button_disables_itself()
    {
        var effect = new GameObject("plain").AddComponent<RadioEffectButton>();
        Assert.False(effect.Enabled);
    }

    [Fact]
    public void Effects_overlap_on_the_one_effects_source()
    {
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        Radio.PlayEffect(EffectsTypes.UIButtonClick);
        // Two clicks at 0.125 each add up to 0.25; if the second had replaced the first, the
        // sample would read 0.125.
        Assert.Equal(0.25f, AudioFixture.Render(1)[0], 5);
    }

    [Fact]
    public void Kinds_missing_from_the_catalogue_and_kinds_listed_twice_are_configuration_errors()
    {
        // Neither kind is in the small test catalogue, and asking for one must throw rather than
        // stay silent.
        Assert.Throws<KeyNotFoundException>(() => Radio.PlayEffect(EffectsTypes.Highscore));
        Assert.Throws<KeyNotFoundException>(() => Radio.PlayAmbient(AmbientTypes.RainAmbient));

        var doubled = Catalogue();
        // The same entry at index 0 and 1; the error has to point at the second one.
        doubled.allEffects.Add(doubled.allEffects[0]);
        var error = Assert.Throws<InvalidDataException>(doubled.Init);
        Assert.Contains("allEffects[1].effectsType", error.Message);
    }

    [Fact]
    public void Overlay_keeps_child_sources_on_the_master_position_every_frame()
    {
        var master = AudioFixture.Source(AudioFixture.Constant(0.1f, 48000), loop: true);
        var child = AudioFixture.Source(AudioFixture.Constant(0.1f, 48000, "child"), loop: true);
        var overlay = new GameObject("overlay").AddComponent<AudioOverlay>();
        overlay.masterSource = master;
        overlay.childSources = [child];
        master.Play();
        child.Play();
        fx.Frames(1);
        // Moves the child away from the master; the overlay must correct it within the next frame.
        child.timeSamples = 7;

        fx.Frames(1);

        // Aligned during the frame, then both advanced by the same mix.
        Assert.Equal(master.timeSamples, child.timeSamples);
    }
}
