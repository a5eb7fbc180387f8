using Platform.Input;

namespace Game.Services;

/// <summary>What a player does with keys and pad buttons, apart from pointing.</summary>
public enum ControlAction { AimLeft, AimRight, Launch, RapidFire, Pause }

/// <summary>
/// Which key and which pad button do each action. Everything that reads an action asks here rather than
/// naming a key, so that a player's own choice of keys reaches the whole game at once.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The keys and buttons of a first start, and of a reset.</summary>
    public static readonly IReadOnlyList<(ControlAction Action, Key Key, PadButton Pad)> Defaults =
    [
        (ControlAction.AimLeft, Key.Left, PadButton.DpadLeft),
        (ControlAction.AimRight, Key.Right, PadButton.DpadRight),
        (ControlAction.Launch, Key.Space, PadButton.FaceDown),
        (ControlAction.RapidFire, Key.R, PadButton.FaceUp),
        (ControlAction.Pause, Key.Escape, PadButton.Start),
    ];

    readonly Dictionary<ControlAction, Key> keys = new();
    readonly Dictionary<ControlAction, PadButton> pads = new();

    public ControlBindings() => ResetToDefaults();

    /// <summary>Every action, in the order the settings list them.</summary>
    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    public Key KeyOf(ControlAction action) => keys[action];
    public PadButton PadOf(ControlAction action) => pads[action];

    /// <summary>Raised after any binding changed (a rebinding or a reset).</summary>
    public event Action? Changed;

    /// <summary>Puts every action back on its first key and button.</summary>
    public void ResetToDefaults()
    {
        foreach (var (action, key, pad) in Defaults) { keys[action] = key; pads[action] = pad; }
        Changed?.Invoke();
    }

    /// <summary>The action held down by its key or its pad button.</summary>
    public bool IsHeld(InputState input, ControlAction action) =>
        input.Keyboard.IsHeld(keys[action]) || input.Pad.IsHeld(pads[action]);

    /// <summary>The action's key or pad button went down this frame.</summary>
    public bool WasPressed(InputState input, ControlAction action) =>
        input.Keyboard.WasPressed(keys[action]) || input.Pad.WasPressed(pads[action]);

    /// <summary>The action's key or pad button went up this frame, and the other one is not still holding it.</summary>
    public bool WasReleased(InputState input, ControlAction action) =>
        (input.Keyboard.WasReleased(keys[action]) || input.Pad.WasReleased(pads[action])) && !IsHeld(input, action);
}
