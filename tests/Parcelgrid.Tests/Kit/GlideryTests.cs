/*
 * Drives tweens in fixed time steps and checks what shows on transforms, images and labels. A test
 * starts a tween with a Glide extension method or on a kept tween object, calls Advance to run a
 * number of passes, and then reads the target's value, the callbacks or Glidery's live and pending
 * counts. A step lasts 0.25 s unless another length is given, so a one-second tween without delay
 * ends on the fourth pass. Aborted tweens leave at the next pass, which is why counts are read
 * both before and after Advance.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Quillkit.Glidery;

namespace Parcelgrid.Tests.Kit;

public class GlideryTests : TweenSession
{
    [Fact]
    public void InitCreatesOnePersistentRunnerThatSurvivesSceneClear()
    {
        Glidery.Init();
        // Looks for the runner by name among the scene roots; Single fails both when it is missing
        // and when there are two.
        var runners = Engine.Scene.Roots.Where(r => r.name == "Glidery").ToList();
        var runner = Assert.Single(runners);
        Assert.True(runner.Persistent);

        var target = NewTransform();
        Engine.Scene.Clear();
        // Created after the clear, so its tween can move only if the runner is still being
        // updated.
        var survivor = new GameObject("after clear").transform;
        survivor.GlideMove(new Vector3(4, 0, 0), 1f, EaseType.Linear, 0f, null);
        Advance(4);
        Assert.Equal(new Vector3(4, 0, 0), survivor.LocalPosition);
        Assert.True(target.gameObject.IsDestroyed);
        Assert.False(runner.IsDestroyed);
    }

    [Fact]
    public void DelayedTweenLeavesTargetAloneThenStartsFromValueCapturedAtCreation()
    {
        var target = NewTransform();
        // The start value 0 is captured here, although the tween waits 0.5 s. Moving the target to
        // 5 meanwhile has no effect on the run: at 0.75 s a quarter of the way from 0 to 10 is
        // 2.5, where a start at 5 would give 6.25.
        target.GlideMove(new Vector3(10, 0, 0), 1f, EaseType.Linear, 0.5f, null);
        target.LocalPosition = new Vector3(5, 0, 0); // moved by someone else during the delay

        Advance(1); // 0.25 s: still waiting
        Assert.Equal(new Vector3(5, 0, 0), target.LocalPosition);
        Advance(2); // 0.75 s: a quarter of the way from the captured start
        Assert.Equal(new Vector3(2.5f, 0, 0), target.LocalPosition);
        Advance(3);
        Assert.Equal(new Vector3(10, 0, 0), target.LocalPosition);
        Assert.Equal(0, Glidery.LiveTweenCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void ZeroDurationCompletesOnFirstPassAtOrAfterStart(float delay)
    {
        var target = NewTransform();
        int completions = 0;
        // With no duration there is no fraction of the way to compute, so the tween has to land on
        // its target in one pass. With delay 0.5 the first pass, at 0.25 s, is too early and the
        // second completes it.
        target.GlideScale(new Vector3(2, 2, 2), 0f, EaseType.BackEaseOut, delay, () => completions++);

        Advance(1);
        Assert.Equal(delay > 0 ? 0 : 1, completions);
        Advance(3);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
        Assert.Equal(0, Glidery.LiveTweenCount);
    }

    [Fact]
    public void BackEaseOutOvershootsOnScaleButColourStopsAtTarget()
    {
        var target = NewTransform();
        target.LocalScale = Vector3.Zero;
        var image = NewUi<Image>();
        image.color = Color.clear;
        var grey = new Color(0.5f, 0.5f, 0.5f, 1f);
        target.GlideScale(Vector3.One, 1f, EaseType.BackEaseOut, 0f, null);
        image.GlideColor(grey, 1f, EaseType.BackEaseOut, 0f, null);

        float peakScale = 0, peakRed = 0;
        // Both tweens last equally long, so a live count of 2 means neither has ended. A colour
        // equal to grey at that moment was put there by clamping, not by completion.
        bool colourHeldAtTarget = false;
        for (int i = 0; i < 70; i++)
        {
            Advance(1, 1f / 60f);
            peakScale = MathF.Max(peakScale, target.LocalScale.X);
            peakRed = MathF.Max(peakRed, image.color.r);
            colourHeldAtTarget |= Glidery.LiveTweenCount == 2 && image.color == grey;
        }

        // The frames fall at multiples of 1/60 s and may miss the very top of the curve, so the
        // lower bound sits a little under 1.1.
        Assert.InRange(peakScale, 1.09f, 1.101f);
        Assert.Equal(0.5f, peakRed);
        Assert.True(colourHeldAtTarget, "the clamped colour should sit on its target while the scale still overshoots");
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(grey, image.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeNumberShowsStartAtOnceCountsThroughEveryIntegerAndEndsOnTarget(bool rich)
    {
        Text label = rich ? NewUi<RichText>() : NewUi<Text>();
        label.text = "old";
        // Extension methods are chosen by static type. The label is declared as Text, so the
        // pattern variable is needed to reach the RichText version, and the type check below
        // confirms which tween was made.
        BaseTween tween = label is RichText r
            ? r.GlideChangeNumber(10, 20, 1f, EaseType.Linear, 0f, null)
            : label.GlideChangeNumber(10, 20, 1f, EaseType.Linear, 0f, null);
        Assert.IsType(rich ? typeof(RichTextTween) : typeof(TextTween), tween);
        // No pass has run yet: the start number replaces the old text when the tween is created.
        Assert.Equal("10", label.text);

        var shown = new List<string> { label.text };
        for (int i = 0; i < 70; i++)
        {
            Advance(1, 1f / 60f);
            // Records changes of text only. Ten units over 60 frames is about 0.17 per frame, so
            // no integer can be skipped, and the list must be the 11 numbers from 10 to 20.
            if (shown[^1] != label.text) shown.Add(label.text);
        }
        Assert.Equal(Enumerable.Range(10, 11).Select(n => n.ToString()), shown);
    }

    /// <summary>
    /// A count shows a new number every frame: held as the label's digits, measured and laid out
    /// from them, it makes no string, and reading the text still gives the number.
    /// </summary>
    [Fact]
    public void A_counting_label_measured_every_frame_allocates_nothing()
    {
        var label = NewUi<Text>();
        label.enableAutoSizing = true;
        label.gameObject.rectTransform!.SizeDelta = new Vector2(200, 60);
        label.GlideChangeNumber(1000, 2000, 2f, EaseType.Linear, 0f, null);
        // Five frames of warm-up let caches and buffers fill before the measurement starts.
        Advance(5, 1f / 60f);
        var sizes = new HashSet<float>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Advance(1, 1f / 60f);
            label.GetPreferredSize();
            label.GetRenderedFontSize();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 105 frames of 1/60 s are 1.75 s of 2, so the count stands at 1000 + 0.875 * 1000 = 1875.
        // Reading the text may build a string, so it happens after the allocation is measured.
        Assert.Equal("1875", label.text);
        // A number of another length is measured again, not served from the last one's cache.
        float four = label.GetPreferredWidth();
        label.SetNumber(123456);
        Assert.True(label.GetPreferredWidth() > four);
        label.text = "x";
        Assert.Equal("x", label.text);
        label.SetNumber(-7);
        Assert.Equal("-7", label.text);
    }

    [Fact]
    public void NumbersRoundHalvesToEven()
    {
        var label = NewUi<Text>();
        label.GlideChangeNumber(0, 10, 1f, EaseType.Linear, 0f, null);
        // Both checks land exactly on a half. 2.5 goes down to 2 and 7.5 up to 8, as each goes to
        // the even neighbour; rounding halves up would show 3 first.
        Advance(1); // 2.5
        Assert.Equal("2", label.text);
        Advance(2); // 7.5
        Assert.Equal("8", label.text);
    }

    [Theory]
    [InlineData(0, 123456789)]
    [InlineData(2147483000, 2147483647)]
    [InlineData(-2147483648, 2147483647)]
    [InlineData(16777217, 16777219)]
    public void CountingEndsExactlyOnItsTargetAtAnySize(int from, int to)
    {
        // The cases reach past the usual number types: 16777217 is 2^24 + 1, which a float can't
        // hold, and the span from the smallest to the largest int doesn't fit in an int.
        var label = NewUi<Text>();
        label.GlideChangeNumber(from, to, 1f, EaseType.Linear, 0f, null);
        Advance(70, 1f / 60f);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Fact]
    public void FontSizeInterpolatesFromTheUnroundedStartSize()
    {
        var label = NewUi<Text>();
        // The fraction tells the two possible starts apart. From 20.6 halfway to 30 is 25.3, shown
        // as 25; from a start rounded to 21 it would be 25.5, which doesn't round to 25 under
        // half-to-even.
        label.fontSize = 20.6f;
        label.GlideFontSize(30f, false, 1f, EaseType.Linear, 0f, null);
        Advance(30, 1f / 60f); // halfway: 25.3
        Assert.Equal(25f, label.fontSize);
    }

    [Fact]
    public void ColorAlphaChangesOnlyAlpha()
    {
        var image = NewUi<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = NewUi<Text>();
        text.color = new Color(0.9f, 0.1f, 0.3f, 0f);
        var rich = NewUi<RichText>();
        rich.color = new Color(0.5f, 0.25f, 1f, 1f);
        var sprite = new GameObject().AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.1f, 0.2f, 0.3f, 0.5f);
        // Four kinds of target take part, with alpha going both up and down. Their red, green and
        // blue values differ, so a channel that was overwritten or swapped would show.
        image.GlideColorAlpha(0f, 1f, EaseType.Linear, 0f, null);
        text.GlideColorAlpha(1f, 1f, EaseType.Linear, 0f, null);
        rich.GlideColorAlpha(0f, 1f, EaseType.Linear, 0f, null);
        sprite.GlideColorAlpha(1f, 1f, EaseType.Linear, 0f, null);

        Advance(1);
        // A quarter of the way from alpha 1 to 0 is 0.75, and from 0 to 1 it is 0.25.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.75f), image.color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 0.25f), text.color);
        Advance(3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 1f), text.color);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0f), rich.color);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), sprite.color);
    }

    [Fact]
    public void AbortKeepsCurrentValueAndSkipsCallbackWhileOthersRunOn()
    {
        var aborted = NewTransform();
        var other = NewTransform();
        int abortedCalls = 0, otherCalls = 0;
        var tween = aborted.GlideMove(new Vector3(8, 0, 0), 1f, EaseType.Linear, 0f, () => abortedCalls++);
        other.GlideMove(new Vector3(8, 0, 0), 1f, EaseType.Linear, 0f, () => otherCalls++);

        Advance(2);
        tween.AbortTween();
        tween.AbortTween(); // already queued: no second, stale entry
        // An abort only queues the tween for removal, so both still count as live until a pass has
        // run.
        Assert.Equal(2, Glidery.LiveTweenCount); // leaves at the next pass
        Assert.Equal(1, Glidery.PendingRemovalCount);
        Advance(4);

        // The abort came at 0.5 s, halfway to 8, and four more passes have not moved the target
        // from there.
        Assert.Equal(new Vector3(4, 0, 0), aborted.LocalPosition);
        Assert.Equal(0, abortedCalls);
        Assert.Equal(new Vector3(8, 0, 0), other.LocalPosition);
        Assert.Equal(1, otherCalls);
        Assert.Equal(0, Glidery.LiveTweenCount);
        Assert.Equal(0, Glidery.PendingRemovalCount);
    }

    [Fact]
    public void AKeptTweenStartedAgainCarriesOnFromWhereItStandsWithOneEntry()
    {
        var rect = new GameObject("bar", rectTransform: true).rectTransform!;
        rect.SizeDelta = Vector2.Zero;
        // The tween object is kept and started several times. A new start takes the size the rect
        // has at that moment as its beginning and must reuse the entry in the live list.
        var tween = new UiRectTween();
        int done = 0;
        tween.SizeTween(rect, new Vector2(8, 0), 1f, EaseType.Linear, 0f, () => done++);
        Advance(2); // halfway: 4
        // Live: started again toward a new end, from the value on screen.
        tween.SizeTween(rect, new Vector2(0, 0), 1f, EaseType.Linear, 0f, () => done++);
        Assert.Equal(1, Glidery.LiveTweenCount);
        // The second run goes from 4 to 0, so half a second later the width is 2.
        Advance(2);
        Assert.Equal(new Vector2(2, 0), rect.SizeDelta);
        // Aborted and started again before the next pass: the abort is dropped.
        tween.AbortTween();
        tween.SizeTween(rect, new Vector2(6, 0), 1f, EaseType.Linear, 0f, () => done++);
        // A removal left in the queue would take the restarted tween out at the next pass.
        Assert.Equal(0, Glidery.PendingRemovalCount);
        Advance(4);
        Assert.Equal(new Vector2(6, 0), rect.SizeDelta);
        // Three starts but one completion: a restart replaces the run before it, and the callback
        // of that run is not called.
        Assert.Equal(1, done);
        Assert.Equal(0, Glidery.LiveTweenCount);

        // Its own callback may start it again; it runs from the next pass on.
        int chained = 0;
        tween.SizeTween(rect, new Vector2(10, 0), 0.5f, EaseType.Linear, 0f, () =>
        {
            // The restart happens while the tween is completing, so completion must not remove the
            // entry afterwards. Each run takes two passes, four in total, and the six below leave
            // some room.
            if (chained++ == 0) tween.SizeTween(rect, new Vector2(0, 0), 0.5f, EaseType.Linear, 0f, () => chained++);
        });
        Advance(6);
        Assert.Equal(2, chained);
        Assert.Equal(Vector2.Zero, rect.SizeDelta);
        Assert.Equal(0, Glidery.LiveTweenCount);
    }

    [Fact]
    public void AbortingACompletedTweenDoesNothingAndCompletingTwiceLogs()
    {
        var target = NewTransform();
        int calls = 0;
        var tween = target.GlideMove(Vector3.One, 0.25f, EaseType.Linear, 0f, () => calls++);
        Advance(1);

        tween.AbortTween();
        // The tween completed and left in the pass above, so an abort must not queue an entry that
        // no longer matches a live tween.
        Assert.Equal(0, Glidery.PendingRemovalCount);
        // Called by hand to stand for a second completion. It is logged, and the callback count
        // stays at 1.
        tween.OnTweenComplete();
        Assert.Equal(1, calls);
        Assert.True(Engine.Log.Contains("BaseTween - OnComplete called on Completed tween"));
    }

    [Fact]
    public void GlobalTimeScaleZeroFreezesTweensWhichResumeWhereTheyWere()
    {
        var target = NewTransform();
        target.GlideMove(new Vector3(10, 0, 0), 1f, EaseType.Linear, 0f, null);
        Advance(2);
        Assert.Equal(new Vector3(5, 0, 0), target.LocalPosition);

        Time.TimeScale = 0f;
        // Twenty steps would be 5 s at normal speed, far more than the tween has left, so any
        // progress at scale 0 would show.
        Advance(20);
        Assert.Equal(new Vector3(5, 0, 0), target.LocalPosition);

        Time.TimeScale = 1f;
        // One step after the pause gives 0.75 of the way: the frozen time is not made up.
        Advance(1);
        Assert.Equal(new Vector3(7.5f, 0, 0), target.LocalPosition);
        Advance(1);
        Assert.Equal(new Vector3(10, 0, 0), target.LocalPosition);
    }

    [Fact]
    public void PassRunsFromTheLatestTweenBackToTheEarliest()
    {
        // Two tweens on one property are not merged: the earlier one is applied last and shows.
        var target = NewTransform();
        var order = new List<string>();
        target.GlideMove(new Vector3(10, 0, 0), 1f, EaseType.Linear, 0f, () => order.Add("first"));
        target.GlideMove(new Vector3(-10, 0, 0), 1f, EaseType.Linear, 0f, () => order.Add("second"));

        Advance(1);
        // Both tweens write the same position in this pass. The later one sets -2.5 and the
        // earlier one then overwrites it with 2.5, so running the pass in the other direction
        // would flip the sign.
        Assert.Equal(new Vector3(2.5f, 0, 0), target.LocalPosition);
        Advance(3);
        Assert.Equal(["second", "first"], order);
        Assert.Equal(new Vector3(10, 0, 0), target.LocalPosition);
    }

    [Fact]
    public void TweenStartedFromOnCompleteFirstRunsInTheNextPass()
    {
        var first = NewTransform();
        var second = NewTransform();
        int secondDone = 0;
        // The second tween has no duration, so it would complete in the same pass if the running
        // loop reached it. That makes it a sharp test of when new tweens join.
        first.GlideMove(Vector3.One, 0.25f, EaseType.Linear, 0f,
            () => second.GlideMove(Vector3.One, 0f, EaseType.Linear, 0f, () => secondDone++));

        Advance(1);
        Assert.Equal(Vector3.One, first.LocalPosition);
        Assert.Equal(Vector3.Zero, second.LocalPosition);
        Assert.Equal(0, secondDone);
        // The first tween has left and the second has joined, so one is live although neither
        // target is moving.
        Assert.Equal(1, Glidery.LiveTweenCount);

        Advance(1);
        Assert.Equal(1, secondDone);
        Assert.Equal(Vector3.One, second.LocalPosition);
    }
}
