/*
 * Runs one shared check over the tween operations named in Kinds. For each name, Start builds a
 * target, begins a one-second linear tween and returns a reader with the expected values at the
 * start, halfway and at the end. The theory reads once before any frame, then after two and four
 * quarter-second frames, and finally checks that no tween is left running. The inherited
 * TweenSession provides the engine, a fresh runner and the clock.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Kit;

/// <summary>Every Glide operation reads its start from the target, interpolates, and lands exactly on its end value.</summary>
public class TweenKindTests : TweenSession
{
    static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// Each name needs a matching case in Start, whose default branch throws. A case not listed
    /// here is never run.
    /// </summary>
    public static TheoryData<string> Kinds =>
    [
        "move", "rotate", "scale", "rt-move", "rt-rotate", "rt-scale", "rt-size", "image-color", "text-color",
        "font-size", "font-size-max", "volume", "material", "sprite-color", "sprite-size", "rich-color",
    ];

    /// <summary>Starts a one-second linear tween; returns how to read the property and its expected values at 0, 0.5 s and the end.</summary>
    static (Func<float[]> read, float[] start, float[] half, float[] end) Start(string kind)
    {
        const float T = 1f;
        const EaseType L = EaseType.Linear;
        switch (kind)
        {
            case "move":
            {
                var tr = new GameObject().transform;
                tr.LocalPosition = new Vector3(1, 2, 3);
                tr.GlideMove(new Vector3(3, 2, 1), T, L, 0, null);
                return (() => V(tr.LocalPosition), [1, 2, 3], [2, 2, 2], [3, 2, 1]);
            }
            case "rotate":
            case "rt-rotate":
            {
                // Only the "rt-rotate" object has a RectTransform, so the null test below picks
                // the matching extension method.
                var go = new GameObject("r", rectTransform: kind == "rt-rotate");
                if (go.rectTransform is { } rt) rt.GlideRtRotate(QuarterTurn, T, L, 0, null);
                else go.transform.GlideRotate(QuarterTurn, T, L, 0, null);
                // A quaternion holds the sine and cosine of half the angle. The full 90° turn
                // about Y gives sin 45° = cos 45° = √0.5, and the halfway 45° turn gives sin 22.5°
                // and cos 22.5°, which is π / 8.
                float s8 = MathF.Sin(MathF.PI / 8), c8 = MathF.Cos(MathF.PI / 8), s4 = MathF.Sqrt(0.5f);
                return (() => Q(go.transform.LocalRotation), [0, 0, 0, 1], [0, s8, 0, c8], [0, s4, 0, s4]);
            }
            case "scale":
            {
                var tr = new GameObject().transform;
                tr.GlideScale(new Vector3(3, 3, 3), T, L, 0, null);
                return (() => V(tr.LocalScale), [1, 1, 1], [2, 2, 2], [3, 3, 3]);
            }
            case "rt-move":
            {
                var rt = new GameObject("r", rectTransform: true).rectTransform!;
                rt.GlideRtMove(new Vector2(100, -50), T, L, 0, null);
                return (() => V(rt.AnchoredPosition), [0, 0], [50, -25], [100, -50]);
            }
            case "rt-scale":
            {
                var rt = new GameObject("r", rectTransform: true).rectTransform!;
                rt.GlideRtScale(new Vector2(2, 3), T, L, 0, null);
                // The target is a Vector2, so z has no end value of its own: it is already 0 at
                // the halfway point, not 0.5.
                return (() => V(rt.LocalScale), [1, 1, 1], [1.5f, 2, 0], [2, 3, 0]);
            }
            case "rt-size":
            {
                var rt = new GameObject("r", rectTransform: true).rectTransform!;
                rt.GlideRtSize(new Vector2(200, 50), T, L, 0, null);
                // A new RectTransform measures 100 by 100, which gives the midpoints 150 and 75.
                return (() => V(rt.SizeDelta), [100, 100], [150, 75], [200, 50]);
            }
            case "image-color":
            case "text-color":
            {
                Graphic g = kind == "image-color" ? NewUi<Image>() : NewUi<Text>();
                // Each channel has a different course, alpha included, so a mixed-up or skipped
                // channel shows. Green goes from 1 to 0.5 and is 0.75 halfway; blue stays at 1.
                var to = new Color(0, 0.5f, 1, 0);
                if (g is Image image) image.GlideColor(to, T, L, 0, null);
                else ((Text)g).GlideColor(to, T, L, 0, null);
                return (() => C(g.color), [1, 1, 1, 1], [0.5f, 0.75f, 1, 0.5f], [0, 0.5f, 1, 0]);
            }
            case "font-size":
            case "font-size-max":
            {
                var text = NewUi<Text>();
                text.fontSize = 36; text.fontSizeMax = 72;
                bool resize = kind == "font-size-max";
                text.GlideFontSize(48, resize, T, L, 0, null);
                // Only one of the two sizes moves. Both variants start from fontSize, so halfway
                // is (36 + 48) / 2 = 42 even for fontSizeMax; starting from its own 72 would give
                // 60.
                float[] Pair(float v) => resize ? [36, v] : [v, 72];
                return (() => [text.fontSize, text.fontSizeMax], [36, 72], Pair(42), Pair(48));
            }
            case "volume":
            {
                var source = new GameObject().AddComponent<AudioSource>();
                source.GlideVolume(0.2f, T, L, 0, null);
                return (() => [source.volume], [1], [0.6f], [0.2f]);
            }
            case "material":
            {
                var renderer = new GameObject().AddComponent<MeshRenderer>();
                // Fetched before the tween starts, so that the check below can tell the renderer's
                // own material from it.
                var shared = renderer.sharedMaterial;
                var target = new Material { color = Color.black };
                target.SetFloat("_Glow", 2f);
                renderer.GlideMaterialLerp(target, T, L, 0, null);
                Assert.NotSame(shared, renderer.material); // the renderer's own copy is blended, not the shared one
                // Each step blends from the present values: after t = 0.25 and t = 0.5, 1 → 0.75 → 0.375.
                return (() => [renderer.material.color.r, renderer.material.GetFloat("_Glow")], [1, 0], [0.375f, 1.25f], [0, 2]);
            }
            case "sprite-color":
            case "sprite-size":
            {
                var sprite = new GameObject().AddComponent<SpriteRenderer>();
                if (kind == "sprite-size")
                {
                    sprite.GlideSize(new Vector2(3, 0), T, L, 0, null);
                    return (() => V(sprite.size), [1, 1], [2, 0.5f], [3, 0]);
                }
                sprite.GlideColor(Color.black, T, L, 0, null);
                // Color.black is opaque, so alpha stays at 1 while the other channels fade.
                return (() => C(sprite.color), [1, 1, 1, 1], [0.5f, 0.5f, 0.5f, 1], [0, 0, 0, 1]);
            }
            case "rich-color":
            {
                var rich = NewUi<RichText>();
                // The declared type makes this a compile-time check: an overload returning an
                // unrelated tween type would not build.
                RichTextTween tween = rich.GlideColor(Color.black, T, L, 0, null); // the rich-text overload is chosen
                return (() => C(rich.color), [1, 1, 1, 1], [0.5f, 0.5f, 0.5f, 1], [0, 0, 0, 1]);
            }
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StartsFromTargetInterpolatesAndLandsOnEnd(string kind)
    {
        var (read, start, half, end) = Start(kind);
        // No frame has run yet, so this also shows that starting a tween leaves the target's value
        // alone.
        AssertClose(start, read());
        // Two frames of 0.25 s reach 0.5 s, the middle of the tween; the next two reach its full
        // second.
        Advance(2);
        AssertClose(half, read());
        Advance(2);
        AssertClose(end, read());
        // The runner must let go of a tween in the same frame in which it lands on its end value.
        Assert.Equal(0, Glidery.LiveTweenCount);
    }

    static void AssertClose(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        // Compares to five decimals, since sines and repeated blending leave small float errors.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], actual[i], 5);
    }

    /// <summary>
    /// These helpers flatten each value type to a float array, so one comparison serves every kind.
    /// The order must match the expected arrays, with w last for quaternions and alpha last for
    /// colours.
    /// </summary>
    static float[] V(Vector3 v) => [v.X, v.Y, v.Z];
    static float[] V(Vector2 v) => [v.X, v.Y];
    static float[] Q(Quaternion q) => [q.X, q.Y, q.Z, q.W];
    static float[] C(Color c) => [c.r, c.g, c.b, c.a];
}
