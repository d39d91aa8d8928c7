using Parcelgrid.Engine;

namespace Quillkit.SimplePool;

/// <summary>
/// Last-in-first-out store of reusable objects. The owner fits it to one kind of object with
/// three callbacks: how to make one, what to do when one comes back, and when one is handed out.
/// Without a creation callback, new objects are clones of <see cref="Blueprint"/>.
/// </summary>
public sealed class SimplePool<T> where T : class
{
    // Push drops nulls, so every entry is a real object. Room for a busy moment's worth up front,
    // so objects coming back do not grow the stack at the height of play.
    readonly Stack<T> pool = new(64);

    /// <summary>Template that new objects are cloned from when no creation callback is set; may be null.</summary>
    public T? Blueprint { get; set; }
    /// <summary>Makes a new object from the blueprint it is given; may return null.</summary>
    public Func<T?, T?>? CreateFunction;
    /// <summary>Runs on each object as it is returned (typically: deactivate, detach, reset).</summary>
    public Action<T>? OnPush;
    /// <summary>Runs on each object as it is handed out, also a fresh one or null (typically: activate).</summary>
    public Action<T?>? OnPop;

    public SimplePool(Func<T?, T?>? CreateFunction, Action<T>? OnPush, Action<T?>? OnPop)
    {
        this.CreateFunction = CreateFunction;
        this.OnPush = OnPush;
        this.OnPop = OnPop;
    }

    public SimplePool(T? blueprint, Func<T?, T?>? CreateFunction, Action<T>? OnPush, Action<T?>? OnPop)
        : this(CreateFunction, OnPush, OnPop) => Blueprint = blueprint;

    /// <summary>Idle objects in the pool.</summary>
    public int Count => pool.Count;

    /// <summary>Objects made so far (by the callback or cloned); a figure that keeps growing across runs is a leak.</summary>
    public int CreatedCount { get; private set; }
    /// <summary>Objects handed out and not yet returned.</summary>
    public int InUseCount => popped - pushed;
    int popped, pushed;

    /// <summary>Hands out the most recently returned object, or a new one when none is idle.</summary>
    public T? Pop()
    {
        T? obj = pool.TryPop(out var idle) ? idle : NewObject(Blueprint);
        if (obj is not null) popped++;
        OnPop?.Invoke(obj);
        return obj;
    }

    public T?[] Pop(int count)
    {
        if (count <= 0) return [];
        var result = new T?[count];
        for (int i = 0; i < count; i++) result[i] = Pop();
        return result;
    }

    /// <summary>Returns an object; null is ignored. Push each object once per pop.</summary>
    public void Push(T? obj)
    {
        if (obj is null) return;
        OnPush?.Invoke(obj);
        pool.Push(obj);
        pushed++;
    }

    public void Push(IEnumerable<T?>? objects)
    {
        if (objects is null) return;
        foreach (var obj in objects) Push(obj);
    }

    public bool Populate(int count) => Populate(Blueprint, count);

    /// <summary>Pre-fills the pool with <paramref name="count"/> new objects; false, adding nothing, when the first cannot be made.</summary>
    public bool Populate(T? blueprint, int count)
    {
        if (count <= 0) return true;
        var first = NewObject(blueprint);
        if (first is null) return false;
        Store(first);
        for (int i = 1; i < count; i++) Store(NewObject(blueprint));
        return true;
    }

    // Pre-filled objects were never handed out, so they do not count as returned.
    void Store(T? obj)
    {
        if (obj is null) return;
        OnPush?.Invoke(obj);
        pool.Push(obj);
    }

    /// <summary>Empties the pool, destroying the idle objects first when asked; handed-out objects are untouched.</summary>
    public void Clear(bool destroyObjects)
    {
        if (destroyObjects)
        {
            foreach (var obj in pool)
            {
                switch (obj)
                {
                    case GameObject go: GameObject.Destroy(go); break;
                    case Component c: GameObject.Destroy(c.gameObject); break;
                }
            }
        }
        pool.Clear();
    }

    T? NewObject(T? blueprint)
    {
        var made = MakeObject(blueprint);
        if (made is not null) CreatedCount++;
        return made;
    }

    T? MakeObject(T? blueprint)
    {
        if (CreateFunction is not null) return CreateFunction(blueprint);
        return blueprint switch
        {
            GameObject go => GameObject.Instantiate(go) as T,
            Component c => CloneComponent(c) as T,
            _ => null,
        };
    }

    // Clones the blueprint's whole object and returns the clone's counterpart of the component.
    static Component? CloneComponent(Component blueprint)
    {
        var source = blueprint.gameObject;
        int index = 0;
        foreach (var c in source.Components)
        {
            if (c == blueprint) break;
            if (!c.IsDestroyed) index++;
        }
        var clone = GameObject.Instantiate(source);
        return index < clone.Components.Count ? clone.Components[index] : null;
    }
}
