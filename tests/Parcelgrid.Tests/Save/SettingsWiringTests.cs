using Parcelgrid.Platform;
using Quillkit.Radio;
using Quillkit.Shaky;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// The sound and haptics switches are the device settings record's.
public sealed class SettingsWiringTests : IDisposable
{
    readonly SaveFixture save = new();
    readonly DesktopHaptics device = new();

    public SettingsWiringTests()
    {
        Shaky.ResetForTests();
        Shaky.Init(device);
    }

    public void Dispose()
    {
        Shaky.ResetForTests();
        save.Dispose();
    }

    [Fact]
    public void Before_the_settings_load_sound_and_vibration_are_on()
    {
        Assert.False(Stashy.IsInit);
        Assert.True(SoundSettings.MUSIC);
        Assert.True(SoundSettings.EFFECTS);
        Shaky.PlayHaptic(HapticType.Success);
        Assert.Equal(HapticType.Success, device.Last);
    }

    [Fact]
    public void The_switches_follow_the_loaded_record_and_writing_them_changes_it()
    {
        save.Store.SetString(Stashy.localDataName, SaveFixture.Stored(new LocalData { MUSIC = false, EFFECTS = false, VIBRATIONS = false }));
        Stashy.Init();
        Assert.False(SoundSettings.MUSIC);
        Assert.False(SoundSettings.EFFECTS);
        Shaky.PlayHaptic(HapticType.Failure);
        Assert.Null(device.Last);

        int raised = 0;
        Stashy.StashyLocal.MusicValueChangeEvent.Subscribe(() => raised++);
        SoundSettings.MUSIC = true;
        SoundSettings.EFFECTS = true;
        Stashy.StashyLocal.VIBRATIONS = true;
        Assert.Equal((true, true, 1), (Stashy.StashyLocal.MUSIC, Stashy.StashyLocal.EFFECTS, raised));
        Shaky.PlayHaptic(HapticType.Selection);
        Assert.Equal(HapticType.Selection, device.Last);
    }
}
