/*
 * Builds a set of star images once and replays it on demand. Create adds the sparks inactive; Play
 * resets them, sends them out evenly around a circle and fades them; the end of the first spark's
 * fade calls Stop, which hides them all again.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid;

/// <summary>A burst of small stars flying out of a UI element and fading: the canvas's stand-in for particles.</summary>
public sealed class UiBurst : Component
{
    public readonly List<Image> sparks = [];
    public float radius = 140f;
    bool playing;

    public bool IsPlaying => playing;

    public void Play()
    {
        playing = true;
        for (int i = 0; i < sparks.Count; i++)
        {
            var rt = sparks[i].rectTransform;
            // Splits the full turn evenly: with 8 sparks, i = 2 gives a quarter turn, so at the
            // default radius that spark ends about (0, 140) from the centre.
            float a = i * MathF.Tau / sparks.Count;
            rt.AnchoredPosition = Vector2.Zero;
            rt.LocalScale = Vector3.One;
            sparks[i].gameObject.SetActive(true);
            UiKit.SetAlpha(sparks[i], 1f);
            rt.GlideRtMove(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, 0.6f, EaseType.EaseOut, 0f, null);
            // Only the first spark carries the callback, so Stop is called once per burst; the
            // equal fade times let it stand for the rest.
            sparks[i].GlideColorAlpha(0f, 0.6f, EaseType.EaseIn, 0f, i == 0 ? Stop : null);
        }
    }

    public void Stop()
    {
        playing = false;
        foreach (var s in sparks) s.gameObject.SetActive(false);
    }

    public static UiBurst Create(Transform parent, Color colour, int count = 8, float size = 34f)
    {
        var rt = UiKit.Rect(parent, "Burst", Vector2.Zero, Vector2.Zero);
        var burst = rt.gameObject.AddComponent<UiBurst>();
        for (int i = 0; i < count; i++)
        {
            var spark = UiKit.Image(rt, "Spark " + i, Vector2.Zero, new Vector2(size, size), colour, UiKit.Star);
            spark.raycastTarget = false;
            spark.gameObject.SetActive(false);
            burst.sparks.Add(spark);
        }
        return burst;
    }
}
