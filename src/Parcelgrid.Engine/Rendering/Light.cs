using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>The scene's directional light and ambient colour.</summary>
public static class RenderSettings
{
    /// <summary>Direction the light travels (toward the ground), normalised by users of it.</summary>
    public static Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f));
    public static Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);
    public static float LightIntensity { get; set; } = 1f;
    public static Color AmbientColor { get; set; } = new(0.42f, 0.45f, 0.52f);
    public static Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.85f);

    /// <summary>Back to the start-up light (tests).</summary>
    public static void Reset()
    {
        LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f));
        LightColor = new(1f, 0.97f, 0.9f);
        LightIntensity = 1f;
        AmbientColor = new(0.42f, 0.45f, 0.52f);
        BackgroundColor = new(0.55f, 0.75f, 0.85f);
    }
}

/// <summary>A directional light component; while enabled it drives <see cref="RenderSettings"/>.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;

    protected internal override void LateUpdate()
    {
        RenderSettings.LightDirection = Vector3.Normalize(transform.Forward);
        RenderSettings.LightColor = color;
        RenderSettings.LightIntensity = intensity;
    }
}
