using System.Numerics;
using Parcelgrid.Engine;
using Raylib_cs;
using EngineColor = Parcelgrid.Engine.Color;
using Image = Parcelgrid.Engine.Image;

namespace Parcelgrid.Desktop;

/// <summary>
/// Draws every enabled canvas over the world: images (plain colour or a vector sprite), texts and
/// rich texts from the text texture cache. Canvas units map to pixels by
/// <see cref="Canvas.ScaleFactor"/>, y flipped to the window's top-left origin. Everything is
/// premultiplied alpha (Skia's output), so tints are premultiplied too.
/// </summary>
sealed class UiRenderer(SpriteTextures sprites, TextTextureCache texts, TextShaper shaper)
{
    /// <summary>Corner radius of the "rounded" sprite in canvas units.</summary>
    public const float RoundedCornerRadius = 24f;

    // Room for the busiest screen up front (a run's HUD under the game-over card), so a panel
    // opening mid-run does not grow the lists.
    readonly List<Canvas> canvases = new(32);
    readonly List<Graphic> canvasGraphics = new(2048);
    /// <summary>What this frame draws, bottom first, over every canvas.</summary>
    readonly List<Graphic> graphics = new(2048);
    int firstDrawn;
    readonly List<RichTextRun> scratchRuns = [];
    readonly List<float> lineWidths = [];
    readonly List<PlacedLine> placed = [];
    float scale, screenHeight;
    uint boundTexture;
    bool clipping;
    Rect clip;
    /// <summary>Opaque areas of this frame's large panels, in draw order: what lies under them and is drawn before them never shows.</summary>
    readonly List<Hole> holes = [];
    int drawing;

    /// <summary>
    /// An opaque screen rectangle drawn by graphic <see cref="Index"/>: the whole of a plain opaque
    /// rectangle, or the plain middle of an opaque rounded panel (its corners and edges show what is under them).
    /// </summary>
    readonly record struct Hole(int Index, float X0, float Y0, float X1, float Y1)
    {
        public bool Contains(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Inside(a) && Inside(b) && Inside(c) && Inside(d);
        bool Inside(Vector2 p) => p.X >= X0 && p.X <= X1 && p.Y >= Y0 && p.Y <= Y1;
        public float Overlap(float x0, float y0, float x1, float y1) =>
            MathF.Max(0, MathF.Min(x1, X1) - MathF.Max(x0, X0)) * MathF.Max(0, MathF.Min(y1, Y1) - MathF.Max(y0, Y0));
    }

    // Smaller opaque areas hide too little to be worth testing every quad drawn before them against.
    const float MinHoleArea = 96f * 96f;
    const int MaxHoles = 16;

    public int Drawn { get; private set; }

    /// <summary>
    /// Collects what the scene's canvases draw this frame. True when an opaque plain rectangle
    /// covers the whole window: nothing under it shows, so drawing starts above it and the caller
    /// clears to <paramref name="backdrop"/> instead.
    /// </summary>
    public bool Prepare(Scene scene, int screenWidthPixels, int screenHeightPixels, out EngineColor backdrop)
    {
        backdrop = default;
        graphics.Clear();
        firstDrawn = 0;
        scale = Canvas.ScaleFactor;
        screenHeight = screenHeightPixels;
        if (!(scale > 0)) return false;
        Canvas.GetCanvasesInDrawOrder(scene, canvases);
        for (int c = 0; c < canvases.Count; c++)
        {
            canvases[c].CollectDrawList(canvasGraphics);
            graphics.AddRange(canvasGraphics);
        }
        bool covered = false;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            if (graphics[i] is Image image && CoversScreen(image, screenWidthPixels))
            {
                backdrop = image.color;
                firstDrawn = i + 1;
                covered = true;
                break;
            }
        }
        CollectHoles();
        return covered;
    }

    void CollectHoles()
    {
        holes.Clear();
        for (int i = firstDrawn + 1; i < graphics.Count && holes.Count < MaxHoles; i++)
            if (graphics[i] is Image image && OpaqueArea(image, out var hole) && (hole.X1 - hole.X0) * (hole.Y1 - hole.Y0) >= MinHoleArea)
                holes.Add(hole with { Index = i });
    }

