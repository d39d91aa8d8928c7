namespace Parcelgrid.Platform;

/// <summary>A locale set by hand (tests, command-line overrides); none set means the platform cannot tell.</summary>
public sealed class FixedLocaleSource(DeviceLocale? locale = null) : ILocaleSource
{
    public DeviceLocale? Locale { get; set; } = locale;

    public DeviceLocale GetDefaultLocale() =>
        Locale ?? throw new InvalidOperationException("No locale set.");
}
