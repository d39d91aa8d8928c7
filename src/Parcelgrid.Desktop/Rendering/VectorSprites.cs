/*
 * Draws the built-in sprites as white shapes on a transparent square, so colour can come from a
 * tint later. Rasterize checks the id against Ids, makes a bitmap and a canvas over it, and runs
 * the one switch case that draws that id. Straight-edged shapes get their outlines from Polygon or
 * Path, and holes are erased after the solid parts are down. Nothing is cached or shared between
 * calls: each successful call returns a new bitmap, which the caller owns and must dispose.
 */
using SkiaSharp;

namespace Parcelgrid.Desktop;

/// <summary>
/// The built-in sprites, drawn as vectors by Skia. A <see cref="Engine.Sprite"/> names one by id;
/// ids are stable strings the game's content can use.
/// </summary>
static class VectorSprites
{
    /// <summary>Texture edge in pixels; sprites are square.</summary>
    public const int Size = 128;
    /// <summary>Corner radius of "rounded" in texture pixels; it is drawn nine-sliced.</summary>
    public const int RoundedRadius = 32;

    public const string Square = "square";
    public const string Rounded = "rounded";
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string Triangle = "triangle";
    public const string Diamond = "diamond";
    public const string Star = "star";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Arrow = "arrow";
    public const string Pin = "pin";
    public const string Parcel = "parcel";
    public const string Coin = "coin";
    public const string Gear = "gear";
    /// <summary>An open book seen from above: two pages and the gap of the spine.</summary>
    public const string Book = "book";
    /// <summary>A globe: a round outline with its equator, two parallels and one meridian, for languages.</summary>
    public const string Globe = "globe";
    /// <summary>A thin upright stroke fading at both ends: a falling raindrop.</summary>
    public const string Streak = "streak";
    /// <summary>A soft dot fading from its centre: a glow or a drifting mote.</summary>
    public const string Glow = "glow";

    /// <summary>
    /// Rasterize accepts only what is listed here, so a new sprite needs both an entry and a case.
    /// A case without an entry is never reached; an entry without a case gives a fully transparent
    /// bitmap.
    /// </summary>
    public static readonly string[] Ids = [Square, Rounded, Circle, Ring, Triangle, Diamond, Star, Check, Cross, Arrow, Pin, Parcel, Streak, Glow, Coin, Gear, Book, Globe];

    public static bool IsNineSliced(string id) => id == Rounded;

