using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// A look at every model for the people who make and check the art: the models of one kind (or of
/// all kinds) on slowly turning turntables in a grid under the isometric camera, each with its name,
/// in daylight on a flat plain, every model scaled to its cell.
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
        // Only the flat playable surface stays: the hills fight the models and the kerb reads as a stray frame.
        foreach (var part in new[] { "Ground", "Playable Area Edge" })
            environment.transform.Find(part)?.gameObject.SetActive(false);

        var entries = new List<Models.Entry>();
        foreach (var name in KindNames)
            if (kind is null || string.Equals(kind, name, StringComparison.OrdinalIgnoreCase)) entries.AddRange(Models.Kinds[name]);

        // Every model is scaled into the same cell so a parcel reads as well as a warehouse. Cells lie
        // along the screen's axes: right is (1, 0, -1), into the screen (1, 0, 1).
        var right = Vector3.Normalize(new Vector3(1, 0, -1));
        var back = Vector3.Normalize(new Vector3(1, 0, 1));
        float aspect = Screen.Width > 0 && Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        int count = entries.Count;
        // A cell is Cell wide and RowStep deep; on screen a row is RowStep * sin(pitch) high.
        float cellScreenHeight = RowStep * MathF.Sin(Pitch * Mathf.Deg2Rad);
        int columns = Math.Clamp((int)MathF.Round(MathF.Sqrt(count * aspect * cellScreenHeight / Cell)), 1, Math.Max(1, count));
        int rows = (count + columns - 1) / columns;
        var canvas = new GameObject("Canvas", scene, rectTransform: true);
        canvas.transform.SetParent(root.transform);
        canvas.AddComponent<Canvas>();
        var up = Vector3.Transform(Vector3.UnitY, view);
        for (int i = 0; i < count; i++)
        {
            var entry = entries[i];
            var turntable = new GameObject(entry.Name, scene);
            turntable.transform.SetParent(root.transform);
            ModelLibrary.Build(entry.Id, turntable);
            var (low, size) = Extent(turntable);
            float scale = MathF.Min(Footprint / MathF.Max(MathF.Max(size.X, size.Z), 0.01f), Height / MathF.Max(size.Y, 0.01f));
            turntable.transform.LocalScale = Vector3.One * scale;
            int c = i % columns, r = i / columns;
            // Rows step back into the screen, nearest row lowest, like a shelf.
            var at = right * ((c - (columns - 1) * 0.5f) * Cell) + back * (((rows - 1) * 0.5f - r) * RowStep);
            // Standing on the plain by its lowest point (decorations are built raised for the map's ground).
            turntable.transform.Position = at - new Vector3(0f, low * scale, 0f);
            var spin = turntable.AddComponent<Spin>();
            spin.axis = Vector3.UnitY;
            spin.degreesPerSecond = 18f;
            // The name hangs below the model's front edge, as wide as the cell, in the gap before the next row.
            Label(canvas, LabelText(entry.Name), at - back * (Footprint * 0.55f), right * (Cell * 0.94f), up * LabelHeight);
        }

        float halfWidth = columns * Cell * 0.5f + 0.1f;
        float halfHeight = rows * cellScreenHeight * 0.5f + 0.2f;
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        cameraObject.transform.Position = up * (Height * 0.5f * MathF.Cos(Pitch * Mathf.Deg2Rad) - LabelHeight * 0.5f) - forward * 60f;
        var fit = cameraObject.AddComponent<PathDemoFraming>();
        fit.halfWidth = halfWidth;
        fit.halfHeight = halfHeight;
        fit.Fit();
        return [.. entries.Select(e => e.Id)];
    }

    const float Pitch = 35f, Cell = 1f, Footprint = 0.78f, Height = 0.8f, LabelHeight = 0.3f;
    // Deep enough that the tallest model of a row stops short of the names of the row behind it.
    const float RowStep = 2.35f;

    /// <summary>The label for a model name: words split at capitals ("EiffelTower" reads "Eiffel Tower") so it can wrap.</summary>
    public static string LabelText(string name)
    {
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            if (i > 0 && char.IsUpper(ch) && char.IsLower(name[i - 1])) b.Append(' ');
            else if (i > 0 && char.IsDigit(ch) && char.IsLetter(name[i - 1])) b.Append(' ');
            b.Append(ch);
        }
        return b.ToString();
    }

    static (float Low, Vector3 Size) Extent(GameObject root)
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
        return renderers.Count == 0 ? (0f, Vector3.One * 0.5f) : (min.Y, max - min);
    }

    static void Label(GameObject canvas, string name, Vector3 world, Vector3 span, Vector3 drop)
    {
        var go = new GameObject("Label " + name, canvas.scene, rectTransform: true);
        go.transform.SetParent(canvas.transform);
        var rect = go.rectTransform!;
        rect.Pivot = new Vector2(0.5f, 1f);
        var text = go.AddComponent<Text>();
        text.text = name;
        text.bold = true;
        text.wordWrap = true;
        text.enableAutoSizing = true;
        text.fontSizeMin = 9f;
        text.fontSizeMax = 30f;
        text.color = UiPalette.Ink;
        var pin = go.AddComponent<ViewportPin>();
        pin.world = world;
        pin.span = span;
        pin.drop = drop;
    }
}

/// <summary>Keeps a canvas rectangle over a world point of the main camera's view.</summary>
public sealed class ViewportPin : Component
{
    public Vector3 world;
    /// <summary>When not zero, the rectangle is sized to these world vectors' extents on screen (width, height).</summary>
    public Vector3 span, drop;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || gameObject.rectTransform is not { } rect) return;
        var p = camera.WorldToViewportPoint(world);
        rect.AnchorMin = rect.AnchorMax = new Vector2(p.X, p.Y);
        rect.AnchoredPosition = Vector2.Zero;
        if (span == Vector3.Zero) return;
        var canvasSize = Canvas.CanvasSize;
        float width = MathF.Abs(camera.WorldToViewportPoint(world + span * 0.5f).X - camera.WorldToViewportPoint(world - span * 0.5f).X) * canvasSize.X;
        float height = MathF.Abs(camera.WorldToViewportPoint(world + drop).Y - p.Y) * canvasSize.Y;
        rect.SizeDelta = new Vector2(width, height);
    }
}
