/*
 * Covers haptic playback from the static Shaky entry point through to the recording DesktopHaptics
 * device, and the ShakyButton component that plays an effect on a button click. Shaky.PlayHaptic
 * asks the IsVibrationEnabled delegate and then forwards to the device given to Init, or to a
 * default one. Tests read the device's history, last effect and count to see what got through.
 * Shaky holds static state, so it is reset around each test.
 */
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Parcelgrid.Tests.Engine;
using Quillkit.Shaky;

namespace Parcelgrid.Tests.Kit;

public sealed class ShakyTests : IDisposable
{
    readonly EngineFixture engine = new();
    readonly DesktopHaptics device = new();

    public ShakyTests() => Shaky.ResetForTests();

    public void Dispose()
    {
        Shaky.ResetForTests();
        engine.Dispose();
    }

    [Fact]
    public void PlaysAndLogsOnlyWhileVibrationIsOn()
    {
        Shaky.Init(device);
        bool vibration = true;
        // The lambda captures the local, so changing it later shows that the setting is asked
        // again on each play.
        Shaky.IsVibrationEnabled = () => vibration;

        Shaky.PlayHaptic(HapticType.Success);
        vibration = false;
        Shaky.PlayHaptic(HapticType.Failure);
        vibration = true;
        Shaky.PlayHaptic(HapticType.Selection);

        Assert.Equal([HapticType.Success, HapticType.Selection], device.Recent());
        Assert.Equal(HapticType.Selection, device.Last);
        Assert.True(engine.Log.Contains("Haptics - play Success"));
        Assert.False(engine.Log.Contains("Haptics - play Failure"));
    }

    [Fact]
    public void VibrationSettingIsTheOnlyGateAlsoBeforeInit()
    {
        Shaky.PlayHaptic(HapticType.Warning);
        // Without Init, Shaky.Haptics already supplies a DesktopHaptics, which the cast relies on.
        Assert.Equal(HapticType.Warning, ((DesktopHaptics)Shaky.Haptics).Last);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void HistoryKeepsTheLatestEffectsOldestFirst()
    {
        // Three plays too many push out indices 0 to 2, so the oldest kept is index 3, an odd one
        // and thus Warning. The last index is HistorySize + 2, which is Success only while
        // HistorySize is even.
        for (int i = 0; i < DesktopHaptics.HistorySize + 3; i++) device.Play(i % 2 == 0 ? HapticType.Success : HapticType.Warning);
        var recent = device.Recent();
        Assert.Equal(DesktopHaptics.HistorySize, recent.Length);
        Assert.Equal(HapticType.Warning, recent[0]); // the fourth effect played
        Assert.Equal(HapticType.Success, recent[^1]);
        Assert.Equal(DesktopHaptics.HistorySize + 3, device.PlayedCount);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ShakyButtonPlaysItsKindWhenClickedWhileInteractable(bool buttonFirst, bool interactable)
    {
        Shaky.Init(device);
        var go = new GameObject("button", rectTransform: true);
        Button button;
        ShakyButton shaky;
        // The component has to find its button whichever of the two was added first.
        if (buttonFirst) { button = go.AddComponent<Button>(); shaky = go.AddComponent<ShakyButton>(); }
        else { shaky = go.AddComponent<ShakyButton>(); button = go.AddComponent<Button>(); }
        engine.Frames(1);
        button.interactable = interactable;

        button.onClick.Raise();
        // Changed between clicks to show that the kind is read at click time; the first click
        // plays the default, LightImpact.
        shaky.hapticType = HapticType.Warning;
        button.onClick.Raise();

        Assert.Equal(interactable ? [HapticType.LightImpact, HapticType.Warning] : [], device.Recent());

        // An inactive object must not react, so the third click leaves the count at 2, or at 0 if
        // never interactable.
        go.SetActive(false);
        button.onClick.Raise();
        Assert.Equal(interactable ? 2 : 0, device.PlayedCount);
    }
}