    /// <summary>Draws the sprite in white into a new premultiplied RGBA bitmap; null for an unknown id.</summary>
    public static SKBitmap? Rasterize(string id)
    {
        if (Array.IndexOf(Ids, id) < 0) return null;
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        using var stroke = new SKPaint
        {
            Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke,
            StrokeWidth = Size * 0.14f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
        };
        // With Size at 128, s is 128 and m, the centre, is 64. Some coordinates below are
        // fractions of s and others fixed pixel insets, so a change of Size does not scale every
        // shape evenly.
        const float s = Size, m = s / 2;
        switch (id)
        {
            case Square: canvas.Clear(SKColors.White); break;
            case Rounded: canvas.DrawRoundRect(new SKRect(0, 0, s, s), RoundedRadius, RoundedRadius, fill); break;
            // Radius 63 of a possible 64 leaves a pixel for the antialiased edge.
            case Circle: canvas.DrawCircle(m, m, m - 1, fill); break;
            case Ring:
                // A stroke straddles its path, so half its width comes off the radius: 64 - 10.24
                // - 1 = 52.76, which puts the outer edge at 63.
                stroke.StrokeWidth = s * 0.16f;
                canvas.DrawCircle(m, m, m - stroke.StrokeWidth / 2 - 1, stroke);
                break;
            case Triangle: { using var p = Polygon((m, 4), (s - 4, s - 8), (4, s - 8)); canvas.DrawPath(p, fill); break; }
            case Diamond: { using var p = Polygon((m, 2), (s - 2, m), (m, s - 2), (2, m)); canvas.DrawPath(p, fill); break; }
            case Star:
            {
                var points = new (float, float)[10];
                for (int i = 0; i < 10; i++)
                {
                    // Even points are the tips at radius 62, odd ones the notches at 27.9.
                    float r = i % 2 == 0 ? m - 2 : (m - 2) * 0.45f;
                    // Starts straight up, as y grows downwards, and steps 36 degrees.
                    float a = -MathF.PI / 2 + i * MathF.PI / 5;
                    // The centre is lowered by 6 because a star reaches less far below its centre
                    // than above: the top tip lands at y = 8 and the two lowest at about 120,
                    // leaving near equal margins.
                    points[i] = (m + r * MathF.Cos(a), m + 6 + r * MathF.Sin(a));
                }
                using var star = Polygon(points);
                canvas.DrawPath(star, fill);
                break;
            }
            case Check:
            {
                // Left open, since closing it would add a stroke from the last point back to the
                // first.
                using var path = Path(false, (s * 0.16f, s * 0.54f), (s * 0.40f, s * 0.78f), (s * 0.84f, s * 0.26f));
                canvas.DrawPath(path, stroke);
                break;
            }
            case Cross:
                canvas.DrawLine(s * 0.2f, s * 0.2f, s * 0.8f, s * 0.8f, stroke);
                canvas.DrawLine(s * 0.8f, s * 0.2f, s * 0.2f, s * 0.8f, stroke);
                break;
            case Arrow: { using var p = Polygon((8, m - 18), (m, m - 18), (m, 10), (s - 6, m), (m, s - 10), (m, m + 18), (8, m + 18)); canvas.DrawPath(p, fill); break; }
            case Pin:
            {
                canvas.DrawCircle(m, s * 0.38f, s * 0.34f, fill);
                // At this height the disc is about 35.2 to each side and the triangle 34.6, so its
                // upper corners stay hidden inside the disc.
                using var tip = Polygon((m - s * 0.27f, s * 0.58f), (m + s * 0.27f, s * 0.58f), (m, s - 2));
                canvas.DrawPath(tip, fill);
                // Clear mode erases whatever it covers; with normal blending a transparent paint
                // would change nothing.
                using var hole = new SKPaint { Color = SKColors.Transparent, BlendMode = SKBlendMode.Clear, IsAntialias = true };
                canvas.DrawCircle(m, s * 0.38f, s * 0.13f, hole);
                break;
            }
            case Streak:
            {
                // Brightest at 0.7 of the height, about y = 90, so the fade above is longer than
                // the one below.
                using var shader = SKShader.CreateLinearGradient(new SKPoint(m, 0), new SKPoint(m, s),
                    [SKColors.Transparent, SKColors.White, SKColors.Transparent], [0f, 0.7f, 1f], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shader, IsAntialias = true };
                canvas.DrawRoundRect(new SKRect(m - 3, 0, m + 3, s), 3, 3, paint);
                break;
            }
            case Glow:
            {
                // Alpha falls to 90 of 255 by 22.4 pixels out and to zero at 64, the radius of the
                // circle drawn, so no rim shows.
                using var shader = SKShader.CreateRadialGradient(new SKPoint(m, m), m,
                    [SKColors.White, new SKColor(255, 255, 255, 90), SKColors.Transparent], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
                using var paint = new SKPaint { Shader = shader, IsAntialias = true };
                canvas.DrawCircle(m, m, m, paint);
                break;
            }
            case Parcel:
            {
                canvas.DrawRoundRect(new SKRect(8, 20, s - 8, s - 8), 10, 10, fill);
                using var tape = new SKPaint { Color = SKColors.Transparent, BlendMode = SKBlendMode.Clear, IsAntialias = true };
                canvas.DrawRect(new SKRect(m - 7, 20, m + 7, s - 8), tape);
                canvas.DrawRect(new SKRect(8, 44, s - 8, 52), tape);
                break;
            }
            case Gear:
            {
                // Eight square teeth round a disc with a hole: settings.
                for (int i = 0; i < 8; i++)
                {
                    // Save and Restore keep each turn separate; otherwise the angles would add up
                    // and the third tooth would stand at 135 degrees, not 90.
                    canvas.Save();
                    canvas.RotateDegrees(i * 45f, m, m);
                    canvas.DrawRoundRect(new SKRect(m - s * 0.09f, 4, m + s * 0.09f, m), 4, 4, fill);
                    canvas.Restore();
                }
                canvas.DrawCircle(m, m, s * 0.36f, fill);
                using var hole = new SKPaint { Color = SKColors.Transparent, BlendMode = SKBlendMode.Clear, IsAntialias = true };
                // Must come last, because the teeth run in to the centre and would fill the hole
                // again.
                canvas.DrawCircle(m, m, s * 0.15f, hole);
                break;
            }
            case Book:
            {
                using var left = Polygon((m - 5, s * 0.26f), (6, s * 0.16f), (6, s * 0.80f), (m - 5, s * 0.90f));
                using var right = Polygon((m + 5, s * 0.26f), (s - 6, s * 0.16f), (s - 6, s * 0.80f), (m + 5, s * 0.90f));
                canvas.DrawPath(left, fill);
                canvas.DrawPath(right, fill);
                break;
            }
            case Globe:
            {
                using var line = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.07f };
                // Half the stroke and 2 more pixels come off, giving r = 57.52 and an outer edge
                // at 62.
                float r = m - line.StrokeWidth / 2 - 2;
                canvas.DrawCircle(m, m, r, line);
                canvas.DrawOval(m, m, r * 0.42f, r, line);
                canvas.DrawLine(m - r, m, m + r, m, line);
                // Parallels stand where the circle is at 0.8 of its width, so their ends meet the rim.
                float py = r * 0.5f, px = r * 0.866f;
                canvas.DrawLine(m - px, m - py, m + px, m - py, line);
                canvas.DrawLine(m - px, m + py, m + px, m + py, line);
                break;
            }
            case Coin:
            {
                // A disc with an engraved rim and a raised bar: reads as a coin at any tint.
                canvas.DrawCircle(m, m, m - 2, fill);
                using var cut = new SKPaint { Color = SKColors.Transparent, BlendMode = SKBlendMode.Clear, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.05f };
                canvas.DrawCircle(m, m, m * 0.72f, cut);
                // The same erasing paint now fills, so the bar is cut out whole rather than
                // outlined.
                cut.Style = SKPaintStyle.Fill;
                canvas.DrawRoundRect(new SKRect(m - s * 0.06f, m - s * 0.24f, m + s * 0.06f, m + s * 0.24f), 6, 6, cut);
                break;
            }
        }
        canvas.Flush();
        return bitmap;
    }

    static SKPath Polygon(params (float x, float y)[] points) => Path(true, points);

    /// <summary>
    /// Needs at least one point, as the first is read unchecked. The caller disposes the returned
    /// path.
    /// </summary>
    static SKPath Path(bool closed, params (float x, float y)[] points)
    {
        using var builder = new SKPathBuilder();
        builder.MoveTo(points[0].x, points[0].y);
        for (int i = 1; i < points.Length; i++) builder.LineTo(points[i].x, points[i].y);
        if (closed) builder.Close();
        return builder.Detach();
    }
}
