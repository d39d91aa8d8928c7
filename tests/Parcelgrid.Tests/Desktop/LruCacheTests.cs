/*
 * Checks the order and the limits by which LruCache evicts, using the callback that receives each
 * value it lets go. The test class is created anew for each test, so the evicted list starts
 * empty.
 */
using Parcelgrid.Desktop;

namespace Parcelgrid.Tests.Desktop;

public sealed class LruCacheTests
{
    readonly List<string> evicted = [];

    LruCache<string, string> Cache(int count, long cost) => new(count, cost, evicted.Add);

    [Fact]
    public void TheLeastRecentlyUsedGoesFirst()
    {
        var cache = Cache(2, long.MaxValue);
        cache.Add("a", "A", 1);
        cache.Add("b", "B", 1);
        Assert.True(cache.TryGet("a", out _)); // b is now the oldest
        cache.Add("c", "C", 1);
        Assert.Equal(["B"], evicted);
        Assert.False(cache.TryGet("b", out _));
        Assert.True(cache.TryGet("a", out var a));
        Assert.Equal("A", a);
    }

    [Fact]
    public void CostLimitEvictsUntilItFitsButKeepsTheNewest()
    {
        var cache = Cache(100, 10);
        cache.Add("a", "A", 4);
        cache.Add("b", "B", 4);
        cache.Add("c", "C", 4);
        // The third entry brings the cost to 12, over the limit of 10; dropping A alone brings it
        // back to 8.
        Assert.Equal(["A"], evicted);
        Assert.Equal(8, cache.Cost);
        // Costs more than the limit by itself, so the others go, oldest first, and it stays as the
        // only entry.
        cache.Add("huge", "H", 50);
        Assert.Equal(["A", "B", "C"], evicted);
        Assert.True(cache.TryGet("huge", out _));
        Assert.Equal(50, cache.Cost);
    }

    [Fact]
    public void ReplacingAndClearingHandBackEveryValue()
    {
        var cache = Cache(10, 100);
        cache.Add("a", "A1", 1);
        cache.Add("a", "A2", 1);
        Assert.Equal(["A1"], evicted);
        Assert.Equal(1, cache.Count);
        cache.Add("b", "B", 1);
        cache.Clear();
        Assert.Equal(["A1", "A2", "B"], evicted.Order());
        Assert.Equal(0, cache.Count);
        Assert.Equal(0, cache.Cost);
    }
}
