using Platform.Storage;

namespace Game.Services;

/// <summary>How the game looks to this player, kept in the saved progress: the colour-blind-safe palette and the
/// size of the panels and their text.</summary>
public sealed class LookSettings
{
    /// <summary>The saved progress's key: 1 with the colour-blind-safe palette on.</summary>
    public const string SafePaletteKey = "ColourSafePalette";
    /// <summary>The saved progress's key: the size of the panels and their text in per cent, one of <see cref="UiScales"/>.</summary>
    public const string UiScaleKey = "UiScale";
    /// <summary>The sizes a player can choose, in per cent; the first is the layout as made.</summary>
    public static readonly IReadOnlyList<int> UiScales = [100, 125, 150];

    readonly IKeyValueStore? store;
    bool safePalette;
    int uiScale = UiScales[0];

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

    /// <summary>The size of the panels, the HUD and their text in per cent: one of <see cref="UiScales"/>. A stored
    /// value that is none of them (an old file, an edited one) reads as 100; setting one that is none of them is
    /// refused.</summary>
    public int UiScale
    {
        get
        {
            int v = store != null ? store.GetInt(UiScaleKey, UiScales[0]) : uiScale;
            return UiScales.Contains(v) ? v : UiScales[0];
        }
        set
        {
            if (!UiScales.Contains(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The interface size is 100, 125 or 150 per cent.");
            if (UiScale == value) return;
            uiScale = value;
            store?.SetInt(UiScaleKey, value);
            Changed?.Invoke();
        }
    }

    /// <summary>The <see cref="UiScale"/> as the factor the canvas draws with.</summary>
    public float UiScaleFactor => UiScale / 100f;
}
