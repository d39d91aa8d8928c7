using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;

namespace Parcelgrid;

/// <summary>
/// The run's weather and time of day: the sun's and the ambient colour, the ground's tint, which
/// particles fall or drift, and the thunder that flashes the sun while it rains.
/// </summary>
public sealed class Environment : Component
{
    public const float NightGroundShade = 0.75f;

    public MeshRenderer? groundRenderer;
    /// <summary>Further renderers drawn with the ground material (the playable area's surface).</summary>
    public List<MeshRenderer> groundRenderers = [];
    public DirectionalLight? mainLight;
    /// <summary>The camera whose background shows the sky colour of the environment, or none.</summary>
    public Camera? skyCamera;

    public Color defaultMainLightColor = Color.white, rainMainLightColor = Color.white;
    public Color nightMainLightColor = Color.white, nightRainMainLightColor = Color.white;
    public Color defaultAmbientLightColor = Color.white, rainAmbientLightColor = Color.white;
    public Color nightAmbientLightColor = Color.white, nightRainAmbientLightColor = Color.white;
    public Color defaultSkyColor = Color.white, rainSkyColor = Color.white, nightSkyColor = Color.white, nightRainSkyColor = Color.white;

    public GameObject? defaultParticles, rainParticles, nightParticles;

    /// <summary>Uniform numbers for the thunder's waits and flashes.</summary>
    public Random random = GameRandom.Shared;

    Routine? thunder;

    /// <summary>True while the thunder routine runs.</summary>
    public bool IsThundering => thunder is { IsRunning: true };

    /// <summary>Applies the run's environments and the city's ground material; called once when a run starts.</summary>
    public void SetEnvironment(IReadOnlyList<EnvironmentTypes> environmentTypes, Material groundMat)
    {
        bool night = environmentTypes.Contains(EnvironmentTypes.Night);
        bool rain = environmentTypes.Contains(EnvironmentTypes.Rain);
        bool day = environmentTypes.Contains(EnvironmentTypes.Day);

        if (groundRenderer is not null) groundRenderer.sharedMaterial = groundMat;
        foreach (var r in groundRenderers) r.sharedMaterial = groundMat;
        groundMat.SetColor(Material.ColorProperty, night ? new Color(NightGroundShade, NightGroundShade, NightGroundShade, 1f) : Color.white);

        if (night && rain) Light(nightRainMainLightColor, nightRainAmbientLightColor, nightRainSkyColor);
        else if (night) Light(nightMainLightColor, nightAmbientLightColor, nightSkyColor);
        else if (rain) Light(rainMainLightColor, rainAmbientLightColor, rainSkyColor);
        else if (day) Light(defaultMainLightColor, defaultAmbientLightColor, defaultSkyColor);

        if (rain) Particles(rain: true, night: false, day: false);
        else if (night) Particles(rain: false, night: true, day: false);
        else if (day) Particles(rain: false, night: false, day: true);

        // A later run in the same scene must not add a second storm, nor keep one it no longer has.
        StopRoutine(thunder);
        thunder = null;
        if (mainLight is not null) mainLight.intensity = 1f;
        if (rain) thunder = StartRoutine(RainThunderAnim());
    }

    void Light(Color main, Color ambient, Color sky)
    {
        if (mainLight is not null) mainLight.color = main;
        RenderSettings.LightColor = main;
        RenderSettings.AmbientColor = ambient;
        if (skyCamera is not null) skyCamera.backgroundColor = sky;
    }

    void Particles(bool rain, bool night, bool day)
    {
        rainParticles?.SetActive(rain);
        nightParticles?.SetActive(night);
        defaultParticles?.SetActive(day);
    }

    IEnumerator<object?> RainThunderAnim()
    {
        yield return new WaitForSeconds(Uniform(7.5f, 15f));
        for (int i = 0; i < 5; i++)
        {
            float target = i % 2 == 0 ? Uniform(1f, 1.5f) : Uniform(0.75f, 1f);
            float start = mainLight?.intensity ?? 1f;
            float elapsed = 0f;
            while (elapsed <= 0.15f)
            {
                elapsed += Time.DeltaTime;
                if (mainLight is not null) mainLight.intensity = Mathf.Lerp(start, target, elapsed / 0.15f);
                yield return null;
            }
        }
        if (mainLight is not null) mainLight.intensity = 1f;
        thunder = StartRoutine(RainThunderAnim());
    }

    float Uniform(float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>Keeps the weather over the part of the map the camera looks at.</summary>
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var forward = camera.transform.Forward;
        if (forward.Y > -1e-3f) return;
        var eye = camera.transform.Position;
        var focus = eye + forward * (-eye.Y / forward.Y);
        Follow(rainParticles, focus);
        Follow(nightParticles, focus);
        Follow(defaultParticles, focus);
    }

    static void Follow(GameObject? particles, Vector3 focus)
    {
        if (particles is null || !particles.ActiveSelf) return;
        var at = particles.transform.Position;
        particles.transform.Position = new Vector3(focus.X, at.Y, focus.Z);
    }
}
