using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>The mouse as the primary pointer (left button = touch, wheel = pinch) and the keyboard, y flipped to a bottom-left origin.</summary>
sealed class RaylibInput : IInputBackend
{
    readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.OrdinalIgnoreCase);

    public void Poll(ref PointerState pointer)
    {
        var mouse = Raylib.GetMousePosition();
        pointer.Position = new(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        pointer.Pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        pointer.Zoom = Raylib.GetMouseWheelMove();
        pointer.SecondaryPressed = Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle);
    }

    /// <summary>Key names are Raylib's key names ("Escape", "Space", "A", "Left"), any case.</summary>
    public bool IsKeyDown(string key)
    {
        if (!keys.TryGetValue(key, out var k))
            keys[key] = k = Enum.TryParse<KeyboardKey>(key, ignoreCase: true, out var parsed) ? parsed : KeyboardKey.Null;
        return k != KeyboardKey.Null && Raylib.IsKeyDown(k);
    }
}
