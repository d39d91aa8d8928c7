using System.Reflection;

namespace Quillkit.Numbers;

/// <summary>
/// Build settings of the analytics adapters, set in the project file (<c>SocialAppId</c>,
/// <c>AttributionApiKey</c>) and read from the assembly. They are handed to the SDKs only and
/// never logged or written.
/// </summary>
public static class NumbersData
{
    /// <summary>The social SDK's application identifier, 16 digits.</summary>
    public static string SocialAppId { get; } = Setting("SocialAppId");
    /// <summary>The attribution SDK's API key, 32 upper-case letters and digits.</summary>
    public static string AttributionApiKey { get; } = Setting("AttributionApiKey");

    static string Setting(string key)
    {
        foreach (var a in typeof(NumbersData).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key) return a.Value ?? "";
        return "";
    }
}
