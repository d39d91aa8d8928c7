using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Builds the scene's environment: the sun, the faceted land round the city with hills beyond the
/// playable area, the playable area's surface and kerb, and the three particle effects, with the
/// light colours of the looks catalogue. <see cref="Environment.SetEnvironment"/> then applies a run's choice.
/// </summary>
public static class EnvironmentSetup
{
    /// <summary>The land reaches this far from the centre on both axes; the playable diamond reaches 16.</summary>
    public const float LandHalfWidth = 30f;
    const int LandCells = 40;
    const float LandDrop = 0.06f, SurfaceTop = -0.01f, KerbWidth = 0.22f, KerbTop = 0.035f;

    /// <summary>Makes the environment under <paramref name="parent"/>; <paramref name="camera"/> gets the sky colour.</summary>
    public static Environment Build(Transform parent, Camera? camera = null)
    {
        var scene = parent.gameObject.scene;
        var root = Child(parent, "Environment");
        var environment = root.AddComponent<Environment>();
        environment.skyCamera = camera;

        var sun = Child(root.transform, "Sun");
        // From above, behind the camera's left shoulder, so the three faces of a box all differ.
        sun.transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-35f * Mathf.Deg2Rad, 55f * Mathf.Deg2Rad, 0f);
        environment.mainLight = sun.AddComponent<DirectionalLight>();

        var land = Child(root.transform, "Ground");
        land.transform.LocalPosition = new Vector3(-LandHalfWidth, -LandDrop, -LandHalfWidth);
        var landRenderer = land.AddComponent<MeshRenderer>();
        var ground = land.AddComponent<Ground>();
        ground.meshFilter = landRenderer;
        ground.size = new Vector2Int(LandCells, LandCells);
        ground.gridSize = LandHalfWidth * 2f / LandCells;
        ground.radius = 8f;
        ground.center = Hills();
        environment.groundRenderer = landRenderer;

        var surface = Child(root.transform, "Playable Area");
        var surfaceRenderer = surface.AddComponent<MeshRenderer>();
        surfaceRenderer.mesh = SurfaceMesh();
        environment.groundRenderers.Add(surfaceRenderer);
        var kerb = Child(root.transform, "Playable Area Edge");
        var kerbRenderer = kerb.AddComponent<MeshRenderer>();
        kerbRenderer.mesh = KerbMesh();
        kerbRenderer.sharedMaterials = MaterialLibrary.ModelMaterials();

        environment.defaultParticles = DayMotes(root.transform);
        environment.rainParticles = Rain(root.transform);
        environment.nightParticles = NightMotes(root.transform);

