namespace Parcelgrid.Platform;

/// <summary>The analytics SDK's answer to its dependency check; the first value means it can be used.</summary>
public enum AnalyticsDependencyStatus { Available = 0, UnavailableDisabled = 1, UnavailableMissing = 2, UnavailableOther = 3 }

/// <summary>One event parameter: a number when <see cref="Number"/> is set, else the text.</summary>
public readonly record struct AnalyticsParameter(string Name, double? Number, string? Text);

/// <summary>The analytics SDK: a dependency check, then named events with parameters.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and fixes where it can) what the SDK needs; answers on the main thread.</summary>
    void CheckAndFixDependencies(Action<AnalyticsDependencyStatus> completed);
    void LogEvent(string name, AnalyticsParameter[] parameters);
}

/// <summary>The social-network SDK, used only for its app-event log.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    /// <summary>Starts the SDK; <paramref name="completed"/> runs when it is done, <paramref name="visibilityChanged"/>
    /// with false when the SDK's own screens cover the game and true when they are gone.</summary>
    void Init(Action completed, Action<bool> visibilityChanged);
    /// <summary>Starts the SDK for the given application ids.</summary>
    void Init(IReadOnlyList<string> appIds, Action completed);
    void ActivateApp();
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters);
}

/// <summary>The install-attribution SDK: an instance per API key, connected when the app starts or returns.</summary>
public interface IAttributionSdk
{
    void Connect(string apiKey);
}

/// <summary>The three analytics SDKs in use; start-up installs the real ones, until then stand-ins that keep nothing.</summary>
public static class AnalyticsSdks
{
    public static IAnalyticsSdk Analytics { get; set; } = new RunLogAnalytics(null, () => false);
    public static ISocialSdk Social { get; set; } = new RecordingSocialSdk();
    public static IAttributionSdk Attribution { get; set; } = new RecordingAttributionSdk();
}
