using System.Numerics;

namespace Parcelgrid.Engine;

/// <summary>
/// The primary pointer (mouse or first touch) and the keyboard as of this frame, refreshed by
/// <see cref="EngineLoop"/> right after polling the input backend. Screen pixels, origin bottom-left.
/// </summary>
public static class Input
{
    static PointerState current, previous;
    static bool hasPrevious;
    static IInputBackend? backend;

    public static Vector2 PointerPosition => current.Position;
    /// <summary>Screen pixels moved since the previous frame.</summary>
    public static Vector2 PointerDelta => hasPrevious ? current.Position - previous.Position : Vector2.Zero;
    public static bool PointerHeld => current.Pressed;
    public static bool PointerDown => current.Pressed && !previous.Pressed;
    public static bool PointerUp => !current.Pressed && previous.Pressed;
    /// <summary>The right or middle mouse button is held (the desktop's pan and cancel button).</summary>
    public static bool SecondaryHeld => current.SecondaryPressed;
    public static bool SecondaryDown => current.SecondaryPressed && !previous.SecondaryPressed;
    public static bool SecondaryUp => !current.SecondaryPressed && previous.SecondaryPressed;
    /// <summary>The middle mouse button is held (part of <see cref="SecondaryHeld"/>).</summary>
    public static bool MiddleHeld => current.MiddlePressed;
    /// <summary>Zoom (wheel or pinch) amount this frame; positive zooms in.</summary>
    public static float Zoom => current.Zoom;

    public static PointerPhase PointerPhase => PointerDown ? PointerPhase.Began
        : PointerUp ? PointerPhase.Ended
        : !current.Pressed ? PointerPhase.None
        : PointerDelta != Vector2.Zero ? PointerPhase.Moved
        : PointerPhase.Stationary;

    /// <summary>True while a key (backend-neutral name such as "Escape", "Space") is down.</summary>
    public static bool IsKeyDown(string key) => backend?.IsKeyDown(key) ?? false;

    internal static void Update(in PointerState pointer, IInputBackend source)
    {
        // The first frame has no past: nothing was pressed, and the pointer has not moved.
        previous = hasPrevious ? current : new PointerState { Position = pointer.Position };
        hasPrevious = true;
        current = pointer;
        backend = source;
    }

    /// <summary>Forgets the pointer (tests, a new loop).</summary>
    public static void Reset()
    {
        current = previous = default;
        hasPrevious = false;
        backend = null;
    }
}
