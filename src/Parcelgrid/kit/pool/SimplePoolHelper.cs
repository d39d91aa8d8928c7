namespace Quillkit.SimplePool;

/// <summary>
/// Process-wide pools per element type: one default pool (pool name null) and any number of
/// named ones, created on first use without blueprint or callbacks, so popping an empty one gives null.
/// </summary>
public static class SimplePoolHelper
{
    public static SimplePool<T> GetPool<T>(string? poolName) where T : class => Registry<T>.Get(poolName);

    public static void Push<T>(T? obj, string? poolName) where T : class => GetPool<T>(poolName).Push(obj);

    /// <summary>Same as <see cref="Push{T}"/>.</summary>
    public static void Pool<T>(T? obj, string? poolName) where T : class => Push(obj, poolName);

    public static T? Pop<T>(string? poolName) where T : class => GetPool<T>(poolName).Pop();

    // One forget action per element type that has pools, so a reset reaches every generic registry.
    static readonly List<Action> resets = [];

    /// <summary>Forgets every pool of every type (tests).</summary>
    internal static void ResetForTests()
    {
        foreach (var reset in resets) reset();
    }

    static class Registry<T> where T : class
    {
        static SimplePool<T>? defaultPool;
        static readonly Dictionary<string, SimplePool<T>> named = [];

        static Registry() => resets.Add(() => { defaultPool = null; named.Clear(); });

        public static SimplePool<T> Get(string? poolName)
        {
            if (poolName is null) return defaultPool ??= new SimplePool<T>(null, null, null);
            if (!named.TryGetValue(poolName, out var pool)) named[poolName] = pool = new SimplePool<T>(null, null, null);
            return pool;
        }
    }
}
