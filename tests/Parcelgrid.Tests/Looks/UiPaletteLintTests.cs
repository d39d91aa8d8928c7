using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Looks;

/// <summary>
/// Screens take their colours from <see cref="UiPalette"/>: a colour written inline that is the same
/// as a palette role, or a shade away from one, is how the menus, HUD and progress screens drift apart.
/// </summary>
public sealed partial class UiPaletteLintTests
{
    // new(r, g, b) or new Color(r, g, b, a) with literal channels.
    [GeneratedRegex(@"new(?: Color)?\(\s*(\d*\.?\d+)f?\s*,\s*(\d*\.?\d+)f?\s*,\s*(\d*\.?\d+)f?\s*(?:,\s*(\d*\.?\d+)f?\s*)?\)")]
    private static partial Regex ColourLiteral();

    // Further apart than this in every channel is a colour of its own, not a copy.
    const float Near = 0.025f;

    static readonly string[] interfaceFolders = ["ui", "menus", "progress", "flow"];

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parcelgrid.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    static List<(string Role, Color Colour)> Roles()
    {
        var roles = new List<(string, Color)>();
        foreach (var field in typeof(UiPalette).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (field.GetValue(null) is Color c) roles.Add((field.Name, c));
        for (int i = 0; i < UiPalette.Parcels.Count; i++) roles.Add(($"Parcels[{i}]", UiPalette.Parcels[i]));
        return roles;
    }

    // White and black at some alpha are tints, not roles of their own.
    static bool Plain(float r, float g, float b) => (r, g, b) is (0, 0, 0) or (1, 1, 1);

    static bool Close(Color c, float r, float g, float b) =>
        MathF.Abs(c.r - r) <= Near && MathF.Abs(c.g - g) <= Near && MathF.Abs(c.b - b) <= Near;

    static string? NearRole(List<(string Role, Color Colour)> roles, float r, float g, float b)
    {
        if (Plain(r, g, b)) return null;
        foreach (var (role, c) in roles)
            if (!Plain(c.r, c.g, c.b) && Close(c, r, g, b)) return role;
        return null;
    }

    [Fact]
    public void Palette_roles_are_either_one_colour_or_clearly_apart()
    {
        var roles = Roles();
        var near = new List<string>();
        for (int i = 0; i < roles.Count; i++)
            for (int j = i + 1; j < roles.Count; j++)
            {
                var (a, b) = (roles[i].Colour, roles[j].Colour);
                if (Close(a, b.r, b.g, b.b) && (a.r, a.g, a.b) != (b.r, b.g, b.b)) near.Add($"{roles[i].Role} ~ {roles[j].Role}");
            }
        Assert.True(near.Count == 0, string.Join('\n', near));
    }

    [Theory]
    [InlineData(0.16f, 0.19f, 0.27f, "Ink")]        // the HUD's old ink
    [InlineData(0.98f, 0.58f, 0.22f, "Accent")]     // the HUD's old orange
    [InlineData(0.11f, 0.14f, 0.21f, "Night")]      // the HUD's old panel
    [InlineData(0.26f, 0.56f, 0.80f, "Secondary")]
    [InlineData(0.98f, 0.50f, 0.20f, null)]         // the city pictures' own warehouse orange
    [InlineData(0f, 0f, 0f, null)]
    public void A_shade_away_from_a_role_is_that_role(float r, float g, float b, string? role) =>
        Assert.Equal(role, NearRole(Roles(), r, g, b));

    // Every colour literal in interface code, with where it stands and its channels.
    static IEnumerable<(string Where, string Text, float R, float G, float B)> InterfaceColourLiterals(bool skipVectors)
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Parcelgrid", "game");
        foreach (var folder in interfaceFolders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (Path.GetFileName(file) == nameof(UiPalette) + ".cs") continue;
                var lines = File.ReadAllLines(file);
                for (int n = 0; n < lines.Length; n++)
                {
                    if (skipVectors && lines[n].Contains("Vector")) continue; // positions written like colours
                    foreach (Match m in ColourLiteral().Matches(lines[n]))
                    {
                        float Channel(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
                        yield return ($"{Path.GetRelativePath(game, file)}:{n + 1}", m.Value, Channel(1), Channel(2), Channel(3));
                    }
                }
            }
    }

    [Fact]
    public void Interface_code_writes_no_copy_of_a_palette_colour()
    {
        var roles = Roles();
        var found = new List<string>();
        foreach (var (where, text, r, g, b) in InterfaceColourLiterals(skipVectors: false))
            if (NearRole(roles, r, g, b) is { } role) found.Add($"{where}: {text} is UiPalette.{role}");
        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    [Fact]
    public void Interface_code_takes_every_colour_but_white_and_black_tints_from_the_palette()
    {
        // A colour of its own, even one far from every role, is named in UiPalette (its pictures in
        // UiPalette.Pictures), so a screen never grows a private shade.
        var found = new List<string>();
        foreach (var (where, text, r, g, b) in InterfaceColourLiterals(skipVectors: true))
            if (!Plain(r, g, b)) found.Add($"{where}: {text}");
        Assert.True(found.Count == 0, string.Join('\n', found));
    }
}
