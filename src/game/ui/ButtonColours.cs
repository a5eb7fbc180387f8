using System.Numerics;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The colours every screen of the game shares, the level editor's included: the ink of its text, the paper of
/// its cards and the bright colours of its buttons. Kept in one place so that a button means the same everywhere.
/// </summary>
public static class ButtonColours
{
    public static readonly Vector4 Ink = UiColor.Hex("#1E2A4A");
    public static readonly Vector4 Paper = UiColor.Hex("#FFFFFF");
    public static readonly Vector4 Orange = UiColor.Hex("#FF8A00");
    public static readonly Vector4 Green = UiColor.Hex("#2FBF5B");
    public static readonly Vector4 Blue = UiColor.Hex("#3F7FD9");
    public static readonly Vector4 Red = UiColor.Hex("#F04E4E");
}
