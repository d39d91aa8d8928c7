namespace Parcelgrid.Platform;

/// <summary>Where the device's default locale comes from.</summary>
public interface ILocaleSource
{
    /// <summary>The default locale; throws when the platform cannot tell.</summary>
    DeviceLocale GetDefaultLocale();
}
