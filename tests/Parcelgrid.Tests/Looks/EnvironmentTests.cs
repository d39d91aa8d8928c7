/*
 * Checks how a scene takes its look: light, ambient colour, particles and thunder from the active
 * environments, a ground mesh raised by hills, and materials swapped between day and night. The
 * three classes each build game objects by hand, set the component's fields, trigger it by a
 * direct call, by passing frames or by activating the object, and then read the public state back.
 * Time is simulated through EngineFixture at 60 frames a second, so waits of many seconds are just
 * frame counts. xUnit makes a new instance for each case, so the fixture is created and disposed
 * around each one.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Tests.Engine;
using Parcelgrid.Tests.Flow;
using E = Parcelgrid.EnvironmentTypes;

namespace Parcelgrid.Tests.Looks;

public sealed class EnvironmentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body and in written order, so the engine
    /// exists before the ground material and the first GameObject are made.
    /// </summary>
    readonly EngineFixture engine = new();
    readonly Environment environment;
    readonly Material ground = new("ground");

    /// <summary>
    /// The eight colours all differ, so an environment that picks the wrong pair, or mixes a light
    /// with another pair's ambient, fails the equality checks.
    /// </summary>
    static readonly Color DayLight = new(1f, 0.9f, 0.8f), DayAmbient = new(0.5f, 0.5f, 0.6f);
    static readonly Color RainLight = new(0.7f, 0.7f, 0.8f), RainAmbient = new(0.4f, 0.4f, 0.45f);
    static readonly Color NightLight = new(0.3f, 0.3f, 0.6f), NightAmbient = new(0.2f, 0.2f, 0.3f);
    static readonly Color NightRainLight = new(0.25f, 0.25f, 0.4f), NightRainAmbient = new(0.15f, 0.15f, 0.2f);

    public EnvironmentTests()
    {
        var root = new GameObject("Environment");
        environment = root.AddComponent<Environment>();
        environment.mainLight = new GameObject("Sun").AddComponent<DirectionalLight>();
        environment.groundRenderer = new GameObject("Ground").AddComponent<MeshRenderer>();
        (environment.defaultMainLightColor, environment.defaultAmbientLightColor) = (DayLight, DayAmbient);
        (environment.rainMainLightColor, environment.rainAmbientLightColor) = (RainLight, RainAmbient);
        (environment.nightMainLightColor, environment.nightAmbientLightColor) = (NightLight, NightAmbient);
        (environment.nightRainMainLightColor, environment.nightRainAmbientLightColor) = (NightRainLight, NightRainAmbient);
        environment.defaultParticles = new GameObject("Day");
        environment.rainParticles = new GameObject("Rain");
        environment.nightParticles = new GameObject("Night");
        // A fixed seed makes the storm draw the same values on each run, which keeps the frame
        // counts below repeatable.
        environment.random = new Random(7);
        // One frame passes after the fields are set, so any start-up work of the component finds
        // its references in place.
        engine.Frames(1);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Night and rain are judged separately: night alone decides the ground shade of 0.75, rain
    /// alone decides thunder, and both together pick the light pair. Rain also wins over night for
    /// the particles, as the "night-rain" rows show "Rain". The last row puts Day at the end and
    /// expects the same result as Night with Rain, so neither the order nor an extra Day counts.
    /// </summary>
    public static TheoryData<E[], string, string, float, bool> Cases => new()
    {
        // environments, light pair, particles shown, ground shade, thunder
        { [E.Day], "day", "Day", 1f, false },
        { [E.Rain], "rain", "Rain", 1f, true },
        { [E.Day, E.Rain], "rain", "Rain", 1f, true },
        { [E.Night], "night", "Night", 0.75f, false },
        { [E.Night, E.Rain], "night-rain", "Rain", 0.75f, true },
        { [E.Rain, E.Night, E.Day], "night-rain", "Rain", 0.75f, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EnvironmentsChooseLightParticlesGroundAndThunder(E[] types, string pair, string particles, float shade, bool thunder)
    {
        environment.SetEnvironment(types, ground);

        // The last arm serves "night-rain" and any other name, so a new pair name in Cases needs
        // an arm of its own here.
        var (light, ambient) = pair switch
        {
            "day" => (DayLight, DayAmbient),
            "rain" => (RainLight, RainAmbient),
            "night" => (NightLight, NightAmbient),
            _ => (NightRainLight, NightRainAmbient),
        };
        Assert.Equal(light, environment.mainLight!.color);
        Assert.Equal(ambient, RenderSettings.AmbientColor);
        // Assert.Single fails on no match as well as on two, so exactly one of the three particle
        // objects may be active; it returns that object for the name check.
        Assert.Equal(particles, Assert.Single(new[] { environment.defaultParticles!, environment.rainParticles!, environment.nightParticles! }, p => p.ActiveSelf).name);
        // The renderer must hold the very material passed in, not a copy, because the shade is
        // then read from that same object.
        Assert.Same(ground, environment.groundRenderer!.sharedMaterial);
        Assert.Equal(new Color(shade, shade, shade, 1f), ground.color);
        Assert.Equal(thunder, environment.IsThundering);
    }

    /// <summary>
    /// Night first moves the light, the particles and the ground away from their starting state, so
    /// the empty list has something to keep. The ground is the exception: night had shaded it to
    /// 0.75, and the empty call brings it back to white.
    /// </summary>
    [Fact]
    public void NoEnvironmentLeavesLightAndParticlesAsTheyWere()
    {
        environment.SetEnvironment([E.Night], ground);
        environment.SetEnvironment([], ground);
        Assert.Equal(NightLight, environment.mainLight!.color);
        Assert.True(environment.nightParticles!.ActiveSelf);
        Assert.Equal(Color.white, ground.color);
    }

    /// <summary>
    /// The two loops cover 7 s and then 9 s, 16 s in all. The latest possible end of the flashes is
    /// 15 + 5 × 0.15 = 15.75 s, so they fit inside the second loop even after the longest wait.
    /// </summary>
    [Fact]
    public void ThunderFlashesFiveTimesAfterItsWaitThenRestsAndStartsAgain()
    {
        environment.SetEnvironment([E.Rain], ground);
        var light = environment.mainLight!;
        var seen = new List<float>();
        // 7.5 s at least before the first flash: the light stays at 1.
        for (int i = 0; i < 7 * 60; i++) { engine.Frames(1); Assert.Equal(1f, light.intensity); }
        // The wait is at most 15 s and five flashes of 0.15 s follow.
        for (int i = 0; i < 9 * 60; i++) { engine.Frames(1); seen.Add(light.intensity); }
        Assert.Contains(seen, v => v > 1f);
        // A flash may dim the light as well as brighten it, but stays between 0.75 and 1.5.
        Assert.All(seen, v => Assert.InRange(v, 0.75f, 1.5f));
        // An exact comparison works because the resting intensity is exactly 1, as the first loop
        // asserts frame by frame.
        int flashFrames = seen.Count(v => v != 1f);
        Assert.InRange(flashFrames, 5 * 9, 5 * 11); // about 0.15 s × 60 frames each
        Assert.Equal(1f, seen[^1]);
        // The storm counts as thundering during its rest too, not just while the light flashes.
        Assert.True(environment.IsThundering);
    }

    /// <summary>
    /// Setting rain twice must leave one storm running. Two storms with separate waits would give
    /// about 2 × 45 = 90 flashing frames, well over the limit of 55.
    /// </summary>
    [Fact]
    public void ALaterRunWithoutRainStopsTheStormAndRestoresTheLight()
    {
        environment.SetEnvironment([E.Rain], ground);
        environment.SetEnvironment([E.Rain], ground);
        int flashesWhileTwoStorms = 0;
        for (int i = 0; i < 16 * 60; i++) { engine.Frames(1); if (environment.mainLight!.intensity != 1f) flashesWhileTwoStorms++; }
        Assert.InRange(flashesWhileTwoStorms, 5 * 9, 5 * 11); // one storm, not two

        // Setting the intensity by hand gives the mid-flash state without having to hit a flash
        // frame; the next call has to put it back to 1 itself, as no frame runs before the check.
        environment.mainLight!.intensity = 1.3f; // as if mid-flash
        environment.SetEnvironment([E.Day], ground);
        Assert.False(environment.IsThundering);
        Assert.Equal(1f, environment.mainLight.intensity);
        // 20 s is longer than the longest wait and its flashes together, so a storm left running
        // would have come to its flashes by now. The check reads the intensity after the last
        // frame.
        engine.Frames(20 * 60);
        Assert.Equal(1f, environment.mainLight.intensity);
    }
}

/// <summary>
/// Covers the ground mesh in two ways: the flat case lets the component build itself on its first
/// frame, while the hill case calls MakeGround directly and reads single heights.
/// </summary>
public sealed class GroundTests : IDisposable
{
    readonly EngineFixture engine = new();
    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Sets all the fields but builds no mesh, so the caller must run a frame or call MakeGround
    /// before reading one. No hills gives an empty centre list.
    /// </summary>
    static Ground Make(Vector2Int size, float gridSize, params Vector3[] hills)
    {
        var go = new GameObject("Ground");
        var ground = go.AddComponent<Ground>();
        ground.meshFilter = go.AddComponent<MeshRenderer>();
        ground.secondary = new GameObject("Secondary").AddComponent<MeshRenderer>();
        ground.size = size;
        ground.gridSize = gridSize;
        ground.center = [.. hills];
        return ground;
    }

    [Fact]
    public void WithoutHillsTheGroundIsFlatAndEachCellHasItsOwnFourVerticesAndTwoTriangles()
    {
        // Two cells of four vertices make 8 vertices, and two triangles per cell make 12 indices.
        // Neighbouring cells repeat their shared corners instead of reusing them.
        var ground = Make(new Vector2Int(2, 1), 1.5f);
        engine.Frames(1); // made when the component starts
        var mesh = ground.meshFilter!.mesh!;
        // Both renderers hold one mesh object, so a change to it shows in both.
        Assert.Same(mesh, ground.secondary!.mesh);
        Assert.Equal(8, mesh.VertexCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y));
        // A cell's corners run along x first and then along z, so 0, 2, 1 goes from the origin to
        // +z and then +x. That winding makes the cross product point up, in line with the normals
        // checked below.
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], mesh.Triangles);
        // Cell 1 (column 1, row 0): corners (1.5, 0), (3, 0), (1.5, 1.5), (3, 1.5) with uv by cell fraction.
        Assert.Equal([new(1.5f, 0, 0), new(3f, 0, 0), new(1.5f, 0, 1.5f), new(3f, 0, 1.5f)], mesh.Vertices[4..8]);
        // Column 1 of 2 spans u from 0.5 to 1, and the single row spans v from 0 to 1.
        Assert.Equal([new(0.5f, 0), new(1f, 0), new(0.5f, 1), new(1f, 1)], mesh.UV[4..8]);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f));
    }

    [Fact]
    public void AHillRisesToAboutFiveAtItsCentreAndFadesToNothingAtItsRadius()
    {
        // Points every 1 unit; one hill of radius 5 centred on point (5, 5).
        var ground = Make(new Vector2Int(10, 10), 1f, new Vector3(5, 0, 5));
        ground.MakeGround();
        // At the centre the distance is 0, so L = 5 - 0 = 5, and the ±0.25 spread gives 4.75 to
        // 5.25.
        Assert.InRange(ground.HeightAt(5, 5), 4.75f, 5.25f);
        // 3 units away: L = 5 - 5 × 3/5 = 2, within ±0.25.
        Assert.InRange(ground.HeightAt(8, 5), 1.75f, 2.25f);
        // The formula gives 5 - 5 × 5/5 = 0 here, and the exact zero shows that the spread isn't
        // added at the edge.
        Assert.Equal(0f, ground.HeightAt(10, 5)); // exactly at the radius: outside
        // The corner lies √50, about 7.07, from the centre, beyond the radius of 5.
        Assert.Equal(0f, ground.HeightAt(0, 0));
        // Two overlapping hills add up.
        var twin = Make(new Vector2Int(10, 10), 1f, new Vector3(5, 0, 5), new Vector3(5, 0, 5));
        twin.MakeGround();
        // Each hill brings 5 ± 0.25, so two on the same spot give 10 ± 0.5.
        Assert.InRange(twin.HeightAt(5, 5), 9.5f, 10.5f);
    }
}

public sealed class MaterialSwapTests : IDisposable
{
    readonly EngineFixture engine = new();
    /// <summary>
    /// RuntimeData is static and one test starts a run in it, so it is reset here to keep that run
    /// out of later tests.
    /// </summary>
    public void Dispose() { engine.Dispose(); RuntimeData.Reset(); }

    [Fact]
    public void MapModeCopiesColourAndGlowIntoTheSharedMaterialForEveryUser()
    {
        var windows = MaterialLibrary.Get(MaterialLibrary.Windows);
        var day = MaterialLibrary.Get("materials/windows_day");
        var night = MaterialLibrary.Get("materials/windows_night");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        // Both renderers point at one material, so a single swap must reach both without touching
        // the renderers.
        a.sharedMaterial = b.sharedMaterial = windows;

        var swap = new GameObject("Map").AddComponent<MapMaterialReplacement>();
        swap.mapMaterialData = MapMaterialReplacement.FromCatalogue();
        swap.SetMode(true);
        Assert.Equal(night.color, b.sharedMaterial.color);
        Assert.Equal(night.GetColor(Material.EmissionColorProperty), a.sharedMaterial.GetColor(Material.EmissionColorProperty));
        // Read through the reference fetched before the swap: the values are copied into the
        // existing material, which stays the same object.
        Assert.NotEqual(Color.black, windows.GetColor(Material.EmissionColorProperty));
        swap.SetMode(false);
        Assert.Equal(day.color, windows.color);
        Assert.Equal(Color.black, windows.GetColor(Material.EmissionColorProperty));
    }

    [Fact]
    public void MapModeAppliedOnCreationFollowsItsFlags()
    {
        var windows = MaterialLibrary.Get(MaterialLibrary.Windows);
        var go = new GameObject("Map");
        // The object stays inactive while the fields are filled, since the component acts on them
        // as soon as it wakes. SetActive(true) below is what triggers the swap, with no call to
        // SetMode.
        go.SetActive(false);
        var swap = go.AddComponent<MapMaterialReplacement>();
        swap.mapMaterialData = MapMaterialReplacement.FromCatalogue();
        swap.isApplyOnAwake = true;
        swap.isNightOnAwake = true;
        go.SetActive(true);
        Assert.Equal(MaterialLibrary.Get("materials/windows_night").color, windows.color);
        // Copies the day values back, so the shared windows material isn't left with its night
        // look.
        swap.SetMode(false);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ModelSlotsTakeTheirNightOrDayMaterialWhenEnabled(bool night)
    {
        FlowTestData.StartRun(new MapData(), FlowTestData.Level(DestinationPackageType.Cafe));
        // The environments must be set before the object is activated, because the replacement
        // reads them at that moment. Night is chosen even when Rain is listed beside it.
        RuntimeData.currentGameplayData!.CURRENT_ENV_TYPES = night ? [E.Night, E.Rain] : [E.Day];
        var go = new GameObject("Lamp");
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var keep = new Material("keep");
        // Slot 0 has no entry and must keep its own material; slot 1 is the index named in the
        // replacement data.
        renderer.sharedMaterials = [keep, new Material("old")];
        var replacement = go.AddComponent<MaterialReplacement>();
        replacement.meshRenderer = renderer;
        replacement.materialReplacementData = [new MaterialReplacementData(1, "materials/lights_day", "materials/lights_night")];
        go.SetActive(true);
        Assert.Same(keep, renderer.sharedMaterials[0]);
        Assert.Same(MaterialLibrary.Get(night ? "materials/lights_night" : "materials/lights_day"), renderer.sharedMaterials[1]);
    }

    /// <summary>
    /// Two ways to be incomplete give the same log message: "Statue" has no renderer, while "Sign"
    /// has one but no replacement entries.
    /// </summary>
    [Fact]
    public void AReplacementWithoutRendererOrEntriesLogsAndChangesNothing()
    {
        var go = new GameObject("Statue");
        go.SetActive(false);
        go.AddComponent<MaterialReplacement>();
        go.SetActive(true);
        Assert.True(engine.Log.Contains("Statue - Meshrenderer is null!!"));

        var other = new GameObject("Sign");
        other.SetActive(false);
        var renderer = other.AddComponent<MeshRenderer>();
        var before = renderer.sharedMaterials;
        other.AddComponent<MaterialReplacement>().meshRenderer = renderer;
        other.SetActive(true);
        Assert.True(engine.Log.Contains("Sign - Meshrenderer is null!!"));
        // Comparing the array by reference shows that the slots were not even reassigned, which is
        // stricter than finding equal contents.
        Assert.Same(before, renderer.sharedMaterials);
    }
}
