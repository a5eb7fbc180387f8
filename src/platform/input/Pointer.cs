using System.Numerics;

namespace Platform.Input;

/// <summary>The primary pointer: the mouse on a desktop, the first touch on a phone.
/// Positions are window pixels from the top-left corner.</summary>
public sealed class Pointer
{
    /// <summary>Went down this frame.</summary>
    public bool Down { get; internal set; }
    /// <summary>Is held this frame (including the frame it went down).</summary>
    public bool Held { get; internal set; }
    /// <summary>Went up this frame.</summary>
    public bool Up { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Fingers on the screen; the mouse counts as one while its button is held.</summary>
    public int TouchCount { get; internal set; }
    /// <summary>Wheel turn this frame (positive away from the player).</summary>
    public float Wheel { get; internal set; }

    /// <summary>The secondary button (the right mouse button; a phone has none) went down this frame.</summary>
    public bool SecondaryDown { get; internal set; }
    /// <summary>The secondary button is held this frame (including the frame it went down).</summary>
    public bool SecondaryHeld { get; internal set; }
    /// <summary>The secondary button went up this frame.</summary>
    public bool SecondaryUp { get; internal set; }
}

/// <summary>Keys the game and the desktop habits use.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down, F1, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Delete, LeftShift, RightShift, LeftControl, RightControl, LeftSuper, RightSuper,
}

public sealed class Keyboard
{
    readonly HashSet<Key> held = new(), pressed = new(), released = new();

    public bool IsHeld(Key k) => held.Contains(k);
    public bool WasPressed(Key k) => pressed.Contains(k);
    public bool WasReleased(Key k) => released.Contains(k);
    public IReadOnlyCollection<Key> HeldKeys => held;

    /// <summary>Either Shift key is held.</summary>
    public bool ShiftHeld => held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);

    /// <summary>The key that goes with letters for shortcuts is held: Control, or Command (Super) as on a Mac.</summary>
    public bool ShortcutHeld =>
        held.Contains(Key.LeftControl) || held.Contains(Key.RightControl) || held.Contains(Key.LeftSuper) || held.Contains(Key.RightSuper);

    internal void BeginFrame() { pressed.Clear(); released.Clear(); }

    /// <summary>Reports a key's state for this frame; sources call it once per changed key.</summary>
    public void Set(Key k, bool down)
    {
        if (down) { if (held.Add(k)) pressed.Add(k); }
        else if (held.Remove(k)) released.Add(k);
    }
}

/// <summary>What phase 1 of the frame loop read.</summary>
public sealed class InputState
{
    public Pointer Pointer { get; } = new();
    public Keyboard Keyboard { get; } = new();
    /// <summary>The first gamepad plugged in, if any.</summary>
    public Gamepad Pad { get; } = new();
    /// <summary>Set when the run is to end after this frame: the game decided to quit.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Set by the input source for the frame in which the window was asked to close (its close button,
    /// the system). Unless something answers it (<see cref="CloseAnswered"/>), the host ends the run after the frame.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Set during the frame by a component that answers this frame's close request itself, asking the
    /// player first; the host then ends the run only if <see cref="QuitRequested"/> is set.</summary>
    public bool CloseAnswered { get; set; }

    /// <summary>Whether the host ends the run after this frame.</summary>
    public bool EndsRun => QuitRequested || (CloseRequested && !CloseAnswered);

    /// <summary>Who holds the pointer this frame (a full-screen overlay such as an open advertisement),
    /// or none. While it is held, widgets and gameplay must ignore the pointer.</summary>
    public object? PointerCapturedBy { get; set; }
    public bool PointerCaptured => PointerCapturedBy != null;

    internal void BeginFrame()
    {
        Pointer.Down = false;
        Pointer.Up = false;
        Pointer.Delta = Vector2.Zero;
        Pointer.Wheel = 0f;
        Pointer.SecondaryDown = false;
        Pointer.SecondaryUp = false;
        Keyboard.BeginFrame();
        CloseRequested = false;
        CloseAnswered = false;
        Pad.BeginFrame();
    }

    /// <summary>Reports the pointer for this frame: where it is and whether its button is held.
    /// Down and Up edges follow from the held state of the previous frame.</summary>
    public void SetPointer(Vector2 position, bool held, float wheel = 0f)
    {
        var p = Pointer;
        p.Delta = position - p.Position;
        p.Position = position;
        p.Down = held && !p.Held;
        p.Up = !held && p.Held;
        p.Held = held;
        p.TouchCount = held ? 1 : 0;
        p.Wheel = wheel;
    }

    /// <summary>Reports whether the secondary button is held this frame; its edges follow from the frame before.</summary>
    public void SetSecondary(bool held)
    {
        var p = Pointer;
        p.SecondaryDown = held && !p.SecondaryHeld;
        p.SecondaryUp = !held && p.SecondaryHeld;
        p.SecondaryHeld = held;
    }
}

/// <summary>Fills the input state once per frame.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
