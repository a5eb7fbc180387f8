using Game.Config;
using Game.Localization;
using Game.UI;
using Platform.Core;
using Platform.UI;
using static Game.Config.UI_Config;
using Label = Platform.UI.Text;

namespace Game.Tests;

/// <summary>What an upgrade card shows: its price whatever the gold, the max badge at the top level, and
/// labels that fit the card in every language.</summary>
public class UpgradeCardTests
{
    static UI_Upgrade_Btn Card(PanelRig rig, UpgradeType t) => rig.Panels.Upgrades.Single(u => u.upgradeType == t);

    static bool Shown(Component? c) => c != null && c.SceneObject.ActiveInHierarchy;

    [Theory]
    [InlineData("short", false, true, false)]   // one short: the price, dimmed, under the free offer
    [InlineData("enough", false, true, true)]   // the price on its gold plate
    [InlineData("enough", true, false, false)]  // at the top level: the max badge only
    public void A_card_shows_its_price_when_short_and_MAX_at_the_top_level(string gold, bool top, bool price, bool goldPlate)
    {
        using var rig = new PanelRig();
        int level = top ? rig.Config.GetUpgradeData("AwardVar")!.maxLevel : 3;
        rig.UserData.SetUpgradeLevel(UpgradeType.AwardVar, level);
        ulong next = UI_Config.UpgradePrice(UpgradeType.AwardVar, level);
        rig.UserData.SetGold(gold == "short" ? next - 1 : next);
        rig.ToMainMenu();
        rig.Frames(2);
        var card = Card(rig, UpgradeType.AwardVar);
        Assert.Equal(top, card.isMaxLevel);

        Assert.Equal(price, Shown(card.m_Price_Text));
        Assert.Equal(price, card.m_Coin_Obj!.ActiveInHierarchy);
        if (price) Assert.Equal(OnNumConversions(next, 2), card.m_Price_Text!.text);
        Assert.Equal(goldPlate, card.m_Gold_Obj!.ActiveInHierarchy);
        // Short of gold, the mask dims the price and the free offer stands beside it.
        Assert.Equal(gold == "short", card.m_Mash_Obj!.ActiveInHierarchy);
        Assert.Equal(gold == "short", card.m_ADs_Obj!.ActiveInHierarchy);

        Assert.Equal(card.isMaxLevel, card.m_MaxLevel_Obj!.ActiveInHierarchy);
        if (card.isMaxLevel)
        {
            var max = card.m_MaxLevel_Obj.GetComponentsInChildren<Label>().Single();
            Assert.Equal(rig.Config.GetTxt("txt_upgrade_max"), max.text);
            Assert.Equal("Lv." + level, card.m_Level_Text!.text);
        }
    }

    /// <summary>The shipped text face, as the canvas draws it.</summary>
    static readonly OpenTypeInfo Face = OpenTypeInfo.Read(Path.Combine(GameFixture.ShippedResources, UiPainter.DefaultFontFile));

    [Theory]
    [MemberData(nameof(LangTests.Languages), MemberType = typeof(LangTests))]
    public void Every_card_label_fits_its_card_with_margins_in_every_language(Lang lang)
    {
        using var rig = new PanelRig();
        rig.UserData.SetGold(0);
        rig.ToMainMenu();
        rig.Config.SetLang((int)lang);
        rig.Frames(3);
        foreach (var card in rig.Panels.Upgrades)
        {
            var cardRect = card.GetComponent<RectNode>()!.WorldRect;
            // The name, the free offer and the max badge: every one-line label a card has, shown or not.
            foreach (var fit in card.SceneObject.GetComponentsInChildren<UI_FitText>(includeInactive: true))
            {
                var label = fit.GetComponent<Label>()!;
                fit.Fit();
                Assert.False(string.IsNullOrWhiteSpace(label.text), $"{lang} {card.upgradeType}: {label.SceneObject.Name} is empty");
                var box = label.RectNode.WorldRect;
                float drawn = Face.WidthEm(label.text) * label.fontSize;
                Assert.True(drawn <= box.Width + 0.01f, $"{lang} {card.upgradeType}: \"{label.text}\" is {drawn:0} wide in a box of {box.Width:0}");
                Assert.True(box.XMin >= cardRect.XMin + 12f && box.XMax <= cardRect.XMax - 12f,
                    $"{lang} {card.upgradeType}: {label.SceneObject.Name} reaches the card's edge");
                // Shrunk to fit, but still something a player can read on a phone.
                Assert.True(label.fontSize >= 20f, $"{lang} {card.upgradeType}: \"{label.text}\" shrank to {label.fontSize:0}");
            }
        }
    }
}
