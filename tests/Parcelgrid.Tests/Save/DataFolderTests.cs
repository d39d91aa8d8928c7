/*
 * Checks the order in which DataFolder.Resolve picks the folder for player data: an explicit
 * override, then PARCELGRID_DATA_DIR, then a place that depends on the platform. Variables and
 * platform are passed in as arguments, so rows for three systems run on one machine without
 * touching its real environment.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Save;

public sealed class DataFolderTests
{
    public enum Os { Linux, Windows, MacOS }

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over, and the folder under HOME is used in its place.
    /// </summary>
    public static TheoryData<string?, string, Os, string> Cases() => new()
    {
        { "/games/saves", "", Os.Linux, "/games/saves" },
        { null, "PARCELGRID_DATA_DIR=/ci/data", Os.Linux, "/ci/data" },
        { "/cli", "PARCELGRID_DATA_DIR=/ci/data", Os.Linux, "/cli" },
        { null, "HOME=/home/p", Os.Linux, "/home/p/.local/share/Parcelgrid" },
        { null, "HOME=/home/p;XDG_DATA_HOME=/xdg", Os.Linux, "/xdg/Parcelgrid" },
        { null, "HOME=/home/p;XDG_DATA_HOME=relative/xdg", Os.Linux, "/home/p/.local/share/Parcelgrid" },
        { null, "HOME=/Users/p", Os.MacOS, "/Users/p/Library/Application Support/Parcelgrid" },
        { null, "APPDATA=/appdata", Os.Windows, "/appdata/Parcelgrid" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_data_folder_follows_the_command_line_then_the_environment_then_the_platform(string? overrideDir, string env, Os os, string expected)
    {
        var variables = Variables(env);
        var folder = DataFolder.Resolve(overrideDir, name => variables.GetValueOrDefault(name), os == Os.Windows, os == Os.MacOS);
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(folder));
    }

    [Fact]
    public void A_relative_override_is_made_absolute() =>
        Assert.Equal(Path.GetFullPath("some/dir"), DataFolder.Resolve("some/dir", _ => null, false, false));

    /// <summary>
    /// Splits at the first '=' only, so a value may contain more; an empty text gives an empty
    /// dictionary.
    /// </summary>
    static Dictionary<string, string> Variables(string env) =>
        env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
}
