using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// Marks a UI root. Canvas space is <see cref="Width"/> units wide (1920 unless the screen is tall or wider than 16:9) and that / screen aspect high, y up with
/// the origin at the bottom-left; the canvas's own rect transform always fills it, and one canvas
/// unit is <see cref="ScaleFactor"/> screen pixels. Canvases draw in ascending
/// <see cref="sortingOrder"/> (ties in the order they were enabled); within a canvas, UI draws in
/// hierarchy order, a parent before its children and siblings in order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;

    static readonly Comparison<Canvas> bySortingOrder = (a, b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.enableSerial.CompareTo(b.enableSerial);
    static long serial;
    long enableSerial;

    /// <summary>Higher orders draw later (on top) and are hit first by the UI ray cast.</summary>
    public int sortingOrder;

    /// <summary>The canvas in canvas units: (<see cref="Width"/>, <see cref="Width"/> / screen aspect).</summary>
    public static Vector2 CanvasSize => new(Width, Width / Screen.Aspect);

    /// <summary>The least canvas height of a wide screen: that of a 16:9 one.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>
    /// Canvas width in units: 1920 for a square screen up to 16:9. A tall screen is narrower in units,
    /// by the square root of its aspect, so its UI draws larger than a 1920-wide canvas would draw it
    /// (a 9:16 window gets 1440 units, a third larger) while panels laid out for 1920 still fit. A
    /// screen wider than 16:9 keeps 1080 units of height and gains width instead (21:9 gets 2520
    /// units, 32:9 3840), so panels laid out for a 1920x1080 canvas keep their room and their size.
    /// </summary>
    public static float Width => WidthFor(Screen.Aspect);

    public static float WidthFor(float aspect) =>
        !(aspect > 0f) ? ReferenceWidth
        : aspect < 1f ? ReferenceWidth * MathF.Sqrt(aspect)
        : MathF.Max(ReferenceWidth, ReferenceHeight * aspect);

    /// <summary>Screen pixels per canvas unit.</summary>
    public static float ScaleFactor => Screen.Width / Width;

    public static Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / ScaleFactor;
    public static Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Enabled canvases of the active scene in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => Scene.Active.canvases;

    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"Canvas on '{gameObject.name}' needs a rect transform.");

    protected internal override void Awake() => Bind();

    protected internal override void OnEnable()
    {
        Bind();
        enableSerial = ++serial;
        var list = gameObject.scene.canvases;
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => gameObject.scene.canvases.Remove(this);

    protected internal override void OnDestroy()
    {
        if (gameObject.rectTransform is { } rt && rt.canvasHere == this) rt.canvasHere = null;
    }

    void Bind()
    {
        if (gameObject.rectTransform is { } rt) rt.canvasHere = this;
        else Log.Error($"Canvas on '{gameObject.name}' needs a rect transform.");
    }

    /// <summary>Fills <paramref name="results"/> with the enabled canvases in draw order (bottom first).</summary>
    public static void GetCanvasesInDrawOrder(List<Canvas> results) => GetCanvasesInDrawOrder(Scene.Active, results);

    /// <summary>The enabled canvases of <paramref name="scene"/>, bottom first.</summary>
    public static void GetCanvasesInDrawOrder(Scene scene, List<Canvas> results)
    {
        results.Clear();
        results.AddRange(scene.canvases);
        // List.Sort is not stable; the serial breaks ties.
        results.Sort(bySortingOrder);
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the graphics to draw, bottom first:
    /// active objects only, enabled graphics only, parent before children, siblings in order.
    /// Does not allocate once the list has grown to size.
    /// </summary>
    public void CollectDrawList(List<Graphic> results)
    {
        results.Clear();
        if (!IsActiveAndEnabled) return;
        Collect(gameObject, results);
    }

    static void Collect(GameObject obj, List<Graphic> results)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) results.Add(g);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, results);
    }
}
