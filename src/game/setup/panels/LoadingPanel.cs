using System.Numerics;
using Game.UI;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>The first screen: the title and the emblem over a blue sky, the bar that fills while the
/// configuration loads, and a tip below it.</summary>
sealed class LoadingPanel : PanelRecipe<UI_Loading>
{
    /// <summary>The loading tips the language files ship: txt_loading_info_0 … _4.</summary>
    public const int Tips = 5;

    protected override void Compose(UI_Loading p)
    {
        var body = Ui.CreateRect(p.Node, "Panel").Fill();
        p.m_Panel_Obj = body.SceneObject;
        Ui.CreateImage(body.Node, "Sky", UiColor.Hex("#3E8EF0")).Filling();
        var ground = Plate(body.Node, "Ground", UiColor.Hex("#2F6FD0"));
        // The lower part of the screen, edge to edge.
        ground.RectNode.anchorMin = Vector2.Zero;
        ground.RectNode.anchorMax = new Vector2(1f, 0.38f);
        ground.RectNode.sizeDelta = Vector2.Zero;
        ground.RectNode.AnchoredPosition = Vector2.Zero;

        Plate(body.Node, "Glow", UiColor.Rgb(255, 255, 255, 40), 260f).AtMiddle(520f, 520f, 140f);
        var emblem = Plate(body.Node, "Emblem", Orange, 170f).AtMiddle(340f, 340f, 140f).Outlined(Paper, 14f);
        var bolt = FillGlyph(emblem.Node, "Icon", Icons.Bolt, 200f, Paper);
        bolt.shadowColor = UiColor.Rgb(120, 50, 0, 120);
        emblem.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);

        // The title, the bar and the tip are each as wide as the first window, and shrink into a narrower one.
        FitsWindow(Key(body.Node, "txt_main_title", 128f, Paper).AtTop(1000f, 200f, -300f).Heading(Ink).OneLine());

        p.m_Loading_Slider = FitsWindow(LoadingBar(body.Node));

        var loadingLabel = FitsWindow(Key(body.Node, "txt_loading", 48f, Paper).AtBottom(780f, 80f, 540f));
        loadingLabel.shadowColor = SoftShadow;

        var tip = FitsWindow(Ui.CreateText(body.Node, "LoadingInfo", "", 40f, UiColor.Rgb(255, 255, 255, 235)).AtBottom(900f, 160f, 280f));
        tip.alignment = TextAlign.Top;
        p.m_LoadingInfo_Text = tip;
        p.infoSum = Tips;
    }

    /// <summary>A slider that only shows progress, above the tip: nothing on it takes a touch, and it has no handle.</summary>
    static Slider LoadingBar(Node parent)
    {
        var slider = Ui.CreateSlider(parent, "LoadingBar", 0f, 10f, 0f,
            trackColor: UiColor.Rgb(10, 30, 80, 120), fillColor: Gold, handleColor: Paper).AtBottom(780f, 56f, 470f);
        slider.interactable = false;
        foreach (var g in slider.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        slider.SceneObject.Node.Find("Handle Slide Area")?.SceneObject.SetActive(false);
        // Without the handle the fill reaches the track's ends.
        var fillArea = slider.SceneObject.Node.Find("Fill Area")?.SceneObject.GetComponent<RectNode>();
        if (fillArea != null) fillArea.sizeDelta = Vector2.Zero;
        if (slider.fillRect != null) { slider.fillRect.sizeDelta = Vector2.Zero; slider.fillRect.AnchoredPosition = Vector2.Zero; }
        return slider;
    }
}
