using Parcelgrid.Platform;

namespace Quillkit.Shaky;

/// <summary>The haptics service: plays short vibration effects while the player allows vibration.</summary>
public static class Shaky
{
    static bool isInit;
    static IHaptics haptics = new DesktopHaptics();

    /// <summary>
    /// The player's vibration setting. The settings record wires this to its vibration field at
    /// start-up; until then vibration counts as on.
    /// </summary>
    public static Func<bool> IsVibrationEnabled { get; set; } = static () => true;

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
        IsVibrationEnabled = static () => true;
    }
}
