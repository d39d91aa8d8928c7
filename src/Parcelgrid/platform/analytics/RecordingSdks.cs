namespace Parcelgrid.Platform;

/// <summary>
/// The social SDK without a network: it remembers what it was asked, in memory, and sends nothing.
/// Identifiers it is given are kept only as a count, so they never reach a log or a file.
/// </summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    readonly List<string> calls = [];

    /// <summary>What the game asked, in order ("Init", "ActivateApp", "LogAppEvent game_over" …).</summary>
    public IReadOnlyList<string> Calls => calls;
    public bool IsInitialized { get; private set; }
    /// <summary>When set, initialisation leaves the SDK uninitialised.</summary>
    public bool FailInit { get; set; }
    public int AppIdCount { get; private set; }
    public Action<bool>? VisibilityChanged { get; private set; }

    public void Init(Action completed, Action<bool> visibilityChanged)
    {
        calls.Add("Init");
        VisibilityChanged = visibilityChanged;
        IsInitialized = !FailInit;
        completed();
    }

    public void Init(IReadOnlyList<string> appIds, Action completed)
    {
        calls.Add("Init ids");
        AppIdCount = appIds.Count;
        IsInitialized = !FailInit;
        completed();
    }

    public void ActivateApp() => calls.Add("ActivateApp");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters) =>
        calls.Add("LogAppEvent " + name);
}

/// <summary>The attribution SDK without a network: it counts connections and sends nothing.</summary>
public sealed class RecordingAttributionSdk : IAttributionSdk
{
    public int Connections { get; private set; }
    /// <summary>Whether the last connection carried a key of the expected shape (the key itself is not kept).</summary>
    public bool LastKeyWellFormed { get; private set; }

    public void Connect(string apiKey)
    {
        Connections++;
        LastKeyWellFormed = apiKey.Length == 32 && apiKey.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');
    }
}