    /// <summary>The screen area an image covers with opaque pixels of its own colour, when it is upright and unclipped.</summary>
    bool OpaqueArea(Image image, out Hole hole)
    {
        hole = default;
        if (!(image.color.a >= 1f) || !(image.fillAmount >= 1f) || image.preserveAspect || image.gameObject.rectTransform is not { } rt) return false;
        if (image.TryGetClipRect(out _)) return false;
        var r = rt.LocalRect;
        // The same sums as the drawing makes, so the hole's edges are the drawn quad's to the bit.
        float x0 = r.xMin, x1 = r.xMin + r.width, y0 = r.yMin, y1 = r.yMax;
        if (image.sprite is not null && image.sprite.Id != VectorSprites.Square)
        {
            if (!VectorSprites.IsNineSliced(image.sprite.Id)) return false;
            // The middle slice is drawn from the white block: opaque to its edges, which the edge slices share.
            float b = MathF.Min(RoundedCornerRadius, MathF.Min(MathF.Abs(r.width), MathF.Abs(r.height)) / 2);
            (x0, x1, y0, y1) = (r.xMin + b, x1 - b, r.yMin + b, r.yMax - b);
        }
        var m = rt.LocalToCanvasMatrix;
        var tl = ToScreen(Vector2.Transform(new Vector2(x0, y1), m));
        var bl = ToScreen(Vector2.Transform(new Vector2(x0, y0), m));
        var br = ToScreen(Vector2.Transform(new Vector2(x1, y0), m));
        var tr = ToScreen(Vector2.Transform(new Vector2(x1, y1), m));
        if (!(tl.X == bl.X && tr.X == br.X && tl.Y == tr.Y && bl.Y == br.Y)) return false;
        hole = new Hole(0, MathF.Min(tl.X, tr.X), MathF.Min(tl.Y, bl.Y), MathF.Max(tl.X, tr.X), MathF.Max(tl.Y, bl.Y));
        return hole.X1 > hole.X0 && hole.Y1 > hole.Y0;
    }

    /// <summary>True when an opaque area drawn later than the current graphic covers the whole quad.</summary>
    bool Hidden(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr)
    {
        for (int h = 0; h < holes.Count; h++)
            if (holes[h].Index > drawing && holes[h].Contains(tl, bl, br, tr)) return true;
        return false;
    }

