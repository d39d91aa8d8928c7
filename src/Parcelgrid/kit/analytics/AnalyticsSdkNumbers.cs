using System.Globalization;
using Parcelgrid.Platform;

namespace Quillkit.Numbers;

/// <summary>Forwards events to the analytics SDK once its dependency check has said it is available.</summary>
public sealed class AnalyticsSdkNumbers : NumbersBase
{
    bool isServiceReady;

    public bool IsServiceReady => isServiceReady;

    protected override void Awake() =>
        AnalyticsSdks.Analytics.CheckAndFixDependencies(status => isServiceReady = status == AnalyticsDependencyStatus.Available);

    public override void SendEvent(string key, IReadOnlyDictionary<string, object?> data)
    {
        if (!isServiceReady) return;
        AnalyticsSdks.Analytics.LogEvent(key, Parameters(data));
    }

    /// <summary>
    /// One parameter per entry in the map's order: a number when the value's invariant text reads
    /// as a finite number (integers, floats), otherwise that text (an enumeration gives its name).
    /// </summary>
    public static AnalyticsParameter[] Parameters(IReadOnlyDictionary<string, object?> data)
    {
        var result = new AnalyticsParameter[data.Count];
        int i = 0;
        foreach (var (name, value) in data)
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            result[i++] = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number)
                ? new AnalyticsParameter(name, number, null)
                : new AnalyticsParameter(name, null, text);
        }
        return result;
    }
}
