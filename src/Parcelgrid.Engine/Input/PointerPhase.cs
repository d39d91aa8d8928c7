namespace Parcelgrid.Engine;

/// <summary>Where the primary pointer is in its press this frame, like a touch's phase.</summary>
public enum PointerPhase
{
    /// <summary>Not pressed, and not released this frame.</summary>
    None,
    Began,
    Moved,
    Stationary,
    Ended,
}
