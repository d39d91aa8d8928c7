/*
 * Checks how the canvas takes its size from the screen and how rects are placed, scaled, turned,
 * hit-tested and listed for drawing. UiTestScene builds the canvas, 1920 × 1080 unless a size is
 * given, and the rects under it. Expected values are in canvas units with the origin at the lower
 * left and y pointing up, except GetRectInParent, which measures from the parent's pivot.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class RectTransformTests
{
    static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// On 1080 × 1080 the scale is 1080 / 1920 = 0.5625 and the height 1080 / 0.5625 = 1920. On 886
    /// × 1920 the aspect is 0.4615 and its root 0.6793, so the width is 1920 × 0.6793 = 1304.27 and
    /// the scale 886 / 1304.27 = 0.6793.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 1)]
    [InlineData(3840, 2160, 1920, 1080, 2)]
    [InlineData(1080, 1080, 1920, 1920, 0.5625)]
    // A tall screen: narrower by the square root of its aspect, so its UI draws larger.
    [InlineData(886, 1920, 1304.27, 2826.409, 0.679307)]
    public void CanvasIs1920WideUnlessTallAndTheRootFillsIt(float w, float h, float canvasWidth, float canvasHeight, float scale)
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f, w, h);
        Assert.Equal(canvasWidth, Canvas.CanvasSize.X, 2);
        Assert.Equal(canvasHeight, Canvas.CanvasSize.Y, 2);
        Assert.Equal(scale, Canvas.ScaleFactor, 5);
        Assert.Equal(new Rect(0, 0, Canvas.CanvasSize.X, Canvas.CanvasSize.Y), canvas.rectTransform.GetCanvasRect());
        Assert.Equal(new Vector2(w, h) / 2, Canvas.CanvasToScreen(Canvas.CanvasSize / 2), new Vector2Comparer(1e-3f));
    }

    /// <summary>
    /// The parent spans x -200..200 and y -100..100. In the second row the anchor is its lower left
    /// corner, so the pivot lands at (-200 + 10, -100 + 20) = (-190, -80). In the third the pivot
    /// is the child's upper right corner at (190, 90), and taking off the size gives (90, 40).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 400 x 200 parent whose pivot is its centre
        { Center, Center, Center, Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(-190, -80, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new Rect(90, 40, 100, 50) },
        // stretched: size = parent span + sizeDelta (a 20 unit inset on each side)
        { Vector2.Zero, Vector2.One, Center, Vector2.Zero, new(-40, -40), new Rect(-180, -80, 360, 160) },
        // stretched horizontally along the top, 30 high
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 30), new Rect(-200, 70, 400, 30) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectInParentFollowsAnchorsPivotAndSizeDelta(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var parent = UiTestScene.Rect(canvas.transform, "Parent", Center, Vector2.Zero, new Vector2(400, 200));
        var child = UiTestScene.Rect(parent, "Child", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Overwrites every layout value given at creation, so only the row's own data decides the
        // result.
        child.AnchorMin = min; child.AnchorMax = max; child.Pivot = pivot; child.AnchoredPosition = pos; child.SizeDelta = size;
        Assert.Equal(expected, child.GetRectInParent());
        // The parent sits at the canvas centre (960, 540).
        var onCanvas = child.GetCanvasRect();
        Assert.Equal(expected.x + 960, onCanvas.x, 3);
        Assert.Equal(expected.y + 540, onCanvas.y, 3);
    }

    [Fact]
    public void ScaleAndRotationApplyAboutThePivotAndReachChildren()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        // With its pivot at the lower left, the parent starts at the canvas centre, (960, 540),
        // and extends right and up from there.
        var parent = UiTestScene.Rect(canvas.transform, "Parent", Center, Vector2.Zero, new Vector2(200, 100), pivot: Vector2.Zero);
        var child = UiTestScene.Rect(parent, "Child", Vector2.Zero, new Vector2(100, 0), new Vector2(20, 20), pivot: Vector2.Zero);
        parent.LocalScale = new Vector3(2, 2, 0); // UI scale tweens leave z at 0
        Assert.Equal(new Rect(960, 540, 400, 200), parent.GetCanvasRect());
        // The parent's scale doubles the child's offset as well as its size: 960 + 2 × 100 = 1160,
        // and 20 becomes 40.
        Assert.Equal(new Rect(1160, 540, 40, 40), child.GetCanvasRect());

        // Undoes the scale, so the figures below come from rotation alone.
        parent.LocalScale = Vector3.One;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Span<Vector2> corners = stackalloc Vector2[4];
        // Corner 0 is the lower left before turning and corner 2 the one opposite. Offsets (100,
        // 0) and (120, 20) from the parent's pivot turn into (0, 100) and (-20, 120).
        child.GetCanvasCorners(corners);
        // Turned a quarter counter-clockwise about the parent's pivot (960, 540): +x becomes +y.
        Assert.Equal(new Vector2(960, 640), corners[0], new Vector2Comparer(1e-3f));
        Assert.Equal(new Vector2(940, 660), corners[2], new Vector2Comparer(1e-3f));
        // The axis-aligned rect ignores rotation.
        Assert.Equal(new Rect(1060, 540, 20, 20), child.GetCanvasRect());
        // Hit testing does follow the rotation: the turned child covers x 940..960 and y 640..660.
        // The second point lies only inside the unrotated rect, so it must miss.
        Assert.True(child.ContainsCanvasPoint(new Vector2(950, 650)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(1070, 550)));
    }

    [Fact]
    public void ResizingTheScreenRelaysOutStretchedChildren()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var bar = UiTestScene.Rect(canvas.transform, "TopBar", Vector2.Zero, Vector2.Zero, new Vector2(0, 100), pivot: new Vector2(0.5f, 1));
        // Stretches the bar across the top edge. With the pivot at its top, 100 units of height
        // put its lower edge at 1080 - 100 = 980.
        bar.AnchorMin = new Vector2(0, 1); bar.AnchorMax = Vector2.One;
        Assert.Equal(new Rect(0, 980, 1920, 100), bar.GetCanvasRect());
        f.Platform.Graphics.ScreenSize = new Vector2(960, 1920); // portrait: canvas 1357.6 x 2715.3
        // The frame comes between the resize and the reading, so the layout has until then to
        // follow. The aspect is 0.5, so the width is 1920 × √0.5 = 1357.645 and the height twice
        // that.
        f.Frames(1);
        var rect = bar.GetCanvasRect();
        Assert.Equal(Canvas.CanvasSize.X, rect.width, 2);
        Assert.Equal(2715.29f - 100, rect.y, 1);
        Assert.Equal(1357.645f, rect.width, 2);
    }

    [Fact]
    public void DrawListIsHierarchyOrderAndSkipsInactiveAndDisabled()
    {
        using var f = new EngineFixture();
        var canvas = UiTestScene.MakeCanvas(f);
        var back = UiTestScene.ImageRect(canvas.transform, "Back", Vector2.Zero, new Vector2(500, 500));
        var child = UiTestScene.ImageRect(back.transform, "Child", Vector2.Zero, new Vector2(50, 50));
        var hidden = UiTestScene.ImageRect(back.transform, "Hidden", Vector2.Zero, new Vector2(50, 50));
        var off = UiTestScene.ImageRect(canvas.transform, "Off", Vector2.Zero, new Vector2(50, 50));
        var front = UiTestScene.ImageRect(canvas.transform, "Front", Vector2.Zero, new Vector2(50, 50));
        // Hidden is left out through its inactive object and Off through its disabled component,
        // two separate conditions.
        hidden.gameObject.SetActive(false);
        off.Enabled = false;
        var list = new List<Graphic>();
        canvas.CollectDrawList(list);
        Assert.Equal(["Back", "Child", "Front"], list.Select(g => g.gameObject.name));
        // The first sibling comes first in the list, so Front now precedes Back and Back's child.
        front.transform.SetSiblingIndex(0);
        // The list still holds three entries from the first call, and only three are expected
        // afterwards, so CollectDrawList must empty it before filling.
        canvas.CollectDrawList(list);
        Assert.Equal(["Front", "Back", "Child"], list.Select(g => g.gameObject.name));
    }
}
