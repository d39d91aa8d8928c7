using Quillkit.Shaky;

namespace Parcelgrid.Platform;

/// <summary>The device's vibration motor: plays one short effect of a kind.</summary>
public interface IHaptics
{
    void Play(HapticType kind);
}
