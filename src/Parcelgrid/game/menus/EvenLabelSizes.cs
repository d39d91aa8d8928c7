using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Draws a row of sibling captions at one size: the largest at which every one of them fits its
/// box. Each caption shrinks on its own to fit, so without this a row of buttons mixes sizes as soon
/// as one word is longer ("Settings" beside "Guidebook"). It looks again whenever a caption's text or
/// box changes or a button comes or goes (a new language, a sign-in state), and costs a few comparisons on other frames.
/// </summary>
public sealed class EvenLabelSizes : Component
{
    Text[] labels = [];
    float[] ownMax = [];
    int[] seenVersion = [];
    Vector2[] seenBox = [];
    bool[] seenShown = [];
    int seenMetrics = -1;

    /// <summary>Keeps <paramref name="labels"/> at one size from now on; the component lives on <paramref name="host"/>.</summary>
    public static EvenLabelSizes Attach(GameObject host, params Text[] labels)
    {
        var even = host.AddComponent<EvenLabelSizes>();
        even.labels = labels;
        even.ownMax = new float[labels.Length];
        even.seenVersion = new int[labels.Length];
        even.seenBox = new Vector2[labels.Length];
        even.seenShown = new bool[labels.Length];
        for (int i = 0; i < labels.Length; i++) even.ownMax[i] = labels[i].fontSizeMax;
        even.Apply();
        return even;
    }

    protected override void LateUpdate()
    {
        if (Changed()) Apply();
    }

    bool Changed()
    {
        if (seenMetrics != TextMetrics.Version) return true;
        for (int i = 0; i < labels.Length; i++)
            if (seenVersion[i] != labels[i].TextVersion || seenBox[i] != BoxOf(labels[i]) || seenShown[i] != Shown(labels[i])) return true;
        return false;
    }

    /// <summary>Lets each caption find its own fit up to its own largest size, then holds them all at the smallest of those.</summary>
    public void Apply()
    {
        float shared = float.MaxValue;
        for (int i = 0; i < labels.Length; i++)
        {
            var label = labels[i];
            label.fontSizeMax = ownMax[i];
            // A hidden or empty caption (a button not offered, a text not filled in yet) does not hold the others down.
            if (!Shown(label)) continue;
            shared = MathF.Min(shared, label.GetRenderedFontSize());
        }
        for (int i = 0; i < labels.Length; i++)
        {
            if (shared < float.MaxValue) labels[i].fontSizeMax = MathF.Min(ownMax[i], shared);
            seenVersion[i] = labels[i].TextVersion;
            seenBox[i] = BoxOf(labels[i]);
            seenShown[i] = Shown(labels[i]);
        }
        seenMetrics = TextMetrics.Version;
    }

    static bool Shown(Text label) => label.gameObject.ActiveInHierarchy && label.TextMemory.Length > 0;

    static Vector2 BoxOf(Text label) => label.gameObject.rectTransform?.Size ?? Vector2.Zero;
}
