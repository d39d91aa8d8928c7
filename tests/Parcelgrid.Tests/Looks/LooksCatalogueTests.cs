/*
 * Checks the looks catalogue from two sides: the shipped one must hold each material the
 * configuration refers to, and a broken one must fail with an error that points at the faulty
 * field. The first test loads the default configuration folder and compares ids. The second writes
 * small JSON catalogues into a temporary folder and loads them from there.
 */
using Parcelgrid.Tests.Flow;

namespace Parcelgrid.Tests.Looks;

public sealed class LooksCatalogueTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a new folder of its own, so the catalogue written by one case can't
    /// be read by another; Dispose deletes it with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("looks").FullName;
    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void EveryMaterialTheConfigurationNamesIsInTheShippedCatalogue()
    {
        var looks = LooksCatalogue.Load(GameConfigLoader.DefaultFolder);
        var ids = looks.Materials.Select(m => m.Id).ToHashSet();
        var config = FlowTestData.Shipped;
        var map = config.MapData;
        // Each id is paired with the field that names it, so a failure tells which setting to
        // correct and not just which material is missing.
        var named = new List<(string Field, string Id)>
        {
            ("warehouseConnectionMat", map.WarehouseConnectionMat), ("warehouseConnectionNightMat", map.WarehouseConnectionNightMat),
            ("destinationConnectionMat", map.DestinationConnectionMat), ("destinationConnectionNightMat", map.DestinationConnectionNightMat),
            ("defaultStationBoundaryMat", map.DefaultStationBoundaryMat), ("invalidStationBoundaryMat", map.InvalidStationBoundaryMat),
            ("packageLostMat", map.PackageLostMat), ("warehouseHaloMat", map.WarehouseHaloMat),
            (MaterialLibrary.Body, MaterialLibrary.Body), (MaterialLibrary.Windows, MaterialLibrary.Windows), (MaterialLibrary.Lights, MaterialLibrary.Lights),
        };
        foreach (var kind in map.DestinationPackageConfigs)
        {
            named.Add(($"{kind.DestinationPackageType}.baseMaterial", kind.BaseMaterial));
            named.Add(($"{kind.DestinationPackageType}.packageMaterial", kind.PackageMaterial));
            named.Add(($"{kind.DestinationPackageType}.wireMaterial", kind.WireMaterial));
            named.Add(($"{kind.DestinationPackageType}.haloMaterial", kind.HaloMaterial));
        }
        foreach (var level in config.LevelData.LevelConfigs) named.Add(($"{level.LevelId}.bgMat", level.BgMat));
        // The missing ids are collected before the assertion, so one run reports them together
        // instead of stopping at the first.
        Assert.Empty(named.Where(n => !ids.Contains(n.Id)).Select(n => $"{n.Field}: {n.Id}"));
        // Grounds carry their colour as a texture, since the environment sets their main colour.
        Assert.All(config.LevelData.LevelConfigs, level => Assert.NotNull(looks.Materials.First(m => m.Id == level.BgMat).Texture));
    }

    /// <summary>
    /// Each row breaks one rule, and the expected path counts from zero: the second "a" in the list
    /// is $.materials[1].id. A missing section is reported at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "materials": [{ "id": "a" }, { "id": "a" }], "mapMaterials": [], "environments": ENV }""", "$.materials[1].id", "\"a\" is listed twice")]
    [InlineData("""{ "materials": [{ "id": "a" }], "mapMaterials": [{ "material": "a", "dayMaterial": "a", "nightMaterial": "b" }], "environments": ENV }""", "$.mapMaterials[0].nightMaterial", "\"b\" is not a material")]
    [InlineData("""{ "materials": [{ "id": "a", "color": "red" }], "mapMaterials": [], "environments": ENV }""", "$.materials[0].color", "colour")]
    [InlineData("""{ "materials": [], "mapMaterials": [] }""", "$", "environments")]
    public void ABrokenCatalogueNamesItsFileAndField(string json, string field, string problem)
    {
        // ENV in a row is replaced by four valid environments, so that the row's own mistake is
        // the one found. The last row has no ENV and stays without environments.
        const string pair = """{ "light": "#FFFFFF", "ambient": "#808080", "sky": "#8080FF" }""";
        File.WriteAllText(Path.Combine(folder, LooksCatalogue.FileName),
            json.Replace("ENV", $$"""{ "day": {{pair}}, "rain": {{pair}}, "night": {{pair}}, "nightRain": {{pair}} }"""));
        var e = Assert.Throws<ConfigurationException>(() => LooksCatalogue.Load(folder));
        Assert.Equal(LooksCatalogue.FileName, e.File);
        Assert.Equal(field, e.Field);
        // Only a part of the message is compared, so its wording can change around the expected
        // words.
        Assert.Contains(problem, e.Problem);
    }
}
