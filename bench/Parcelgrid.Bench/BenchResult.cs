using System.Globalization;

namespace Parcelgrid.Bench;

/// <summary>The one line every whole-run command ends with, so figures can be collected by script.</summary>
static class BenchResult
{
    /// <summary>Median and 95th percentile of <paramref name="microseconds"/> (sorted in place) with bytes per operation and extra fields.</summary>
    public static string Line(string name, double[] microseconds, double bytesPerOp, string extra = "")
    {
        Array.Sort(microseconds);
        double median = microseconds.Length > 0 ? microseconds[microseconds.Length / 2] : 0;
        double p95 = microseconds.Length > 0 ? microseconds[Math.Min(microseconds.Length - 1, (int)(microseconds.Length * 0.95))] : 0;
        return Line(name, median, p95, bytesPerOp, extra);
    }

    /// <summary>The value at quantile <paramref name="q"/> of <paramref name="values"/>, which stay in their order.</summary>
    public static double Percentile(double[] values, double q)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * q))];
    }

    public static string Line(string name, double medianUs, double p95Us, double bytesPerOp, string extra = "") =>
        string.Create(CultureInfo.InvariantCulture,
            $"RESULT {name} median_us={medianUs:F1} p95_us={p95Us:F1} bytes_per_op={bytesPerOp:F0}{(extra.Length > 0 ? " " + extra : "")}");
}
