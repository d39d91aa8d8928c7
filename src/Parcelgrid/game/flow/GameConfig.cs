namespace Parcelgrid;

/// <summary>The four configuration assets, complete and checked, ready for <see cref="RuntimeData.Init"/>.</summary>
public sealed record GameConfig(GameParameters GameParameters, MapData MapData, LevelData LevelData, ObjectivesData ObjectivesData);
