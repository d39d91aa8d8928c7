using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>Which of the menu keys went down this frame. Call <see cref="Update"/> once a frame.</summary>
public sealed class KeyPresses
{
    static readonly string[] keys = ["Escape", "Enter", "KpEnter", "Left", "Right", "Up", "Down", "Space", "LeftAlt", "RightAlt"];
    readonly bool[] down = new bool[keys.Length];
    readonly bool[] pressed = new bool[keys.Length];

    public void Update()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            bool now = Input.IsKeyDown(keys[i]);
            pressed[i] = now && !down[i];
            down[i] = now;
        }
    }

    public bool Escape => pressed[0];
    /// <summary>Enter, unless Alt is held: Alt+Enter switches fullscreen.</summary>
    public bool Enter => (pressed[1] || pressed[2]) && !down[8] && !down[9];
    public bool Left => pressed[3];
    public bool Right => pressed[4];
    public bool Up => pressed[5];
    public bool Down => pressed[6];
    public bool Space => pressed[7];
}
