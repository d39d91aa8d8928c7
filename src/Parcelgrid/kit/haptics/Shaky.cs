using Parcelgrid.Platform;
using Settings = Quillkit.Stashy.Stashy;

namespace Quillkit.Shaky;

/// <summary>The haptics service: plays short vibration effects while the player allows vibration.</summary>
public static class Shaky
{
    static bool isInit;
    static IHaptics haptics = new DesktopHaptics();

    /// <summary>
    /// The player's vibration setting: the device settings record's, which holds its initial value
    /// (on) until the save module has loaded it. Tests may put another source in its place.
    /// </summary>
    public static Func<bool> IsVibrationEnabled { get; set; } = VibrationSetting;

    public static bool IsInit => isInit;
    public static IHaptics Haptics => haptics;

    /// <summary>Marks the service ready; the device's haptics may be handed in (the desktop stand-in otherwise).</summary>
    public static void Init(IHaptics? device = null)
    {
        if (isInit) return;
        if (device is not null) haptics = device;
        isInit = true;
    }

    /// <summary>
    /// Plays an effect when vibration is on; nothing otherwise. The player's setting is the only
    /// gate: before <see cref="Init"/> the effect goes to the desktop stand-in.
    /// </summary>
    public static void PlayHaptic(HapticType kind)
    {
        if (IsVibrationEnabled()) haptics.Play(kind);
    }

    /// <summary>Back to the state before start-up (tests).</summary>
    internal static void ResetForTests()
    {
        isInit = false;
        haptics = new DesktopHaptics();
        IsVibrationEnabled = VibrationSetting;
    }

    static bool VibrationSetting() => Settings.StashyLocal.VIBRATIONS;
}