        var lights = MaterialLibrary.Catalogue.Environments;
        (environment.defaultMainLightColor, environment.defaultAmbientLightColor, environment.defaultSkyColor) = (lights.Day.Light, lights.Day.Ambient, lights.Day.Sky);
        (environment.rainMainLightColor, environment.rainAmbientLightColor, environment.rainSkyColor) = (lights.Rain.Light, lights.Rain.Ambient, lights.Rain.Sky);
        (environment.nightMainLightColor, environment.nightAmbientLightColor, environment.nightSkyColor) = (lights.Night.Light, lights.Night.Ambient, lights.Night.Sky);
        (environment.nightRainMainLightColor, environment.nightRainAmbientLightColor, environment.nightRainSkyColor) = (lights.NightRain.Light, lights.NightRain.Ambient, lights.NightRain.Sky);
        _ = scene;
        return environment;
    }

    static GameObject Child(Transform parent, string name)
    {
        var go = new GameObject(name, parent.gameObject.scene);
        go.transform.SetParent(parent);
        return go;
    }

    // Hills stand well outside the playable diamond, behind it and to its sides as the camera looks
    // (toward +x +z), so none hides the city. In the land's own space, whose origin is its corner.
    static List<Vector3> Hills()
    {
        var world = new Vector3[]
        {
            new(24f, 0, 24f), new(19f, 0, 27f), new(27f, 0, 17f), new(14f, 0, 27f),
            new(-26f, 0, 24f), new(-21f, 0, 27f), new(26f, 0, -24f), new(27f, 0, -19f), new(-27f, 0, 16f),
        };
        var list = new List<Vector3>();
        foreach (var p in world) list.Add(p + new Vector3(LandHalfWidth, 0, LandHalfWidth));
        return list;
    }

    static Vector3[] Diamond(float reach, float y) => [new(reach, y, 0), new(0, y, reach), new(-reach, y, 0), new(0, y, -reach)];

    static float Reach => NodeGraph.Limit * NodeGraph.NodeSpacing;

    static Mesh SurfaceMesh()
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        var top = Diamond(Reach, SurfaceTop);
        kit.Face(Color.white, new Vector3(0, -1, 0), top);
        var low = Diamond(Reach, -LandDrop - 0.02f);
        for (int i = 0; i < 4; i++)
            kit.Face(new Color(0.82f, 0.82f, 0.82f), new Vector3(0, -1, 0), top[i], top[(i + 1) % 4], low[(i + 1) % 4], low[i]);
        return kit.ToMesh("Playable area");
    }

    // A low stone kerb along the edge of the playable area, so its limit reads at any zoom.
    static Mesh KerbMesh()
    {
        var kit = new MeshKit { GroundShadeHeight = 0f };
        var stone = new Color(0.86f, 0.84f, 0.78f);
        var outer = Diamond(Reach + KerbWidth * 0.5f, KerbTop);
        var inner = Diamond(Reach - KerbWidth * 0.5f, KerbTop);
        var outerLow = Diamond(Reach + KerbWidth * 0.5f, SurfaceTop);
        var innerLow = Diamond(Reach - KerbWidth * 0.5f, SurfaceTop);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            kit.Panel(stone, Vector3.UnitY, inner[i], outer[i], outer[j], inner[j]);
            var outward = Vector3.Normalize((outer[i] + outer[j]) with { Y = 0 });
            kit.Panel(stone * new Color(0.85f, 0.85f, 0.85f), outward, outerLow[i], outerLow[j], outer[j], outer[i]);
            kit.Panel(stone * new Color(0.92f, 0.92f, 0.92f), -outward, innerLow[i], innerLow[j], inner[j], inner[i]);
        }
        return kit.ToMesh("Playable area edge");
    }

    static ParticleSystem Particles(Transform parent, string name, float height)
    {
        var go = Child(parent, name);
        go.transform.LocalPosition = new Vector3(0, height, 0);
        return go.AddComponent<ParticleSystem>();
    }

    static GameObject Rain(Transform parent)
    {
        var rain = Particles(parent, "Rain Particles", 7f);
        // Emit from a flat box above the view, falling straight down (the box's +z turned to -y).
        rain.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        rain.shape = ParticleShape.Box;
        rain.shapeScale = new Vector3(26f, 26f, 1f);
        rain.rateOverTime = 520f;
        rain.maxParticles = 600;
        rain.startLifetime = new ParticleRange(0.55f, 0.75f);
        rain.startSpeed = new ParticleRange(10f, 12f);
        rain.startSize = new ParticleRange(0.32f, 0.45f);
        rain.startColor = new Color(0.78f, 0.86f, 0.95f, 0.55f);
        rain.sprite = new Sprite("streak");
        rain.randomSeed = 11;
        return rain.gameObject;
    }

    static GameObject NightMotes(Transform parent)
    {
        var motes = Particles(parent, "Night Particles", 0.6f);
        motes.shape = ParticleShape.Box;
        motes.shapeScale = new Vector3(22f, 0.8f, 22f);
        motes.rateOverTime = 14f;
        motes.maxParticles = 90;
        motes.startLifetime = new ParticleRange(3.5f, 6f);
        motes.startSpeed = new ParticleRange(0.05f, 0.2f);
        motes.startSize = new ParticleRange(0.1f, 0.2f);
        motes.startColor = new Color(1f, 0.88f, 0.5f, 0.9f);
        motes.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        motes.gravity = -0.04f;
        motes.sprite = new Sprite("glow");
        motes.randomSeed = 5;
        return motes.gameObject;
    }

    static GameObject DayMotes(Transform parent)
    {
        var motes = Particles(parent, "Day Particles", 1.2f);
        motes.shape = ParticleShape.Box;
        motes.shapeScale = new Vector3(22f, 1.5f, 22f);
        motes.rateOverTime = 5f;
        motes.maxParticles = 40;
        motes.startLifetime = new ParticleRange(4f, 7f);
        motes.startSpeed = new ParticleRange(0.1f, 0.3f);
        motes.startSize = new ParticleRange(0.06f, 0.1f);
        motes.startColor = new Color(1f, 1f, 0.95f, 0.5f);
        motes.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        motes.sprite = new Sprite("glow");
        motes.randomSeed = 3;
        return motes.gameObject;
    }
}
