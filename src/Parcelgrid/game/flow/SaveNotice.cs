using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;
using Quillkit.Stashy;

namespace Parcelgrid;

/// <summary>
/// Tells the player, once, that this session's progress cannot be saved and why (a record on the
/// device could not be read, so nothing is written over it), that the disk refused a save, or
/// that a damaged record was kept aside. A card above everything else, in the player's language, with the file it is about; a tap
/// or a few seconds send it away. It sits in the largest space the other screens leave free (a
/// band across the screen, else a column beside a centred card), so it never hides a control, and
/// stays put while that space stays free. Widgets that follow the map (<see cref="MapWidgetLayer"/>)
/// and the stations in view are avoided too, unless that leaves no room: then the card lies over
/// them, never over a fixed control.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowSeconds = 12f;
    /// <summary>Gap between the card and the screen's edge or another screen's element, in canvas units.</summary>
    public const float Margin = 16f;
    /// <summary>Text inset inside the card.</summary>
    public const float Padding = 18f;
    const float WidestCard = 1800f;
    // The soonest the card looks for a new place again after moving, so map widgets that sweep under it while the camera pans do not make it flicker.
    const float RelayoutSeconds = 0.1f;
    static readonly float[] FontSizes = [40f, 34f, 30f, 26f, 22f, 19f];

    public Text message = null!;
    public Button dismiss = null!;
    /// <summary>The scene-change curtain: it covers everything for a moment, so it is no place to avoid.</summary>
    public Canvas? curtain;
    float shownAt = -1f, laidOutAt = float.NegativeInfinity;
    Rect placed;
    // The placing round the card's place was found in: it stays while it covers nothing that round keeps off.
    int placedTier;
    Vector2 placedFor;
    bool isPlaced;
    bool told, hidden;
    LexicatKeys key;
    string? where;

    readonly List<Graphic> graphics = [];
    readonly List<Rect> obstacles = [];
    // Every element of the other canvases and the stations in view, with the first placing round in which
    // the card may lie over it: stations in the second, map widgets in the third, fixed controls never.
    readonly List<(Rect rect, int yieldsAt)> elements = [];
    const int StationsYield = 1, MapWidgetsYield = 2, NeverYields = int.MaxValue;
    readonly List<(float from, float to)> spans = [];
    readonly List<TextLine> lines = [];
    static readonly LineBreaker breaker = new();

    // Real seconds: a paused or fast-forwarded run neither keeps the card up nor rushes it away.
    static float Now => (float)Time.RealTimeSinceStartup;

    /// <summary>True while the card is up.</summary>
    public bool IsShowing => dismiss.gameObject.ActiveSelf;

    protected override void Start()
    {
        dismiss.onClick.Subscribe(Hide);
        Stashy.StashySaveBlockedEvent.Subscribe(Tell);
        // The records may have loaded before this frame: a cause found then is told now.
        if (Stashy.SaveBlockedReason is { } reason) Tell(reason);
        // A record that did not read (damaged, empty, another game's) was kept aside: say so once.
        Stashy.StashyRecordKeptAsideEvent.Subscribe(TellKept);
        if (Stashy.KeptAside is { } kept) TellKept(kept);
        // A save the disk refused (full, read-only): the player would otherwise believe it kept.
        Stashy.StashySaveFailedEvent.Subscribe(TellFailed);
        if (Stashy.SaveFailedPath is { } failed) TellFailed(failed);
        Lexicat.LexicatLanguageChangeEvent.Subscribe(Refresh);
    }

    protected override void OnDestroy()
    {
        Stashy.StashySaveBlockedEvent.Unsubscribe(Tell);
        Stashy.StashyRecordKeptAsideEvent.Unsubscribe(TellKept);
        Stashy.StashySaveFailedEvent.Unsubscribe(TellFailed);
        Lexicat.LexicatLanguageChangeEvent.Unsubscribe(Refresh);
    }

    void TellFailed(string path) => Show(Stashy.SaveFailedKind switch
    {
        StoreFailureKind.DiskFull => LexicatKeys.SAVE_FAILED_FULL,
        StoreFailureKind.AccessDenied => LexicatKeys.SAVE_FAILED_ACCESS,
        StoreFailureKind.FolderInTheWay => LexicatKeys.SAVE_BLOCKED_FOLDER,
        _ => LexicatKeys.SAVE_FAILED_OTHER,
    }, path);

    void TellKept(string path) => Show(LexicatKeys.SAVE_KEPT_ASIDE, path);

    void Tell(string reason) => Show(Stashy.SaveBlockedKind switch
    {
        StoreFailureKind.FolderInTheWay => LexicatKeys.SAVE_BLOCKED_FOLDER,
        StoreFailureKind.AccessDenied => LexicatKeys.SAVE_BLOCKED_ACCESS,
        _ => LexicatKeys.SAVE_BLOCKED_OTHER,
    }, Stashy.SaveBlockedPath ?? reason);

    internal void Show(LexicatKeys text, string path)
    {
        if (told) return;
        told = true;
        key = text;
        where = path;
        Refresh();
        dismiss.gameObject.SetActive(true);
        shownAt = Now;
        Layout();
    }

    // The sentence in the player's language, then the file on a line of its own; folder separators
    // may break the line, so a long path wraps instead of running off the card.
    void Refresh()
    {
        if (!told) return;
        message.text = Lexicat.GetLocal(key) + "\n" + Breakable(where ?? "");
        laidOutAt = float.NegativeInfinity;
        isPlaced = false;
    }

    static string Breakable(string path) =>
        path.Replace("/", "/\u200B").Replace("\\", "\\\u200B").Replace(".", ".\u200B").Replace("-", "-\u200B");

    protected override void Update()
    {
        if (shownAt < 0f) return;
        // The seconds count only while the card can be seen: not under the splash.
        if (hidden) shownAt += Time.UnscaledDeltaTime;
        if (Now - shownAt >= ShowSeconds) { Hide(); return; }
        // Screens change, panels slide in and map widgets follow the camera: the card moves only when
        // something comes under it (or the window changes shape), at most every tenth of a second.
        var canvas = Canvas.CanvasSize;
        CollectObstacles(canvas);
        if (isPlaced && placedFor == canvas && !Covers(placed, placedTier)) return;
        if (Now - laidOutAt >= RelayoutSeconds) PlaceCard(canvas);
    }

    /// <summary>Whether the card at <paramref name="rect"/> would cover what a card placed in round <paramref name="tier"/> keeps off.</summary>
    bool Covers(Rect rect, int tier)
    {
        foreach (var (r, yieldsAt) in elements)
            if (tier < yieldsAt && Rect.Intersect(r, rect) is { width: > 0.5f, height: > 0.5f }) return true;
        return false;
    }

    void Hide()
    {
        shownAt = -1f;
        dismiss.gameObject.SetActive(false);
    }

    /// <summary>Places the card in the free space the other canvases leave, at the largest text size that fits there.</summary>
    public void Layout()
    {
        var canvas = Canvas.CanvasSize;
        CollectObstacles(canvas);
        PlaceCard(canvas);
    }

    // Places the card among the elements just collected.
    void PlaceCard(Vector2 canvas)
    {
        laidOutAt = Now;
        Rect best = default;
        float bestSize = 0f;
        // Clear of everything first; failing that, over the stations; failing that, clear of the fixed
        // controls only, over the map's widgets.
        int tier = 0;
        for (; tier <= MapWidgetsYield; tier++)
        {
            obstacles.Clear();
            foreach (var (r, yieldsAt) in elements) if (tier < yieldsAt) obstacles.Add(r);
            // Bands across the whole screen first (the card reads best wide), then columns beside the content.
            for (int axis = 0; axis < 2 && bestSize < FontSizes[0]; axis++)
            {
                FreeSpans(axis, canvas);
                foreach (var (from, to) in spans)
                {
                    var rect = Place(axis, from, to, canvas, out float size);
                    // A band is kept over a column at the same size; nearer the top wins among equals.
                    if (size > bestSize || (size == bestSize && size > 0f && axis == 0 && rect.yMax > best.yMax)) { best = rect; bestSize = size; }
                }
            }
            if (bestSize > 0f) break;
        }
        if (bestSize == 0f)
        {
            // Nothing is free (a screen full of controls): a narrow strip along the top, as small as it reads.
            bestSize = FontSizes[^1];
            float width = MathF.Min(WidestCard, canvas.X - 2 * Margin);
            float height = Needed(width - 2 * Padding, bestSize) + 2 * Padding;
            best = new Rect(canvas.X / 2 - width / 2, canvas.Y - Margin - height, width, height);
        }
        Apply(best, bestSize);
        placed = best;
        placedTier = Math.Min(tier, MapWidgetsYield);
        placedFor = canvas;
        isPlaced = true;
    }

    void Apply(Rect rect, float size)
    {
        var rt = dismiss.gameObject.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(rect.x, rect.y);
        rt.SizeDelta = new Vector2(rect.width, rect.height);
        var text = message.gameObject.rectTransform!;
        text.AnchorMin = text.AnchorMax = text.Pivot = new Vector2(0.5f, 0.5f);
        text.AnchoredPosition = Vector2.Zero;
        text.SizeDelta = new Vector2(rect.width - 2 * Padding, rect.height - 2 * Padding);
        message.fontSize = message.fontSizeMax = size;
        message.fontSizeMin = size * 0.8f;
    }

    // The card for a free span: across a band (as wide as the screen allows, at the band's top) or
    // down a column (its width, at the column's top); the largest font size whose text fits.
    Rect Place(int axis, float from, float to, Vector2 canvas, out float size)
    {
        float room = to - from - 2 * Margin;
        float width = axis == 0 ? MathF.Min(WidestCard, canvas.X - 2 * Margin) : MathF.Min(WidestCard, room);
        float tallest = axis == 0 ? room : canvas.Y - 2 * Margin;
        size = 0f;
        if (width <= 2 * Padding || tallest <= 2 * Padding) return default;
        // Sized by the window's shorter side, so it reads alike in every shape: a tall canvas is drawn
        // smaller and a short, wide one larger, and a notice must not read as a headline in either.
        float scale = Math.Clamp(MathF.Min(canvas.X, canvas.Y) / 1080f, 0.5f, 1.8f);
        foreach (float unscaled in FontSizes)
        {
            float candidate = unscaled * scale;
            float height = Needed(width - 2 * Padding, candidate, out bool brokeWord) + 2 * Padding;
            if (brokeWord || height > tallest) continue;
            size = candidate;
            // A band at the foot of the screen holds the card at the foot; any other, under what is above it.
            float y = axis == 0 && from <= 0f && to < canvas.Y ? Margin : (axis == 0 ? to : canvas.Y) - Margin - height;
            return new Rect(axis == 0 ? canvas.X / 2 - width / 2 : from + Margin, y, width, height);
        }
        return default;
    }

    float Needed(float width, float size) => Needed(width, size, out _);

    float Needed(float width, float size, out bool brokeWord)
    {
        float used = breaker.Break(message.text, width, size, message.bold, TextMetrics.Rasterizer, lines, out brokeWord);
        brokeWord |= used > width + 0.5f;
        return lines.Count * TextMetrics.LineHeight(size, message.bold);
    }

    // What the card must not cover: every visible element of the other canvases, less the ones
    // that fill the screen (backdrops and dimmers lie under everything).
    void CollectObstacles(Vector2 canvas)
    {
        elements.Clear();
        hidden = false;
        var own = gameObject.GetComponent<Canvas>();
        // By index: this runs every frame the card is up, and a foreach over the interface would allocate.
        var canvases = Canvas.AllCanvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var other = canvases[c];
            if (other != own && other.sortingOrder > own!.sortingOrder && other.gameObject.ActiveInHierarchy && CoversScreen(other, canvas)) hidden = true;
            // Canvases drawn above the card cannot be hidden by it.
            if (other == own || other == curtain || other.sortingOrder >= own!.sortingOrder || !other.gameObject.ActiveInHierarchy) continue;
            if (other == HudTooltip.SharedCanvas) continue; // a hover's help comes and goes: the card does not make way for it
            graphics.Clear();
            other.gameObject.GetComponentsInChildren(graphics);
            foreach (var graphic in graphics)
            {
                if (!graphic.Enabled || !graphic.gameObject.ActiveInHierarchy || graphic.color.a < 0.02f) continue;
                if (graphic is Text label && string.IsNullOrEmpty(label.text)) continue;
                var r = graphic.rectTransform.GetCanvasRect();
                if (graphic.TryGetClipRect(out var clip)) r = Rect.Intersect(r, clip);
                if (r.width <= 0f || r.height <= 0f) continue;
                if (r.width >= canvas.X * 0.9f && r.height >= canvas.Y * 0.9f) continue;
                if (r.xMax <= 0f || r.yMax <= 0f || r.xMin >= canvas.X || r.yMin >= canvas.Y) continue;
                elements.Add((r, FollowsMap(graphic.transform) ? MapWidgetsYield : NeverYields));
            }
        }
        CollectStations(canvas);
    }

    // The stations in view, by the boxes they are tapped by (their drawn bodies), as they lie on the
    // screen: the card keeps off them like off the map's widgets, and lies over them only when nothing else is free.
    void CollectStations(Vector2 canvas)
    {
        if (Camera.Main is not { } cam) return;
        var colliders = gameObject.scene.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not BoxCollider box || !box.Enabled || box.gameObject.GetComponent<Station>() is null) continue;
            var world = box.transform.LocalToWorldMatrix;
            float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = box.center + 0.5f * new Vector3(
                    (corner & 1) == 0 ? -box.size.X : box.size.X,
                    (corner & 2) == 0 ? -box.size.Y : box.size.Y,
                    (corner & 4) == 0 ? -box.size.Z : box.size.Z);
                var v = cam.WorldToViewportPoint(Vector3.Transform(local, world));
                xMin = MathF.Min(xMin, v.X * canvas.X); xMax = MathF.Max(xMax, v.X * canvas.X);
                yMin = MathF.Min(yMin, v.Y * canvas.Y); yMax = MathF.Max(yMax, v.Y * canvas.Y);
            }
            if (xMax <= 0f || yMax <= 0f || xMin >= canvas.X || yMin >= canvas.Y) continue;
            elements.Add((new Rect(xMin, yMin, xMax - xMin, yMax - yMin), StationsYield));
        }
    }

    static bool FollowsMap(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.Parent)
            if (at.gameObject.GetComponent<MapWidgetLayer>() is not null) return true;
        return false;
    }

    // A screen drawn above the card that fills the window (the splash) hides it.
    bool CoversScreen(Canvas other, Vector2 canvas)
    {
        graphics.Clear();
        other.gameObject.GetComponentsInChildren(graphics);
        foreach (var graphic in graphics)
        {
            if (!graphic.Enabled || graphic.color.a < 0.9f) continue;
            var r = graphic.rectTransform.GetCanvasRect();
            if (r.xMin <= 1f && r.yMin <= 1f && r.xMax >= canvas.X - 1f && r.yMax >= canvas.Y - 1f) return true;
        }
        return false;
    }

    // The stretches along y (axis 0) or x (axis 1) that no obstacle reaches into.
    void FreeSpans(int axis, Vector2 canvas)
    {
        spans.Clear();
        float end = axis == 0 ? canvas.Y : canvas.X;
        obstacles.Sort(axis == 0 ? byY : byX);
        float at = 0f;
        foreach (var r in obstacles)
        {
            float lo = Math.Clamp(axis == 0 ? r.yMin : r.xMin, 0f, end), hi = Math.Clamp(axis == 0 ? r.yMax : r.xMax, 0f, end);
            if (lo > at) spans.Add((at, lo));
            at = MathF.Max(at, hi);
        }
        if (at < end) spans.Add((at, end));
    }

    static readonly Comparison<Rect> byY = (a, b) => a.yMin.CompareTo(b.yMin);
    static readonly Comparison<Rect> byX = (a, b) => a.xMin.CompareTo(b.xMin);

    /// <summary>Above the menus, the run and the curtain; under the splash.</summary>
    public const int SortingOrder = 95;

    public static SaveNotice Create(Scene scene, Canvas? curtain = null)
    {
        var canvas = new GameObject("Save Notice", scene, rectTransform: true);
        canvas.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var root = UiKit.Fill(canvas.transform, "SaveNotice");
        var card = UiKit.Plain(root, "Card", Vector2.Zero, new Vector2(1800, 150), UiPalette.AccentDark);
        var text = UiKit.Label(card.transform, "Message", "", 40f, Vector2.Zero, new Vector2(1720, 130), UiPalette.Paper, bold: true, wrap: true);
        card.gameObject.SetActive(false);
        var notice = canvas.AddComponent<SaveNotice>();
        notice.message = text;
        notice.dismiss = card;
        notice.curtain = curtain;
        return notice;
    }
}
