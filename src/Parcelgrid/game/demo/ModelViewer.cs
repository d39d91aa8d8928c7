using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A look at every model for the people who make and check the art: the models of one kind (or of
/// all kinds) on slowly turning turntables in a grid under the isometric camera, each with its name,
/// in daylight on the city ground.
/// </summary>
public static class ModelViewer
{
    /// <summary>The kinds that may be named after "models:".</summary>
    public static readonly string[] KindNames = [StationModels.Kind, PackageModels.Kind, LandmarkModels.Kind, DecorationModels.Kind, PieceModels.Kind];

    /// <summary>Builds the viewer of <paramref name="kind"/> (null for all) and returns the ids it shows.</summary>
    public static List<string> Build(Scene scene, GameConfig config, string? kind)
    {
        Scene.Active = scene;
        Models.RegisterAll(config.MapData);
        var root = new GameObject("Model viewer", scene);

        var cameraObject = new GameObject("Camera", scene);
        cameraObject.transform.SetParent(root.transform);
        var camera = cameraObject.AddComponent<Camera>();
        var view = Quaternion.CreateFromYawPitchRoll(45f * Mathf.Deg2Rad, 35f * Mathf.Deg2Rad, 0f);
        cameraObject.transform.Rotation = view;
        Camera.Main = camera;

        var environment = EnvironmentSetup.Build(root.transform, camera);
        environment.SetEnvironment([EnvironmentTypes.Day], MaterialLibrary.Get(config.LevelData.LevelConfigs[0].BgMat));

        var entries = new List<Models.Entry>();
        foreach (var name in KindNames)
            if (kind is null || string.Equals(kind, name, StringComparison.OrdinalIgnoreCase)) entries.AddRange(Models.Kinds[name]);

        // Cells sized to the largest model, laid along the screen's axes: right is (1, 0, -1), into the screen (1, 0, 1).
        var shows = new List<(GameObject Turntable, Vector3 Size)>();
        float cell = 0f;
        foreach (var entry in entries)
        {
            var turntable = new GameObject(entry.Name, scene);
            turntable.transform.SetParent(root.transform);
            ModelLibrary.Build(entry.Id, turntable);
            var size = Extent(turntable);
            cell = MathF.Max(cell, MathF.Max(size.X, size.Z));
            shows.Add((turntable, size));
        }
        cell = MathF.Max(cell, 0.6f) * 1.35f;
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(shows.Count * 1.6f)));
        int rows = (shows.Count + columns - 1) / columns;
        var right = Vector3.Normalize(new Vector3(1, 0, -1));
        var back = Vector3.Normalize(new Vector3(1, 0, 1));
        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.transform.SetParent(root.transform);
        canvas.AddComponent<Canvas>();
        float tallest = shows.Count == 0 ? 0f : shows.Max(s => s.Size.Y);
        // Rows far enough apart that a tall model does not stand in front of the row behind's name.
        float rowStep = MathF.Max(cell * 1.2f, tallest * 1.25f + 0.4f);
        for (int i = 0; i < shows.Count; i++)
        {
            var (turntable, size) = shows[i];
            int c = i % columns, r = i / columns;
            // Rows step back into the screen, nearest row lowest, like a shelf.
            turntable.transform.Position = right * ((c - (columns - 1) * 0.5f) * cell) + back * (((rows - 1) * 0.5f - r) * rowStep);
            var spin = turntable.AddComponent<Spin>();
            spin.axis = Vector3.UnitY;
            spin.degreesPerSecond = 18f;
            Label(canvas, turntable.name, turntable.transform.Position - back * (cell * 0.5f));
        }

        // Frame the grid: its footprint on screen plus the tallest model.
        float halfWidth = (columns * cell) * 0.5f + 0.3f;
        float depth = rows * rowStep;
        float halfHeight = (depth * MathF.Sin(35f * Mathf.Deg2Rad) + tallest * MathF.Cos(35f * Mathf.Deg2Rad)) * 0.5f + 0.6f;
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        var up = Vector3.Transform(Vector3.UnitY, view);
        cameraObject.transform.Position = up * (tallest * 0.5f * MathF.Cos(35f * Mathf.Deg2Rad)) - forward * 60f;
        var fit = cameraObject.AddComponent<PathDemoFraming>();
        fit.halfWidth = halfWidth;
        fit.halfHeight = halfHeight;
        fit.Fit();
        return [.. entries.Select(e => e.Id)];
    }

    static Vector3 Extent(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var (a, b) = r.mesh!.Bounds();
            var at = r.transform.LocalPosition;
            min = Vector3.Min(min, a + at); max = Vector3.Max(max, b + at);
        }
        return renderers.Count == 0 ? Vector3.One * 0.5f : max - min;
    }

    static void Label(GameObject canvas, string name, Vector3 world)
    {
        var go = new GameObject("Label " + name, canvas.scene, rectTransform: true);
        go.transform.SetParent(canvas.transform);
        var rect = go.rectTransform!;
        rect.SizeDelta = new Vector2(420, 44);
        var text = go.AddComponent<Text>();
        text.text = name;
        text.fontSize = 26f;
        text.bold = true;
        text.color = new Color(0.16f, 0.18f, 0.24f);
        go.AddComponent<ViewportPin>().world = world;
    }
}

/// <summary>Keeps a canvas rectangle over a world point of the main camera's view.</summary>
public sealed class ViewportPin : Component
{
    public Vector3 world;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || gameObject.rectTransform is not { } rect) return;
        var p = camera.WorldToViewportPoint(world);
        rect.AnchorMin = rect.AnchorMax = new Vector2(p.X, p.Y);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
