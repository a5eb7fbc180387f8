using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Hosting;

/// <summary>The live mouse, keyboard and gamepad of the window. The mouse stands in for the first touch, in the
/// pixels of the game's view (see <see cref="ViewPointer"/>); the
/// first pad plugged in is the pad, looked for every frame so that one plugged in or out mid-run is picked up.</summary>
sealed class RaylibInput : IInputSource
{
    static readonly (Key key, KeyboardKey raylib)[] map = BuildMap();
    static readonly Dictionary<KeyboardKey, Key> byRaylib = map.ToDictionary(m => m.raylib, m => m.key);

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
            (Key.Delete, KeyboardKey.Delete), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
        };
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return list.ToArray();
    }

    readonly ViewPointer pointer = new();

    /// <summary>The part of the window the game is drawn in; the mouse is reported in its pixels.</summary>
    public ViewFrame Frame { get; set; }

    public void Poll(InputState state)
    {
        var pos = Raylib.GetMousePosition();
        var (at, held, secondary) = pointer.Map(Frame, new Vector2(pos.X, pos.Y),
            Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetPointer(at, held, Raylib.GetMouseWheelMove());
        state.SetSecondary(secondary);
        // A key pressed and let go between two frames is only in raylib's queue of presses; reported down and
        // then up, it still counts as pressed (and released) this frame.
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
            if (byRaylib.TryGetValue((KeyboardKey)code, out var quick)) state.Keyboard.Set(quick, true);
        foreach (var (key, rl) in map) state.Keyboard.Set(key, Raylib.IsKeyDown(rl));
        PollPad(state.Pad);
        // Raylib answers true once per press of the close button; the game may ask the player before it goes.
        if (Raylib.WindowShouldClose()) state.CloseRequested = true;
    }

    static readonly (PadButton pad, GamepadButton raylib)[] padMap =
    [
        (PadButton.FaceDown, GamepadButton.RightFaceDown), (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft), (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    ];

    /// <summary>Raylib numbers the pads it knows of from 0; it has no more than four.</summary>
    const int PadSlots = 4;
    int padSlot = -1;

    void PollPad(Gamepad pad)
    {
        if (padSlot < 0 || !Raylib.IsGamepadAvailable(padSlot))
        {
            padSlot = -1;
            for (int i = 0; i < PadSlots && padSlot < 0; i++)
                if (Raylib.IsGamepadAvailable(i)) padSlot = i;
        }
        if (padSlot < 0)
        {
            if (pad.Connected) pad.SetConnected(false);
            return;
        }
        if (!pad.Connected) pad.SetConnected(true, Raylib.GetGamepadName_(padSlot) ?? "");
        foreach (var (b, rl) in padMap) pad.Set(b, Raylib.IsGamepadButtonDown(padSlot, rl));
        // Raylib's stick y grows downward; the pad's grows up, as a player pushes it.
        pad.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(padSlot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(padSlot, GamepadAxis.LeftY)));
    }
}
