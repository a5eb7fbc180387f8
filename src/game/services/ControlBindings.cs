using Platform.Input;
using Platform.Storage;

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
        (ControlAction.Pause, Key.P, PadButton.Start),
    ];

    /// <summary>Keys that keep their own meaning whatever the bindings say: Escape backs out (and cancels a
    /// rebinding), Tab and Enter walk and press the panels' buttons, F11 is full screen.</summary>
    public static readonly IReadOnlySet<Key> ReservedKeys = new HashSet<Key> { Key.Escape, Key.Tab, Key.Enter, Key.F11, Key.None };

    /// <summary>The saved progress's keys: one for each action's key, one for its pad button, holding the names.</summary>
    public static string KeyStoreKey(ControlAction action) => "ControlKey_" + action;
    public static string PadStoreKey(ControlAction action) => "ControlPad_" + action;

    readonly Dictionary<ControlAction, Key> keys = new();
    readonly Dictionary<ControlAction, PadButton> pads = new();

    readonly IKeyValueStore? store;

    /// <summary>Bindings kept nowhere: the defaults, for a part no player plays.</summary>
    public ControlBindings() => ResetToDefaults();

    /// <summary>The player's bindings kept in <paramref name="store"/>. A stored name that is no key or button (or a
    /// reserved key) reads as the action's first one; should two actions then share one, all of that kind go back
    /// to the first ones, so that no key ever does two things.</summary>
    public ControlBindings(IKeyValueStore store)
    {
        this.store = store;
        ResetToDefaults(save: false);
        foreach (var action in Actions)
        {
            if (Enum.TryParse<Key>(store.GetString(KeyStoreKey(action)), out var k) && Enum.IsDefined(k) && !ReservedKeys.Contains(k))
                keys[action] = k;
            if (Enum.TryParse<PadButton>(store.GetString(PadStoreKey(action)), out var b) && Enum.IsDefined(b) && b != PadButton.None)
                pads[action] = b;
        }
        if (keys.Values.Distinct().Count() < keys.Count)
            foreach (var (action, key, _) in Defaults) keys[action] = key;
        if (pads.Values.Distinct().Count() < pads.Count)
            foreach (var (action, _, pad) in Defaults) pads[action] = pad;
    }

    /// <summary>True while the settings wait for the key or button of a rebinding: the keys then mean nothing else.</summary>
    public bool Listening { get; set; }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="key"/> does, if any.</summary>
    public ControlAction? KeyOwner(Key key, ControlAction? except = null)
    {
        foreach (var (a, k) in keys) if (k == key && a != except) return a;
        return null;
    }

    /// <summary>The action other than <paramref name="except"/> that <paramref name="button"/> does, if any.</summary>
    public ControlAction? PadOwner(PadButton button, ControlAction? except = null)
    {
        foreach (var (a, b) in pads) if (b == button && a != except) return a;
        return null;
    }

    /// <summary>Puts <paramref name="key"/> on <paramref name="action"/> and stores it; refused (nothing changes) for
    /// a reserved key or one another action does, which <paramref name="owner"/> then names.</summary>
    public bool TryBindKey(ControlAction action, Key key, out ControlAction? owner)
    {
        owner = KeyOwner(key, action);
        if (ReservedKeys.Contains(key) || owner != null) return false;
        keys[action] = key;
        store?.SetString(KeyStoreKey(action), key.ToString());
        Changed?.Invoke();
        return true;
    }

    /// <summary>Puts <paramref name="button"/> on <paramref name="action"/> and stores it; refused for one another action does.</summary>
    public bool TryBindPad(ControlAction action, PadButton button, out ControlAction? owner)
    {
        owner = PadOwner(button, action);
        if (button == PadButton.None || owner != null) return false;
        pads[action] = button;
        store?.SetString(PadStoreKey(action), button.ToString());
        Changed?.Invoke();
        return true;
    }

    /// <summary>Every action, in the order the settings list them.</summary>
    public static IReadOnlyList<ControlAction> Actions { get; } = Enum.GetValues<ControlAction>();

    public Key KeyOf(ControlAction action) => keys[action];
    public PadButton PadOf(ControlAction action) => pads[action];

    /// <summary>Raised after any binding changed (a rebinding or a reset).</summary>
    public event Action? Changed;

    /// <summary>Puts every action back on its first key and button, and forgets the stored ones.</summary>
    public void ResetToDefaults() => ResetToDefaults(save: true);

    void ResetToDefaults(bool save)
    {
        foreach (var (action, key, pad) in Defaults) { keys[action] = key; pads[action] = pad; }
        if (!save) return;
        if (store != null)
            store.Atomically(() =>
            {
                foreach (var action in Actions) { store.DeleteKey(KeyStoreKey(action)); store.DeleteKey(PadStoreKey(action)); }
            });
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
