using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Lexicat;

namespace Parcelgrid;

/// <summary>
/// Names an upgrade button during the guided run: shown the first time the button appears in
/// that run, hidden from the next time on.
/// </summary>
public sealed class StationUpgradeTutorialTag : Component
{
    public RectTransform rt = null!;
    public Text tagText = null!;
    public LexicatKeys key;
    GameplayData? run;
    int timesShown;

    public bool IsShown => rt.gameObject.ActiveSelf;

    /// <summary>The button it labels is being shown.</summary>
    public void ButtonShown()
    {
        var current = RuntimeData.currentGameplayData;
        if (!ReferenceEquals(current, run)) { run = current; timesShown = 0; }
        bool show = RuntimeData.isTutorial && timesShown == 0;
        timesShown++;
        if (show) tagText.text = Lexicat.GetLocal(key);
        rt.LocalScale = Vector3.One;
        rt.gameObject.SetActive(show);
    }

    /// <summary>A tag above a button, hidden until its first showing in a guided run.</summary>
    public static StationUpgradeTutorialTag Create(RectTransform button, LexicatKeys key)
    {
        var rt = UiKit.Rect(button, "Tutorial Tag", new Vector2(0f, 14f), new Vector2(260, 84), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f));
        UiKit.Image(rt, UiPalette.Ink, UiKit.Rounded, raycast: false);
        var text = HudKit.Label(UiKit.Fill(rt, "Text"), Lexicat.GetLocal(key), 34f, Color.white, TextAlignment.Center, bold: true);
        text.wordWrap = true;
        var tag = new StationUpgradeTutorialTag { rt = rt, tagText = text, key = key };
        rt.gameObject.Attach(tag);
        rt.gameObject.SetActive(false);
        return tag;
    }
}
