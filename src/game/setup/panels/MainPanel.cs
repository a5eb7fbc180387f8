using System.Numerics;
using Game.Config;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelMotion;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>The main menu: the title and the stage over the far end of the track, the start button, and
/// the row of upgrade cards above the banner.</summary>
static class MainPanel
{
    /// <summary>The upgrade cards, left to right.</summary>
    static readonly UpgradeType[] Upgrades =
        [UpgradeType.LaunchInterval, UpgradeType.CreateSum, UpgradeType.CrazeTime, UpgradeType.AwardVar];

    public static UI_Main Build(Node canvas, out UI_Upgrade_Btn[] upgrades)
    {
        var p = Panel<UI_Main>(canvas, "UI_Main");

        // The title sits over the far end of the track, where the enemy camp stands; a soft plate behind
        // it keeps it readable over the tower and the camp's labels and slides in with it.
        var header = Plate(p.Node, "Header", UiColor.Rgb(24, 44, 96, 150), 60f).Outlined(GlassEdge, 4f)
            .AtTop(980f, 330f, -228f);
        Slide(header.SceneObject, AnimationType.MoveTopIn, 60f);
        Key(header.Node, "txt_main_title", 104f, Paper).AtTop(960f, 150f, -30f).Heading(Ink);

        var ribbon = Plate(header.Node, "StageRibbon", Ink.WithAlpha(0.8f), 40f).AtTop(400f, 90f, -205f).Outlined(Gold, 5f);
        p.m_Stage_Text = Ui.CreateText(ribbon.Node, "txt_main_stage", "", 50f, Gold).Filling();

        var start = TextButton(p.Node, "StartGameBtn", "txt_main_start", Orange, new Vector2(640f, 180f), 68f, Icons.Play)
            .Pin(Bottom, new Vector2(0f, BannerSpace + 400f));
        start.SceneObject.AddComponent<ScaleAnim>().Set(1f, 1.07f, 0.14f, loop: true);
        p.m_StartGame_Btn_Obj = start.SceneObject;

        var row = Ui.CreateRect(p.Node, "BottomBtnList").At(Bottom, new Vector2(1020f, 350f), new Vector2(0f, BannerSpace + 20f));
        Slide(row.SceneObject, AnimationType.MoveBottomIn, 60f);
        p.m_BottomBtnList_Obj = row.SceneObject;
        upgrades = new UI_Upgrade_Btn[Upgrades.Length];
        const float width = 240f, gap = 20f;
        for (int i = 0; i < Upgrades.Length; i++)
            upgrades[i] = UpgradeCard.Build(row.Node, Upgrades[i])
                .At(Middle, new Vector2(width, 350f), new Vector2(Spread(i, Upgrades.Length, width + gap), 0f));
        p.m_Upgrade_Btn_Obj_1 = upgrades[0].SceneObject;
        p.m_Upgrade_Btn_Obj_2 = upgrades[1].SceneObject;
        p.m_Upgrade_Btn_Obj_3 = upgrades[2].SceneObject;

        // Small in the corner under the settings button, for a player reporting a problem; the bottom
        // belongs to the upgrade cards and the banner.
        var version = Ui.CreateText(p.Node, "Version", "v" + GameInfo.Version, 30f, UiColor.Rgb(255, 255, 255, 200))
            .At(TopRight, new Vector2(320f, 44f), new Vector2(-40f, -182f));
        version.shadowColor = SoftShadow;
        version.alignment = TextAlign.Right;
        version.wrap = false;
        version.raycastTarget = false;
        return p;
    }
}
