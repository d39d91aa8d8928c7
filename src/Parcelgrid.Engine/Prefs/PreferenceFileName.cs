using System.Text;

namespace Parcelgrid.Engine;

/// <summary>
/// Turns a preference key into a file name that stays inside the store's folder on every
/// platform. Capital letters, digits, '_' and '-' are kept; every other character (lower case
/// included, so that case-insensitive file systems cannot merge two keys) becomes '%' and the
/// hex of its UTF-8 bytes. The result never holds '.', a separator or a reserved device name,
/// so the suffixes of the store's side files cannot collide with a key.
/// </summary>
public static class PreferenceFileName
{
    public const int MaxLength = 200;

    static readonly string[] deviceNames = ["CON", "PRN", "AUX", "NUL"];
    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encode(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("A preference key cannot be empty.", nameof(key));

        byte[] bytes;
        try { bytes = strictUtf8.GetBytes(key); }
        catch (EncoderFallbackException) { throw new ArgumentException($"Preference key '{key}' is not valid text.", nameof(key)); }

        var name = new StringBuilder(bytes.Length);
        foreach (var b in bytes)
        {
            if (Plain(b)) name.Append((char)b);
            else name.Append('%').Append(b.ToString("X2"));
        }
        if (IsDeviceName(name)) name.Replace(name[0].ToString(), "%" + ((byte)name[0]).ToString("X2"), 0, 1);
        if (name.Length > MaxLength) throw new ArgumentException($"Preference key '{key[..20]}…' is too long.", nameof(key));
        return name.ToString();
    }

    static bool Plain(byte b) => b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9' or (byte)'_' or (byte)'-';

    static bool IsDeviceName(StringBuilder name)
    {
        var s = name.ToString();
        if (Array.IndexOf(deviceNames, s) >= 0) return true;
        return s.Length == 4 && (s.StartsWith("COM", StringComparison.Ordinal) || s.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(s[3]);
    }
}
