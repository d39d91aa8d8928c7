namespace Parcelgrid.Engine;

/// <summary>
/// Keeps a click whose press and release both fell between two polls (an instant click, a quick
/// touchpad tap): the frame sees the press and the next frame the release, as if the click had
/// lasted a frame. A release and press between polls (the middle of a quick double click) becomes a
/// release, then a press. A change that comes while such a pair is still owed waits behind it.
/// </summary>
public sealed class PointerLatch
{
    // Pressed states owed to the coming frames, oldest first.
    readonly bool[] owed = new bool[4];
    int head, count;
    bool delivered;

    /// <summary>Replaces the polled state with the one this frame sees.</summary>
    public void Apply(ref PointerState pointer)
    {
        bool tail = count > 0 ? owed[(head + count - 1) % owed.Length] : delivered;
        if (pointer.RoundTrip && pointer.Pressed == tail)
        {
            Owe(!pointer.Pressed);
            Owe(pointer.Pressed);
        }
        else if (pointer.Pressed != tail) Owe(pointer.Pressed);
        if (count > 0)
        {
            delivered = owed[head];
            head = (head + 1) % owed.Length;
            count--;
        }
        pointer.Pressed = delivered;
        pointer.RoundTrip = false;
    }

    void Owe(bool pressed)
    {
        // Clicks faster than frames can show: keep only the latest state rather than fall ever further behind.
        if (count == owed.Length) count = 0;
        owed[(head + count) % owed.Length] = pressed;
        count++;
    }

    public void Reset() => head = count = 0;
}
