using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>The pointer as the UI event system sees it this frame; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 CanvasPosition { get; internal set; }
    /// <summary>Screen pixels moved since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The topmost UI graphic under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>The object that took the current press (null once a drag elsewhere cancelled it).</summary>
    public GameObject? PressTarget { get; internal set; }
    public GameObject? DragTarget { get; internal set; }
    /// <summary>False once the press can no longer become a click (a drag took it over).</summary>
    public bool EligibleForClick { get; internal set; }
}
