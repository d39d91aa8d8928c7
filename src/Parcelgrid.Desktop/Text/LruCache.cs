namespace Parcelgrid.Desktop;

/// <summary>
/// A map that keeps at most <c>maxCount</c> entries and <c>maxCost</c> total cost, dropping the
/// least recently used first and handing each dropped value to <c>onEvict</c> (to free GPU memory).
/// The newest entry always stays, even when it alone exceeds the cost. Lookups do not allocate.
/// </summary>
sealed class LruCache<TKey, TValue>(int maxCount, long maxCost, Action<TValue> onEvict) where TKey : notnull
{
    readonly record struct Entry(TKey Key, TValue Value, long Cost);

    readonly Dictionary<TKey, LinkedListNode<Entry>> index = [];
    readonly LinkedList<Entry> recency = []; // most recent first

    public int Count => index.Count;
    public long Cost { get; private set; }

    /// <summary>Finds a value and marks it as just used.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (!index.TryGetValue(key, out var node)) { value = default!; return false; }
        if (node != recency.First) { recency.Remove(node); recency.AddFirst(node); }
        value = node.Value.Value;
        return true;
    }

    /// <summary>Finds a value without marking it as used.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        if (!index.TryGetValue(key, out var node)) { value = default!; return false; }
        value = node.Value.Value;
        return true;
    }

    /// <summary>Adds or replaces a value (a replaced one is evicted), then trims to the limits.</summary>
    public void Add(TKey key, TValue value, long cost)
    {
        Remove(key);
        index[key] = recency.AddFirst(new Entry(key, value, cost));
        Cost += cost;
        while (recency.Count > 1 && (index.Count > maxCount || Cost > maxCost)) Evict(recency.Last!);
    }

    public bool Remove(TKey key)
    {
        if (!index.TryGetValue(key, out var node)) return false;
        Evict(node);
        return true;
    }

    public void Clear()
    {
        while (recency.Last is { } last) Evict(last);
    }

    void Evict(LinkedListNode<Entry> node)
    {
        recency.Remove(node);
        index.Remove(node.Value.Key);
        Cost -= node.Value.Cost;
        onEvict(node.Value.Value);
    }
}
