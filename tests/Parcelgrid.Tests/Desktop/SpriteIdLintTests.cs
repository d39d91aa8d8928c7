using System.Reflection;
using System.Text.RegularExpressions;
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

/// <summary>Every sprite id the game names is one the desktop can draw (an unknown id draws nothing).</summary>
public sealed partial class SpriteIdLintTests
{
    [GeneratedRegex("""new Sprite\("([^"]+)"\)""")]
    private static partial Regex SpriteLiteral();

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Parcelgrid.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Sprite_ids_named_in_the_game_are_drawn_by_the_desktop()
    {
        var named = new SortedSet<string>(StringComparer.Ordinal);
        // The sprite constants of the UI kits.
        foreach (var kit in new[] { typeof(UiKit), typeof(HudKit) })
            foreach (var field in kit.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.FieldType == typeof(string) && (kit == typeof(UiKit) || field.Name.EndsWith("Sprite", StringComparison.Ordinal)))
                    named.Add((string)field.GetRawConstantValue()!);
        // And every id written out in the game's code.
        var source = Path.Combine(RepositoryRoot(), "src", "Parcelgrid");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in SpriteLiteral().Matches(File.ReadAllText(file)))
                named.Add(m.Groups[1].Value);

        Assert.NotEmpty(named);
        Assert.All(named, id => Assert.Contains(id, VectorSprites.Ids));
    }
}
