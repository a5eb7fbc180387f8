using System.Numerics;
using Game.UI;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The panels' palette: dark ink on white paper for the cards, translucent glass for what lies over the
/// track while a match runs, and the bright button colours. A colour that only one widget wears stays
/// with that widget's recipe.
/// </summary>
partial class PanelRecipe
{
    protected static readonly Vector4 Ink = ButtonColours.Ink;
    protected static readonly Vector4 InkSoft = UiColor.Hex("#5B6478");
    protected static readonly Vector4 Paper = ButtonColours.Paper;
    protected static readonly Vector4 PaperEdge = UiColor.Hex("#E3DCCB");
    protected static readonly Vector4 Orange = ButtonColours.Orange;
    protected static readonly Vector4 Green = ButtonColours.Green;
    protected static readonly Vector4 Blue = ButtonColours.Blue;
    protected static readonly Vector4 Red = ButtonColours.Red;
    protected static readonly Vector4 Gold = UiColor.Hex("#FFC83D");
    protected static readonly Vector4 GoldEdge = UiColor.Hex("#E08E00");
    /// <summary>The full-screen dim behind a dialog or a result.</summary>
    protected static readonly Vector4 Dim = UiColor.Rgb(10, 16, 36, 150);
    /// <summary>The see-through plates over the track: gold bar, score, clock, round buttons.</summary>
    protected static readonly Vector4 Glass = UiColor.Rgb(20, 30, 60, 110);
    /// <summary>The faint white rim around a glass plate.</summary>
    protected static readonly Vector4 GlassEdge = UiColor.Rgb(255, 255, 255, 70);
    /// <summary>The outline that keeps white numbers readable over the track.</summary>
    protected static readonly Vector4 Outline = UiColor.Rgb(20, 30, 60, 200);
    /// <summary>The soft drop shadow under white text on a colour.</summary>
    protected static readonly Vector4 SoftShadow = UiColor.Rgb(0, 0, 0, 70);

    /// <summary>The size of a dialog card's title (pause, settings).</summary>
    protected const float CardTitleSize = 84f;
    /// <summary>The size of the big word over a result (win, fail).</summary>
    protected const float ResultTitleSize = 130f;
    /// <summary>The size of a settings row's label.</summary>
    protected const float RowLabelSize = 56f;
}
