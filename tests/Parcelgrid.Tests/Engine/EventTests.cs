/*
 * Pins down the order in which GameEvent calls its handlers and what happens when the list of
 * handlers changes.
 */
using Parcelgrid.Engine;

namespace Parcelgrid.Tests.Engine;

public class EventTests
{
    [Fact]
    public void RaisesInSubscriptionOrderAndRemovesOneMatchingEntry()
    {
        var calls = new List<string>();
        var ev = new GameEvent<int>();
        Action<int> a = v => calls.Add($"a{v}");
        Action<int> b = v => calls.Add($"b{v}");
        ev.Raise(0); // no subscribers: nothing happens
        ev.Subscribe(a); ev.Subscribe(b); ev.Subscribe(a);
        ev.Raise(1);
        // The handlers are a, b, a. Removing the last match leaves a, b, hence "a2", "b2";
        // removing the first would give "b2", "a2".
        ev.Unsubscribe(a);
        ev.Raise(2);
        Assert.Equal(["a1", "b1", "a1", "a2", "b2"], calls);
    }

    [Fact]
    public void ChangesDuringRaiseApplyFromTheNextRaise()
    {
        var ev = new GameEvent();
        int late = 0;
        void Late() => late++;
        // Each raise adds another Late. The one added during the first raise runs in the second,
        // while the one added during the second still waits, so the count is 1.
        ev.Subscribe(() => ev.Subscribe(Late));
        ev.Raise();
        Assert.Equal(0, late);
        ev.Raise();
        Assert.Equal(1, late);
    }
}