    bool CoversScreen(Image image, int screenWidth)
    {
        if (image.sprite is not null && image.sprite.Id != VectorSprites.Square) return false;
        if (!(image.color.a >= 1f) || !(image.fillAmount >= 1f) || image.gameObject.rectTransform is not { } rt) return false;
        if (image.TryGetClipRect(out _)) return false;
        var r = rt.LocalRect;
        var m = rt.LocalToCanvasMatrix;
        var tl = ToScreen(Vector2.Transform(new Vector2(r.xMin, r.yMax), m));
        var br = ToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMin), m));
        var bl = ToScreen(Vector2.Transform(new Vector2(r.xMin, r.yMin), m));
        var tr = ToScreen(Vector2.Transform(new Vector2(r.xMax, r.yMax), m));
        bool upright = tl.X == bl.X && tr.X == br.X && tl.Y == tr.Y && bl.Y == br.Y;
        return upright && MathF.Min(tl.X, br.X) <= 0 && MathF.Max(tl.X, br.X) >= screenWidth
               && MathF.Min(tl.Y, br.Y) <= 0 && MathF.Max(tl.Y, br.Y) >= screenHeight;
    }

    /// <summary>Draws what <see cref="Prepare"/> collected, from above the backdrop.</summary>
    public void Draw()
    {
        Drawn = 0;
        texts.BeginFrame();
        boundTexture = 0;
        if (firstDrawn >= graphics.Count) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored (negative) scales flip the winding
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = firstDrawn; i < graphics.Count; i++)
        {
            drawing = i;
            var g = graphics[i];
            if (g.gameObject.rectTransform is not { } rt) continue;
            SetClip(g);
            switch (g)
            {
                case Image image: DrawImage(image, rt); break;
                case Text text: DrawText(text, rt); break;
            }
        }
        SetNoClip();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
    }

    public static Raylib_cs.Color Premultiply(EngineColor c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return LitShader.ToRaylib(new EngineColor(c.r * a, c.g * a, c.b * a, a));
    }

    // ---- clipping ----

    void SetClip(Graphic g)
    {
        if (!g.TryGetClipRect(out var wanted)) { SetNoClip(); return; }
        if (clipping && wanted == clip) return;
        clip = wanted;
        clipping = true;
        int x = (int)MathF.Floor(wanted.xMin * scale);
        int top = (int)MathF.Floor(screenHeight - wanted.yMax * scale);
        int w = Math.Max(0, (int)MathF.Ceiling(wanted.width * scale));
        int h = Math.Max(0, (int)MathF.Ceiling(wanted.height * scale));
        Raylib.BeginScissorMode(x, top, w, h);
    }

    void SetNoClip()
    {
        if (!clipping) return;
        clipping = false;
        Raylib.EndScissorMode();
    }

    // ---- images ----

    void DrawImage(Image image, RectTransform rt)
    {
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        if (fill <= 0 || image.color.a <= 0) return;
        var r = rt.LocalRect;
        if (image.preserveAspect && image.sprite is not null)
        {
            // Built-in sprites are square: fit the largest square, centred.
            float side = MathF.Min(r.width, r.height);
            r = new Rect(r.center.X - side / 2, r.center.Y - side / 2, side, side);
        }
        var m = rt.LocalToCanvasMatrix;
        var color = Premultiply(image.color);
        if (image.sprite is null || image.sprite.Id == VectorSprites.Square)
        {
            // A flat colour stays in the same draw as the text around it, and no mipmaps are blended for it.
            PlainQuad(m, r.xMin, r.yMin, r.xMin + r.width * fill, r.yMax, color);
        }
        else if (VectorSprites.IsNineSliced(image.sprite.Id))
        {
            NineSlice(sprites.Get(image.sprite).Id, m, new Rect(r.x, r.y, r.width * fill, r.height), color);
        }
        else
        {
            Quad(sprites.Get(image.sprite).Id, m, r.xMin, r.yMin, r.xMin + r.width * fill, r.yMax, 0, 0, fill, 1, color);
        }
        Drawn++;
    }

    void NineSlice(uint texture, Matrix3x2 m, Rect r, Raylib_cs.Color color)
    {
        float b = MathF.Min(RoundedCornerRadius, MathF.Min(MathF.Abs(r.width), MathF.Abs(r.height)) / 2);
        float t = (float)VectorSprites.RoundedRadius / VectorSprites.Size;
        Span<float> xs = [r.xMin, r.xMin + b, r.xMax - b, r.xMax];
        // Local y runs up; texture rows run down, so the top row of slices samples v = 0.
        Span<float> ys = [r.yMax, r.yMax - b, r.yMin + b, r.yMin];
        Span<float> uv = [0, t, 1 - t, 1];
        // The middle is plain white in the sprite: drawn first from the white block, it joins the
        // draw before it and samples no mipmaps over what is most of a panel's area.
        PlainQuad(m, xs[1], ys[2], xs[2], ys[1], color);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                if (row != 1 || col != 1)
                    Quad(texture, m, xs[col], ys[row + 1], xs[col + 1], ys[row], uv[col], uv[row], uv[col + 1], uv[row + 1], color);
    }

    /// <summary>
    /// A flat-coloured quad from the white block of a text page, the bound one when it is one. An
    /// upright one under a later opaque area (a dimmer under a panel) is drawn only around that area:
    /// the pixels under it would be painted over anyway.
    /// </summary>
    void PlainQuad(Matrix3x2 m, float x0, float y0, float x1, float y1, Raylib_cs.Color color)
    {
        uint page = texts.IsPage(boundTexture) ? boundTexture : texts.WhitePage.Id;
        float w = TextTextureCache.WhiteUv;
        if (holes.Count > 0)
        {
            var tl = ToScreen(Vector2.Transform(new Vector2(x0, y1), m));
            var bl = ToScreen(Vector2.Transform(new Vector2(x0, y0), m));
            var br = ToScreen(Vector2.Transform(new Vector2(x1, y0), m));
            var tr = ToScreen(Vector2.Transform(new Vector2(x1, y1), m));
            if (tl.X == bl.X && tr.X == br.X && tl.Y == tr.Y && bl.Y == br.Y && LargestHoleOver(tl, br) is { } hole)
            {
                float left = MathF.Min(tl.X, tr.X), right = MathF.Max(tl.X, tr.X), top = MathF.Min(tl.Y, bl.Y), bottom = MathF.Max(tl.Y, bl.Y);
                float hx0 = MathF.Max(left, hole.X0), hx1 = MathF.Min(right, hole.X1), hy0 = MathF.Max(top, hole.Y0), hy1 = MathF.Min(bottom, hole.Y1);
                // Four bands around the hole; their shared edges use the hole's own coordinates, so
                // every pixel of the quad outside it is drawn exactly once.
                ScreenQuad(page, left, top, right, hy0, color);
                ScreenQuad(page, left, hy1, right, bottom, color);
                ScreenQuad(page, left, hy0, hx0, hy1, color);
                ScreenQuad(page, hx1, hy0, right, hy1, color);
                return;
            }
        }
        Quad(page, m, x0, y0, x1, y1, w, w, w, w, color);
    }

    Hole? LargestHoleOver(Vector2 a, Vector2 b)
    {
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X), y0 = MathF.Min(a.Y, b.Y), y1 = MathF.Max(a.Y, b.Y);
        Hole? best = null;
        float bestArea = 0;
        for (int h = 0; h < holes.Count; h++)
        {
            if (holes[h].Index <= drawing) continue;
            float area = holes[h].Overlap(x0, y0, x1, y1);
            if (area > bestArea) { bestArea = area; best = holes[h]; }
        }
        return bestArea >= MinHoleArea ? best : null;
    }

    /// <summary>A flat quad in window pixels (y down); an empty one draws nothing.</summary>
    void ScreenQuad(uint page, float x0, float y0, float x1, float y1, Raylib_cs.Color color)
    {
        if (!(x1 > x0) || !(y1 > y0)) return;
        float w = TextTextureCache.WhiteUv;
        Rlgl.SetTexture(page);
        boundTexture = page;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(w, w); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(w, w); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(w, w); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(w, w); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A textured quad from local (x0, y0)–(x1, y1) (y up, pivot origin) under matrix m, with
    /// texture coordinates (u0, v0) at the top-left and (u1, v1) at the bottom-right.
    /// </summary>
    void Quad(uint texture, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1,
        Raylib_cs.Color color, bool snap = false, Vector2? snapCorner = null)
    {
        var tl = ToScreen(Vector2.Transform(new Vector2(x0, y1), m));
        var bl = ToScreen(Vector2.Transform(new Vector2(x0, y0), m));
        var br = ToScreen(Vector2.Transform(new Vector2(x1, y0), m));
        var tr = ToScreen(Vector2.Transform(new Vector2(x1, y1), m));
        if (snap && tl.X == bl.X && tl.Y == tr.Y)
        {
            // Text textures are made at the size they are shown: align them to whole pixels to stay
            // sharp. A cropped line moves as its whole line box would, so it lands on the same pixels.
            var corner = snapCorner is { } c ? ToScreen(Vector2.Transform(c, m)) : tl;
            var shift = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) - corner;
            tl += shift; bl += shift; br += shift; tr += shift;
        }
        if (holes.Count > 0 && Hidden(tl, bl, br, tr)) return;
        Rlgl.SetTexture(texture);
        boundTexture = texture;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    Vector2 ToScreen(Vector2 canvas) => new(canvas.X * scale, screenHeight - canvas.Y * scale);

    // ---- text ----

    void DrawText(Text label, RectTransform rt)
    {
        // In place: a label holding a number has no string to draw from.
        var source = label.TextMemory;
        if (source.IsEmpty || label.color.a <= 0) return;
        float size = label.GetRenderedFontSize();
        if (!(size > 0)) return;
        if (label.richText) { DrawRich(label, rt, source, size); return; }
        if (label.wordWrap) { DrawWrapped(label, rt, size); return; }

        float lineHeight = shaper.LineHeight * size;
        var span = source.Span;
        int lines = span.Count('\n') + 1;
        var r = rt.LocalRect;
        var m = rt.LocalToCanvasMatrix;
        var color = Premultiply(label.color);
        float top = r.center.Y + lines * lineHeight / 2;
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int found = span[start..].IndexOf('\n');
            int end = found < 0 ? source.Length : start + found;
            if (end > start)
            {
                var key = new TextKey(source[start..end], size, label.bold);
                float width = shaper.Shape(key).Width * size;
                DrawLine(key, m, label.AlignLeft(r, width), top - line * lineHeight, color);
            }
            start = end + 1;
        }
        Drawn++;
    }

    void DrawWrapped(Text label, RectTransform rt, float size)
    {
        PlaceWrapped(label, rt.LocalRect, size, shaper, placed);
        var m = rt.LocalToCanvasMatrix;
        var color = Premultiply(label.color);
        for (int i = 0; i < placed.Count; i++) DrawLine(placed[i].Key, m, placed[i].X, placed[i].Top, color);
        Drawn++;
    }

    /// <summary>
    /// Places the label's wrapped lines (as <see cref="Text.GetLines"/> laid them out through the same shaper's
    /// measure) in its rectangle: the block centred vertically, each line by the label's alignment. Blank lines
    /// take their height and draw nothing.
    /// </summary>
    internal static void PlaceWrapped(Text label, Rect r, float size, TextShaper shaper, List<PlacedLine> result)
    {
        result.Clear();
        var lines = label.GetLines();
        float lineHeight = shaper.LineHeight * size;
        float top = r.center.Y + lines.Count * lineHeight / 2;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var key = new TextKey(label.text, lines[i].Start, lines[i].Length, size, label.bold);
            float width = shaper.Shape(key).Width * size;
            result.Add(new PlacedLine(key, label.AlignLeft(r, width), top - i * lineHeight));
        }
    }

    void DrawRich(Text label, RectTransform rt, ReadOnlyMemory<char> source, float size)
    {
        IReadOnlyList<RichTextRun> runs;
        if (label is RichText rich) runs = rich.Runs;
        else { RichTextParser.Parse(source.Span, scratchRuns); runs = scratchRuns; }

        float lineHeight = shaper.LineHeight * size;
        lineWidths.Clear();
        float width = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak: lineWidths.Add(width); width = 0; break;
                case RichTextRunKind.Sprite: width += size; break;
                default: width += shaper.Shape(new TextKey(source.Slice(run.Start, run.Length), size, label.bold || run.Bold)).Width * size; break;
            }
        }
        lineWidths.Add(width);

        var r = rt.LocalRect;
        var m = rt.LocalToCanvasMatrix;
        float top = r.center.Y + lineWidths.Count * lineHeight / 2;
        int lineIndex = 0;
        float x = label.AlignLeft(r, lineWidths[0]);
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            float lineTop = top - lineIndex * lineHeight;
            var tint = run.Color is { } c ? c.WithAlpha(c.a * label.color.a) : label.color;
            switch (run.Kind)
            {
                case RichTextRunKind.LineBreak:
                    lineIndex++;
                    x = label.AlignLeft(r, lineWidths[lineIndex]);
                    break;
                case RichTextRunKind.Sprite:
                {
                    var sprite = (label as RichText)?.GetSprite(run.SpriteIndex);
                    if (sprite is not null)
                    {
                        float y0 = lineTop - (lineHeight + size) / 2;
                        Quad(sprites.Get(sprite).Id, m, x, y0, x + size, y0 + size, 0, 0, 1, 1, Premultiply(tint));
                    }
                    x += size;
                    break;
                }
                default:
                {
                    var key = new TextKey(source.Slice(run.Start, run.Length), size, label.bold || run.Bold);
                    DrawLine(key, m, x, lineTop, Premultiply(tint));
                    x += shaper.Shape(key).Width * size;
                    break;
                }
            }
        }
        Drawn++;
    }

    /// <summary>
    /// How much a label's transforms enlarge it, in quarter steps and never below 1: text under a
    /// scaled-up parent (the carousel's cards in an upright window) is rasterised at the size it is
    /// shown instead of stretched, while shrinking and small bounces keep the one texture.
    /// </summary>
    static float Enlargement(Matrix3x2 m)
    {
        float s = MathF.Sqrt(MathF.Abs(m.GetDeterminant()));
        return s > 1.125f ? MathF.Ceiling(s * 4f) / 4f : 1f;
    }

    /// <summary>Draws one line whose line box starts at local (x, top).</summary>
    void DrawLine(TextKey key, Matrix3x2 m, float x, float top, Raylib_cs.Color color)
    {
        // An enlarged line is the same text at a larger size to the cache, so each size keeps its own
        // texture: one key drawn at two densities in a frame would replace a texture still to be drawn.
        float e = Enlargement(m);
        var t = texts.Get(e == 1f ? key : key.WithSize(key.Size * e), scale);
        float density = t.Density * e;
        float pad = t.Pad / density;
        // The whole line's bitmap would start here; its inked part is drawn.
        float boxLeft = x - pad, boxTop = top + pad;
        float left = boxLeft + t.InkX / density, upper = boxTop - t.InkY / density;
        float tw = t.Texture.Width, th = t.Texture.Height;
        Quad(t.Texture.Id, m, left, upper - t.Height / density, left + t.Width / density, upper,
            t.X / tw, t.Y / th, (t.X + t.Width) / tw, (t.Y + t.Height) / th, color, snap: density == scale, snapCorner: new Vector2(boxLeft, boxTop));
    }
}
