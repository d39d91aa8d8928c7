namespace Parcelgrid;

/// <summary>
/// A configuration asset that cannot be used: bad JSON, an unknown name, a missing or repeated entry.
/// Raised only while the configuration is loaded at start-up; the message names the file and the field
/// and is meant to be printed as it is before the game exits.
/// </summary>
public sealed class ConfigurationException : Exception
{
    public ConfigurationException(string file, string field, string problem, Exception? inner = null)
        : base($"Configuration error in {file}, field {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The asset file, relative to the configuration folder.</summary>
    public string File { get; }
    /// <summary>The JSON path of the field, such as "$.levelConfigs[2]".</summary>
    public string Field { get; }
    public string Problem { get; }
}
