using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Quillkit.Numbers;

/// <summary>Forwards events to the social SDK's app-event log and reports app activations.</summary>
public sealed class SocialSdkNumbers : NumbersBase
{
    static ISocialSdk Sdk => AnalyticsSdks.Social;

    protected override void Awake()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init(InitCallback, OnHideUnity);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Sdk.Init([NumbersData.SocialAppId], Sdk.ActivateApp);
    }

    public override void SendEvent(string key, IReadOnlyDictionary<string, object?> data) => Sdk.LogAppEvent(key, null, data);

    static void InitCallback()
    {
        if (Sdk.IsInitialized) Sdk.ActivateApp();
        else Log.Info("Failed to Initialize the Social SDK");
    }

    // The SDK's own screens cover the game: everything on engine time stops until they are gone.
    static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
