namespace Parcelgrid.Platform;

/// <summary>The device locale as the platform reports it, e.g. ("pt", "BR"); the country may be empty.</summary>
public readonly record struct DeviceLocale(string LanguageCode, string CountryCode);
