using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>The level list: entry i is the city whose <see cref="LevelId"/> is i.</summary>
public sealed record LevelData
{
    public IReadOnlyList<LevelConfig> LevelConfigs { get; init; } = [];

    /// <summary>Authoring check: every entry present, then every entry valid.</summary>
    public bool IsDataValid()
    {
        for (int i = 0; i < LevelConfigs.Count; i++)
        {
            if (LevelConfigs[i] is null)
            {
                Log.Error("Level Config null at index : " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return false;
            }
        }
        for (int i = 0; i < LevelConfigs.Count; i++)
        {
            if (!LevelConfigs[i].isValid()) return false;
        }
        return true;
    }
}
