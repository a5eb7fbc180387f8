using System.Numerics;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>The look of the notice that progress cannot be saved: a calm dark plate with an info mark and two
/// short lines, which touches pass through. Made when the notice is first needed (see <see cref="Game.UI.UI_SaveNotice"/>).</summary>
sealed class SaveNoticeLook : PanelRecipe
{
    /// <summary>Makes the plate under <paramref name="canvas"/>, hidden, and returns its label.</summary>
    public static Label Build(Node canvas)
    {
        var plate = Plate(canvas, "SaveNotice", UiColor.Rgb(20, 30, 60, 200), 40f).Outlined(GlassEdge, 3f);
        plate.RectNode.sizeDelta = new Vector2(940f, 140f);
        Glyph(plate.Node, "Icon", Icons.Info, 60f, Gold).At(Left, new Vector2(90f, 90f), new Vector2(28f, 0f));
        var label = Ui.CreateText(plate.Node, "SaveNoticeText", "", 40f, Paper).FillAfterIcon(150f, 55f);
        label.lineSpacing = 1.15f;
        plate.SceneObject.SetActive(false);
        return label;
    }
}
