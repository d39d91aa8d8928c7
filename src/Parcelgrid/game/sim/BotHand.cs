using System.Numerics;
using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// The bot's finger: the pointer backend of a simulated run. Gestures are queued as steps and
/// played one frame at a time; a step aims at a point it computes when it runs (a button's centre,
/// the screen point of a ground spot), so a gesture stays on target while the camera moves. The
/// keyboard, if any, still comes from the platform underneath.
/// </summary>
public sealed class BotHand(IInputBackend? keyboard = null) : IInputBackend
{
    /// <summary>One frame or more of a gesture; true when it is done.</summary>
    abstract class Step
    {
        public abstract bool Run(BotHand hand);
    }

    sealed class Press(Func<Vector2?> at) : Step
    {
        public override bool Run(BotHand hand)
        {
            if (at() is not { } p) { hand.Abort(); return true; }
            hand.state.Position = p;
            hand.state.Pressed = true;
            return true;
        }
    }

    // Moves in equal steps toward a target that is re-read every frame, keeping the button state.
    sealed class Glide(Func<Vector2?> to, int frames) : Step
    {
        int done;
        public override bool Run(BotHand hand)
        {
            if (to() is not { } target) { hand.Abort(); return true; }
            done++;
            float left = frames - done + 1;
            hand.state.Position += (target - hand.state.Position) / Math.Max(1f, left);
            return done >= frames;
        }
    }

    // Holds the pressed finger on a target re-read every frame until a condition holds or time runs out.
    sealed class Follow(Func<Vector2?> to, int frames, Func<bool> until) : Step
    {
        int done;
        public override bool Run(BotHand hand)
        {
            // Aimed afresh even on the last frame: a held finger left where the camera has moved from drags on.
            if (to() is not { } target) { hand.Abort(); return true; }
            hand.state.Position = target;
            return until() || ++done >= frames;
        }
    }

    sealed class Release : Step
    {
        public override bool Run(BotHand hand) { hand.state.Pressed = false; return true; }
    }

    sealed class Wait(int frames, Func<bool>? until) : Step
    {
        int waited;
        public override bool Run(BotHand hand)
        {
            // A lifted finger is nowhere on a touch screen; the pointer rests off it.
            if (!hand.state.Pressed && waited > 0) hand.state.Position = Resting;
            return until?.Invoke() == true || ++waited >= frames;
        }
    }

    sealed class Wheel(float amount) : Step
    {
        public override bool Run(BotHand hand) { hand.state.Zoom = amount; return true; }
    }

    /// <summary>Where the pointer rests between gestures: off the screen.</summary>
    public static readonly Vector2 Resting = new(-64f, -64f);

    readonly Queue<Step> steps = new();
    PointerState state;

    /// <summary>True while gesture steps are waiting to be played.</summary>
    public bool IsBusy => steps.Count > 0;
    public Vector2 Position => state.Position;
    public bool IsPressed => state.Pressed;
    /// <summary>Gestures given up because a target had gone (a button hidden, a station removed).</summary>
    public int Aborted { get; private set; }

    /// <summary>Plays the next step; called once per frame before the engine polls the pointer.</summary>
    public void Tick()
    {
        if (steps.Count == 0)
        {
            // Between gestures the hand rests off the screen, as a mouse outside the window: nothing is hovered.
            if (!state.Pressed) state.Position = Resting;
            return;
        }
        var step = steps.Peek();
        // An aborted gesture has emptied the queue already.
        if (step.Run(this) && steps.Count > 0 && ReferenceEquals(steps.Peek(), step)) steps.Dequeue();
    }

    void Abort()
    {
        steps.Clear();
        state.Pressed = false;
        Aborted++;
    }

    public void Poll(ref PointerState pointer)
    {
        pointer = state;
        state.Zoom = 0;
    }

    public bool IsKeyDown(string key) => keyboard?.IsKeyDown(key) ?? false;

    public BotHand PressAt(Func<Vector2?> at) { steps.Enqueue(new Press(at)); return this; }
    public BotHand GlideTo(Func<Vector2?> to, int frames) { steps.Enqueue(new Glide(to, Math.Max(1, frames))); return this; }
    public BotHand FollowUntil(Func<Vector2?> to, int frames, Func<bool> until) { steps.Enqueue(new Follow(to, Math.Max(1, frames), until)); return this; }
    public BotHand Lift() { steps.Enqueue(new Release()); return this; }
    public BotHand Pause(int frames, Func<bool>? until = null) { steps.Enqueue(new Wait(Math.Max(1, frames), until)); return this; }
    public BotHand Scroll(float amount) { steps.Enqueue(new Wheel(amount)); return this; }

    /// <summary>A tap: press, lift where the target is by then (it may be moving), and a frame for the click to land.</summary>
    public BotHand Tap(Func<Vector2?> at) => PressAt(at).GlideTo(at, 1).Lift().Pause(1);

    /// <summary>Drops whatever is queued and lifts the finger.</summary>
    public void Cancel()
    {
        steps.Clear();
        state.Pressed = false;
    }
}
