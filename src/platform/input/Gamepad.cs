using System.Numerics;

namespace Platform.Input;

/// <summary>The buttons of a gamepad by where they sit, not by what a maker prints on them: the face buttons
/// are named after the bottom, right, left and top positions (A, B, X and Y on most pads).</summary>
public enum PadButton
{
    None, FaceDown, FaceRight, FaceLeft, FaceUp, DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Select, Start,
}

/// <summary>The first gamepad plugged in: its buttons, its left stick and whether one is there at all.
/// A pad pulled out reads as nothing held and the stick at rest.</summary>
public sealed class Gamepad
{
    readonly HashSet<PadButton> held = new(), pressed = new(), released = new();

    /// <summary>A pad is plugged in this frame.</summary>
    public bool Connected { get; private set; }
    /// <summary>The pad's name as the system reports it; empty when none is plugged in.</summary>
    public string Name { get; private set; } = "";
    /// <summary>The left stick, each axis -1..1, x to the right and y up; zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; private set; }
    /// <summary>How far the stick must lean before it counts; rest positions of worn sticks stay below it.</summary>
    public const float DeadZone = 0.25f;

    public bool IsHeld(PadButton b) => held.Contains(b);
    public bool WasPressed(PadButton b) => pressed.Contains(b);
    public bool WasReleased(PadButton b) => released.Contains(b);
    public IReadOnlyCollection<PadButton> HeldButtons => held;

    internal void BeginFrame() { pressed.Clear(); released.Clear(); }

    /// <summary>Reports a button's state for this frame; the edges follow from the frame before.</summary>
    public void Set(PadButton b, bool down)
    {
        if (b == PadButton.None) return;
        if (down) { if (held.Add(b)) pressed.Add(b); }
        else if (held.Remove(b)) released.Add(b);
    }

    /// <summary>Reports the left stick; each axis is clamped to -1..1 and the dead zone reads as rest.</summary>
    public void SetStick(Vector2 stick)
    {
        stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        LeftStick = stick.Length() < DeadZone ? Vector2.Zero : stick;
    }

    /// <summary>Reports whether a pad is plugged in; unplugged, every held button is let go and the stick rests.</summary>
    public void SetConnected(bool connected, string name = "")
    {
        Connected = connected;
        Name = connected ? name : "";
        if (connected) return;
        foreach (var b in held.ToArray()) Set(b, false);
        LeftStick = Vector2.Zero;
    }
}
