using Parcelgrid.Platform;

namespace Quillkit.Numbers;

/// <summary>Keeps the install-attribution SDK connected; it sends no events.</summary>
public sealed class AttributionSdkNumbers : NumbersBase
{
    protected override void Start() => Connect();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Connect();
    }

    static void Connect() => AnalyticsSdks.Attribution.Connect(NumbersData.AttributionApiKey);
}
