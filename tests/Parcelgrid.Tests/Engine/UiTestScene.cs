using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

/// <summary>Builds small UI trees under a canvas on a 1920 × 1080 screen (canvas 1920 × 1080, scale 1).</summary>
static class UiTestScene
{
    public static Canvas MakeCanvas(EngineFixture f, float screenWidth = 1920, float screenHeight = 1080)
    {
        f.Platform.Graphics.ScreenSize = new Vector2(screenWidth, screenHeight);
        f.Frames(1);
        var go = new GameObject("Canvas", rectTransform: true);
        return go.AddComponent<Canvas>();
    }

    /// <summary>A rect with both anchors at <paramref name="anchor"/> of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, rectTransform: true);
        go.transform.SetParent(parent);
        var rt = go.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image ImageRect(Transform parent, string name, Vector2 position, Vector2 size) =>
        Rect(parent, name, new Vector2(0.5f, 0.5f), position, size).gameObject.AddComponent<Image>();
}
