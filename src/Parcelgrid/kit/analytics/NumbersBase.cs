using Parcelgrid.Engine;

namespace Quillkit.Numbers;

/// <summary>Base of every analytics adapter; it lives for the whole life of the app.</summary>
public abstract class NumbersBase : Component
{
    /// <summary>Forwards one event; the base does nothing.</summary>
    public virtual void SendEvent(string key, IReadOnlyDictionary<string, object?> data) { }
}
