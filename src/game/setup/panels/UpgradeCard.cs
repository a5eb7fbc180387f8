using System.Numerics;
using Game.Config;
using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Setup.PanelLayout;
using static Game.Setup.PanelTheme;
using static Game.Setup.PanelWidgets;

namespace Game.Setup;

/// <summary>One upgrade card of the main menu: its badge, name and level, and at its foot either the price,
/// the free-by-advertisement offer or the max badge.</summary>
static class UpgradeCard
{
    static readonly Dictionary<UpgradeType, (string Icon, Vector4 Color)> Looks = new()
    {
        [UpgradeType.LaunchInterval] = (Icons.Bolt, Blue),
        [UpgradeType.CreateSum] = (Icons.Heart, Red),
        [UpgradeType.CrazeTime] = (Icons.Refresh, UiColor.Hex("#9B51E0")),
        [UpgradeType.AwardVar] = (Icons.Gift, UiColor.Hex("#FF9F1C")),
    };

    /// <summary>A card for <paramref name="type"/>; the caller places it.</summary>
    public static UI_Upgrade_Btn Build(Node parent, UpgradeType type)
    {
        var look = Looks[type];
        var card = Ui.CreateImage(parent, "Upgrade_" + type, Paper, 34f).Outlined(PaperEdge, 6f);
        var button = Tappable(card);
        button.disabledTint = Vector4.One; // the max badge says it all; greying the card would read as locked

        var badge = Plate(card.Node, "IconBadge", look.Color, 55f).AtTop(110f, 110f, -22f);
        FillGlyph(badge.Node, "Icon", look.Icon, 56f, Paper);
        var name = Key(card.Node, "txt_upgrade_" + type, 38f, Ink).AtTop(230f, 56f, -140f).OneLine();
        var level = Ui.CreateText(card.Node, "Level", "Lv.1", 34f, InkSoft).AtTop(220f, 46f, -196f);

        var gold = Foot(card, "GoldPrice", UiColor.Hex("#FFF1C7"));
        Coin(gold.Node, "Coin", 52f).Pin(Left, new Vector2(12f, 0f));
        var price = Ui.CreateText(gold.Node, "Price", "0", 40f, Ink).FillAfterIcon(70f, 28f);

        var mask = Plate(card.Node, "Mask", UiColor.Rgb(30, 38, 60, 90), 34f).Filling();

        var ads = Foot(card, "ADs", Green).Outlined(UiColor.Rgb(255, 255, 255, 200), 4f);
        Glyph(ads.Node, "Icon", Icons.Play, 30f, Paper).At(Left, new Vector2(56f, 56f), new Vector2(14f, 0f));
        var free = Key(ads.Node, "txt_upgrade_free", 38f, Paper).OneLine().FillAfterIcon(66f, 26f);
        free.outlineColor = UiColor.Rgb(20, 110, 50, 200);

        var max = Foot(card, "MaxLevel", Ink);
        Key(max.Node, "txt_upgrade_max", 40f, Gold).Filling();

        // Last, after everything it points at.
        var c = card.SceneObject.AddComponent<UI_Upgrade_Btn>();
        c.upgradeType = type;
        c.m_Name_Text = name;
        c.m_Level_Text = level;
        c.m_Gold_Obj = gold.SceneObject;
        c.m_Price_Text = price;
        c.m_Mash_Obj = mask.SceneObject;
        c.m_ADs_Obj = ads.SceneObject;
        c.m_MaxLevel_Obj = max.SceneObject;
        return c;
    }

    /// <summary>One of the three badges that take turns at the card's foot.</summary>
    static Image Foot(Image card, string name, Vector4 color) => Plate(card.Node, name, color, 36f).AtBottom(204f, 74f, 22f);
}
