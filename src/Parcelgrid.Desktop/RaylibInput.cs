using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>The mouse as the primary pointer (left button = touch, wheel = pinch) and the keyboard, y flipped to a bottom-left origin.</summary>
sealed class RaylibInput : IInputBackend, IDisposable
{
    readonly Dictionary<string, KeyboardKey> keys = new(StringComparer.OrdinalIgnoreCase);
    // Raylib keeps only the button's state at each poll; the X server's raw events show a click that came and went in between.
    readonly X11ClickWatch? clicks = X11ClickWatch.TryStart();
    bool wasDown;
    // Keys pressed since the last poll, released again or not: a tap quicker than a frame
    // (Raylib's down state no longer shows it) still reads as down for one frame.
    readonly bool[] tapped = new bool[512];
    readonly List<int> tappedKeys = [];

    public void Poll(ref PointerState pointer)
    {
        foreach (int k in tappedKeys) tapped[k] = false;
        tappedKeys.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if ((uint)k >= tapped.Length || tapped[k]) continue;
            tapped[k] = true;
            tappedKeys.Add(k);
        }

        var mouse = Raylib.GetMousePosition();
        pointer.Position = new(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left), released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (clicks is not null)
        {
            clicks.Drain(out bool rawPressed, out bool rawReleased);
            // Raw events are the whole desktop's: only those over this window, while it has the focus, are its clicks.
            if (Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused()) { pressed |= rawPressed; released |= rawReleased; }
        }
        // A press and a release since the last poll with the state where it was: the button went both ways in between.
        pointer.RoundTrip = down == wasDown && pressed && released;
        pointer.Pressed = wasDown = down;
        pointer.Zoom = Raylib.GetMouseWheelMove();
        pointer.MiddlePressed = Raylib.IsMouseButtonDown(MouseButton.Middle);
        pointer.SecondaryPressed = Raylib.IsMouseButtonDown(MouseButton.Right) || pointer.MiddlePressed;
    }

    /// <summary>Key names are Raylib's key names ("Escape", "Space", "A", "Left"), any case.</summary>
    public bool IsKeyDown(string key)
    {
        if (!keys.TryGetValue(key, out var k))
            keys[key] = k = Enum.TryParse<KeyboardKey>(key, ignoreCase: true, out var parsed) ? parsed : KeyboardKey.Null;
        return k != KeyboardKey.Null && (Raylib.IsKeyDown(k) || ((uint)k < tapped.Length && tapped[(int)k]));
    }

    public void Dispose() => clicks?.Dispose();
}
