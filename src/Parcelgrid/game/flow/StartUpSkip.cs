using Parcelgrid.Engine;

namespace Parcelgrid;

/// <summary>
/// Skipping the opening. A click, Enter, Space or Esc during the intro, the splash or the main
/// menu's first entry runs the engine clock fast until the menu first takes input (or a run
/// started from the command line begins). Every step of start-up still happens, in its order and
/// with its callbacks; the player only sees it sooner. The consent and tutorial panels are never
/// answered by the press that skipped: it lands on the splash or the curtain, which cover them.
/// </summary>
public static class StartUpSkip
{
    /// <summary>How much faster the engine clock runs while skipping: about eight seconds of opening pass in half a second.</summary>
    public const float Speed = 16f;

    public static bool IsSkipping { get; private set; }
    /// <summary>Set once the opening is over; from then on presses belong to the menu or the run.</summary>
    public static bool IsOver { get; private set; }
    /// <summary>True once the player has skipped in this process (the opening then took less engine time than it lasts).</summary>
    public static bool WasSkipped { get; private set; }

    /// <summary>True when the opening is still on and this frame's press asks to skip it.</summary>
    public static bool Wanted(KeyPresses keys) => !IsOver && !IsSkipping && Pressed(keys);

    /// <summary>True when this frame holds a press that asks to skip.</summary>
    public static bool Pressed(KeyPresses keys) => Input.PointerDown || keys.Enter || keys.Space || keys.Escape;

    public static void Skip()
    {
        if (IsSkipping || IsOver) return;
        IsSkipping = WasSkipped = true;
        Time.TimeScale = Speed;
        Log.Info("Start-up: skipping the opening");
    }

    /// <summary>The opening is over: back to the normal clock (a time scale someone else set meanwhile is left alone).</summary>
    public static void Finish()
    {
        IsOver = true;
        if (!IsSkipping) return;
        IsSkipping = false;
        if (Time.TimeScale == Speed) Time.TimeScale = 1f;
    }

    internal static void ResetForTests() => IsSkipping = IsOver = WasSkipped = false;
}
