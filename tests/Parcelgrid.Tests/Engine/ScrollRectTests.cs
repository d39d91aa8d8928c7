/*
 * Checks how a ScrollRect turns pointer drags, inertia and normalized positions into the anchored
 * position of its content. The tests share a horizontal view built by MakeView, queue pointer
 * input on the fixture's platform and step frames so that the event system and the scroll view
 * process it. Scrolling right moves the content left, so valid X positions run from 0 at the left
 * end down to -800 at the right end.
 */
using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class ScrollRectTests
{
    static readonly Vector2 Mid = new(960, 540);

    /// <summary>A 400 × 200 horizontal view at the canvas centre with 1200 units of content starting at its left edge.</summary>
    static ScrollRect MakeView(EngineFixture f, ScrollMovementType movement)
    {
        var canvas = UiTestScene.MakeCanvas(f);
        var view = UiTestScene.ImageRect(canvas.transform, "View", Vector2.Zero, new Vector2(400, 200));
        view.gameObject.AddComponent<RectMask>();
        // With anchor and pivot both on the left edge, AnchoredPosition.X is 0 at the start and
        // 400 - 1200 = -800 at the right end.
        var content = UiTestScene.Rect(view.transform, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1200, 200), pivot: new Vector2(0, 0.5f));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = movement;
        return scroll;
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndReportsTheDrag()
    {
        using var f = new EngineFixture();
        var scroll = MakeView(f, ScrollMovementType.Elastic);
        var notes = new List<string>();
        scroll.onBeginDrag.Subscribe(_ => notes.Add("begin"));
        scroll.onEndDrag.Subscribe(_ => notes.Add("end"));
        var positions = new List<float>();
        scroll.onValueChanged.Subscribe(p => positions.Add(p.X));
        // With inertia on, the content would glide on after the release and the final position
        // would not be exactly -200.
        scroll.inertia = false;
        f.Platform.Input.Press(Mid);
        f.Platform.Input.Move(Mid + new Vector2(-100, 30));
        f.Platform.Input.Move(Mid + new Vector2(-300, 30));
        f.Frames(3);
        // The drag began at the 100 unit mark (threshold), so the content follows from there: the vertical part is ignored.
        Assert.Equal(new Vector2(-200, 0), scroll.content!.AnchoredPosition);
        // 200 units scrolled out of a range of 800 gives 0.25.
        Assert.Equal(0.25f, scroll.horizontalNormalizedPosition, 4);
        f.Platform.Input.Release();
        f.Frames(2);
        Assert.Equal(["begin", "end"], notes);
        Assert.Equal(new Vector2(-200, 0), scroll.content.AnchoredPosition);
        Assert.NotEmpty(positions);
    }

    [Fact]
    public void InertiaGlidesOnAndSlowsDown()
    {
        using var f = new EngineFixture();
        var scroll = MakeView(f, ScrollMovementType.Clamped);
        f.Platform.Input.Drag(Mid, Mid + new Vector2(-200, 0), steps: 4);
        // Six frames match the queued input: the press, four moves and the release.
        f.Frames(6);
        float afterRelease = scroll.content!.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < 0);
        f.Frames(30);
        float later = scroll.content.AnchoredPosition.X;
        Assert.True(later < afterRelease);
        // Long enough for the glide to die out, so the velocity must reach exactly zero and not
        // just become small.
        f.Frames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // Clamped: never beyond the right end (content 1200, view 400).
        Assert.True(scroll.content.AnchoredPosition.X >= -800 - 0.01f);
    }

    [Fact]
    public void ElasticViewSpringsBackInsideItsEdges()
    {
        using var f = new EngineFixture();
        var scroll = MakeView(f, ScrollMovementType.Elastic);
        f.Platform.Input.Press(Mid);
        // This move starts the drag, so the content follows from the 50 mark: the next move pulls
        // it 200 units to the right, where an unresisted content would stand at 200.
        f.Platform.Input.Move(Mid + new Vector2(50, 0));
        f.Platform.Input.Move(Mid + new Vector2(250, 0));
        f.Frames(3);
        float stretched = scroll.content!.AnchoredPosition.X;
        Assert.InRange(stretched, 1, 199); // pulled past the left end, but less than the pointer moved
        f.Platform.Input.Release();
        f.Frames(120);
        // The spring approaches the edge gradually, so the result is compared to one decimal only.
        Assert.Equal(0f, scroll.content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void NormalizedPositionMovesTheContentAndStopsIt()
    {
        using var f = new EngineFixture();
        var scroll = MakeView(f, ScrollMovementType.Elastic);
        // A leftover speed would carry the content away from a position set by code, so setting
        // the position must also clear it.
        scroll.Velocity = new Vector2(-500, 0);
        scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-800f, scroll.content!.AnchoredPosition.X, 3);
        Assert.Equal(0f, scroll.Velocity.X);
        scroll.normalizedPosition = new Vector2(0.5f, 0);
        // Half of the 800 unit range, counted from the left end.
        Assert.Equal(-400f, scroll.content.AnchoredPosition.X, 3);
    }
}
