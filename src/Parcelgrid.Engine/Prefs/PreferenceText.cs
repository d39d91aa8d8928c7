/*
 * Converts numbers to and from stored text under the invariant culture, so the decimal point does
 * not depend on the machine's locale; unparsable text gives the caller's default.
 */
using System.Globalization;

namespace Parcelgrid.Engine;

/// <summary>How numbers are written as preference text: invariant, and floats round-trip exactly.</summary>
static class PreferenceText
{
    public static string FromInt(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string FromFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null, "1.5" and numbers beyond int's range all give the default.
    /// </summary>
    public static int ToInt(string? text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public static float ToFloat(string? text, float defaultValue) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
}
