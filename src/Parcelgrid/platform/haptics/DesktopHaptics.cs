using Parcelgrid.Engine;
using Quillkit.Shaky;

namespace Parcelgrid.Platform;

/// <summary>
/// Desktop stand-in for the vibration motor, which a desktop does not have: it logs each effect
/// and keeps the most recent ones so tests and debug views can see what would have played.
/// </summary>
public sealed class DesktopHaptics : IHaptics
{
    public const string LogPrefix = "Haptics - play ";
    public const int HistorySize = 16;

    // One text per kind, built once, so playing an effect does not allocate. Built when the first
    // stand-in is made (a static constructor), not by the first effect played mid-run.
    static readonly string[] messages;

    static DesktopHaptics() => messages = BuildMessages();

    readonly HapticType[] history = new HapticType[HistorySize];
    int next, count;

    /// <summary>Effects played so far (total, not capped by the history).</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The most recent effect, or null when none was played.</summary>
    public HapticType? Last => count == 0 ? null : history[(next + HistorySize - 1) % HistorySize];

    public void Play(HapticType kind)
    {
        history[next] = kind;
        next = (next + 1) % HistorySize;
        if (count < HistorySize) count++;
        PlayedCount++;
        int index = (int)kind;
        Log.Info(index >= 0 && index < messages.Length ? messages[index] : LogPrefix + kind);
    }

    /// <summary>The last effects, oldest first (at most <see cref="HistorySize"/>).</summary>
    public HapticType[] Recent()
    {
        var result = new HapticType[count];
        for (int i = 0; i < count; i++) result[i] = history[(next - count + i + HistorySize) % HistorySize];
        return result;
    }

    static string[] BuildMessages()
    {
        var kinds = Enum.GetValues<HapticType>();
        var texts = new string[kinds.Length];
        foreach (var kind in kinds) texts[(int)kind] = LogPrefix + kind;
        return texts;
    }
}
