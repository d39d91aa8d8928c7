namespace Parcelgrid.Desktop;

/// <summary>
/// A map that keeps at most <c>maxCount</c> entries and <c>maxCost</c> total cost, dropping the
/// least recently used first and handing each dropped value to <c>onEvict</c> (to free GPU memory).
/// The newest entry always stays, even when it alone exceeds the cost. Its entries live in arrays
/// made up front and linked by index, so neither lookups nor adds allocate.
/// </summary>
sealed class LruCache<TKey, TValue> where TKey : notnull
{
    struct Entry
    {
        public TKey Key;
        public TValue Value;
        public long Cost;
        public int Newer, Older; // -1 at the ends
    }

    readonly int maxCount;
    readonly long maxCost;
    readonly Action<TValue> onEvict;
    readonly Dictionary<TKey, int> index;
    readonly Entry[] entries;
    readonly int[] free;
    int freeCount, newest = -1, oldest = -1;

    public LruCache(int maxCount, long maxCost, Action<TValue> onEvict)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxCount, 1);
        this.maxCount = maxCount;
        this.maxCost = maxCost;
        this.onEvict = onEvict;
        // One spare slot: an add may go over the count before the oldest is dropped.
        index = new(maxCount + 1);
        entries = new Entry[maxCount + 1];
        free = new int[maxCount + 1];
        for (int i = 0; i < free.Length; i++) free[i] = free.Length - 1 - i;
        freeCount = free.Length;
    }

    public int Count => index.Count;
    public long Cost { get; private set; }

    /// <summary>Finds a value and marks it as just used.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (!index.TryGetValue(key, out int slot)) { value = default!; return false; }
        if (slot != newest) { Unlink(slot); LinkNewest(slot); }
        value = entries[slot].Value;
        return true;
    }

    /// <summary>Finds a value without marking it as used.</summary>
    public bool TryPeek(TKey key, out TValue value)
    {
        if (!index.TryGetValue(key, out int slot)) { value = default!; return false; }
        value = entries[slot].Value;
        return true;
    }

    /// <summary>Adds or replaces a value (a replaced one is evicted), then trims to the limits.</summary>
    public void Add(TKey key, TValue value, long cost)
    {
        Remove(key);
        int slot = free[--freeCount];
        entries[slot].Key = key;
        entries[slot].Value = value;
        entries[slot].Cost = cost;
        LinkNewest(slot);
        index[key] = slot;
        Cost += cost;
        while (index.Count > 1 && (index.Count > maxCount || Cost > maxCost)) Evict(oldest);
    }

    public bool Remove(TKey key)
    {
        if (!index.TryGetValue(key, out int slot)) return false;
        Evict(slot);
        return true;
    }

    public void Clear()
    {
        while (oldest >= 0) Evict(oldest);
    }

    void LinkNewest(int slot)
    {
        entries[slot].Newer = -1;
        entries[slot].Older = newest;
        if (newest >= 0) entries[newest].Newer = slot;
        newest = slot;
        if (oldest < 0) oldest = slot;
    }

    void Unlink(int slot)
    {
        ref var e = ref entries[slot];
        if (e.Newer >= 0) entries[e.Newer].Older = e.Older; else newest = e.Older;
        if (e.Older >= 0) entries[e.Older].Newer = e.Newer; else oldest = e.Newer;
    }

    void Evict(int slot)
    {
        Unlink(slot);
        ref var e = ref entries[slot];
        index.Remove(e.Key);
        Cost -= e.Cost;
        var value = e.Value;
        e = default;
        free[freeCount++] = slot;
        onEvict(value);
    }
}
