using Platform.Storage;

namespace Game.Services;

/// <summary>How the game looks to this player, kept in the saved progress: the colour-blind-safe palette.</summary>
public sealed class LookSettings
{
    /// <summary>The saved progress's key: 1 with the colour-blind-safe palette on.</summary>
    public const string SafePaletteKey = "ColourSafePalette";

    readonly IKeyValueStore? store;
    bool safePalette;

    /// <summary>Settings kept nowhere, at their first values.</summary>
    public LookSettings() { }

    /// <summary>Settings read from and written to <paramref name="store"/> as they are used.</summary>
    public LookSettings(IKeyValueStore store) => this.store = store;

    /// <summary>Raised after a setting changed.</summary>
    public event Action? Changed;

    /// <summary>The two sides, the gates and the camps in blue and orange, with the shape cues.</summary>
    public bool SafePalette
    {
        get => store != null ? store.GetInt(SafePaletteKey) == 1 : safePalette;
        set
        {
            if (SafePalette == value) return;
            safePalette = value;
            store?.SetInt(SafePaletteKey, value ? 1 : 0);
            Changed?.Invoke();
        }
    }
}
