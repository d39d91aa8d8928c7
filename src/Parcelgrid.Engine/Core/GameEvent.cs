namespace Parcelgrid.Engine;

// A multicast list of callbacks with fixed argument types. Subscribing appends (duplicates
// allowed), unsubscribing removes one matching entry (the last one added, like a delegate),
// raising calls the callbacks synchronously in subscription order, and raising without
// subscribers does nothing. A callback that subscribes or unsubscribes while the event is
// being raised changes the list for the next raise only.

/// <summary>Event without arguments.</summary>
public sealed class GameEvent
{
    Action[] handlers = [];

    public int Count => handlers.Length;
    public void Subscribe(Action handler) => handlers = EventList.Add(handlers, handler);
    public void Unsubscribe(Action handler) => handlers = EventList.Remove(handlers, handler);
    public void Clear() => handlers = [];

    public void Raise()
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}

/// <summary>Event with one argument.</summary>
public sealed class GameEvent<T>
{
    Action<T>[] handlers = [];

    public int Count => handlers.Length;
    public void Subscribe(Action<T> handler) => handlers = EventList.Add(handlers, handler);
    public void Unsubscribe(Action<T> handler) => handlers = EventList.Remove(handlers, handler);
    public void Clear() => handlers = [];

    public void Raise(T arg)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i](arg);
    }
}

/// <summary>Event with two arguments.</summary>
public sealed class GameEvent<T1, T2>
{
    Action<T1, T2>[] handlers = [];

    public int Count => handlers.Length;
    public void Subscribe(Action<T1, T2> handler) => handlers = EventList.Add(handlers, handler);
    public void Unsubscribe(Action<T1, T2> handler) => handlers = EventList.Remove(handlers, handler);
    public void Clear() => handlers = [];

    public void Raise(T1 a, T2 b)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i](a, b);
    }
}

/// <summary>Event with three arguments.</summary>
public sealed class GameEvent<T1, T2, T3>
{
    Action<T1, T2, T3>[] handlers = [];

    public int Count => handlers.Length;
    public void Subscribe(Action<T1, T2, T3> handler) => handlers = EventList.Add(handlers, handler);
    public void Unsubscribe(Action<T1, T2, T3> handler) => handlers = EventList.Remove(handlers, handler);
    public void Clear() => handlers = [];

    public void Raise(T1 a, T2 b, T3 c)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i](a, b, c);
    }
}

/// <summary>Event with four arguments.</summary>
public sealed class GameEvent<T1, T2, T3, T4>
{
    Action<T1, T2, T3, T4>[] handlers = [];

    public int Count => handlers.Length;
    public void Subscribe(Action<T1, T2, T3, T4> handler) => handlers = EventList.Add(handlers, handler);
    public void Unsubscribe(Action<T1, T2, T3, T4> handler) => handlers = EventList.Remove(handlers, handler);
    public void Clear() => handlers = [];

    public void Raise(T1 a, T2 b, T3 c, T4 d)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++) list[i](a, b, c, d);
    }
}

// Copy-on-write keeps raising allocation-free and safe against changes made by callbacks.
static class EventList
{
    public static TDelegate[] Add<TDelegate>(TDelegate[] list, TDelegate handler) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = handler;
        return next;
    }

    public static TDelegate[] Remove<TDelegate>(TDelegate[] list, TDelegate handler) where TDelegate : Delegate
    {
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            var next = new TDelegate[list.Length - 1];
            Array.Copy(list, 0, next, 0, i);
            Array.Copy(list, i + 1, next, i, list.Length - i - 1);
            return next;
        }
        return list;
    }
}
