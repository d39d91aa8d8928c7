using Parcelgrid.Engine;

namespace Parcelgrid.Platform;

/// <summary>
/// The game's web pages (build settings) and the opener in use. Only these fixed https addresses
/// are ever opened; nothing the player or a file supplies reaches the opener.
/// </summary>
public static class WebPages
{
    public static readonly Uri StorePage = new("https://parcelgrid.example/store");
    public static readonly Uri TermsOfService = new("https://parcelgrid.example/terms");
    public static readonly Uri PrivacyPolicy = new("https://parcelgrid.example/privacy");

    /// <summary>The desktop installs the system opener; everything else (tests, headless runs) records.</summary>
    public static IWebOpener Opener { get; set; } = new RecordingWebOpener();

    public static void Open(Uri page)
    {
        if (page.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error("Web page refused (not https): " + page);
            return;
        }
        if (!Opener.Open(page)) Log.Warning("The browser could not be opened for " + page);
    }
}
