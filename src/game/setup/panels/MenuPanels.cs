using System.Numerics;
using Game.Config;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;

namespace Game.Setup;

/// <summary>The main menu: the title and the stage over the far end of the track, the start button, and
/// the row of upgrade cards above the banner.</summary>
sealed class MainPanel : PanelRecipe<UI_Main>
{
    /// <summary>The upgrade cards, left to right.</summary>
    static readonly UpgradeType[] CardOrder =
        [UpgradeType.LaunchInterval, UpgradeType.CreateSum, UpgradeType.CrazeTime, UpgradeType.AwardVar];

    /// <summary>The upgrade cards the last <see cref="PanelRecipe{T}.Build"/> made, left to right.</summary>
    public UI_Upgrade_Btn[] Cards { get; private set; } = [];

    protected override void Compose(UI_Main p)
    {
        // The menu is two columns that each shrink as one into a window with less room than the layout was made
        // for: the title with the calendar under the top bar, the start with the upgrade cards above the banner,
        // each in its half of the window, so that they never grow into each other. Shrunk apart, the start button
        // would grow into the calendar's corner. The lower column is two frames of one size and place, so that the
        // buttons keep their order among the panel's objects: the start, the calendar, the cards.
        Node Lower(string name) => Column(p, name, Bottom, new Vector2(1020f, 590f), new Vector2(0f, BannerSpace + 20f), FitMargin, 0f, 0.5f);
        var lower = Lower("StartColumn");
        // The upper one reaches from the calendar's caption on the left to as far on the right.
        var upper = Column(p, "UpperColumn", Top, new Vector2(1070f, 572f), new Vector2(0f, -228f), 5f, 0.5f, 1f);

        // The title sits over the far end of the track, where the enemy camp stands; a soft plate behind
        // it keeps it readable over the tower and the camp's labels and slides in with it.
        var header = Plate(upper, "Header", UiColor.Rgb(24, 44, 96, 150), 60f).Outlined(GlassEdge, 4f).AtTop(980f, 330f, 0f);
        Slide(header.SceneObject, AnimationType.MoveTopIn, 60f);
        Key(header.Node, "txt_main_title", 104f, Paper).AtTop(960f, 150f, -30f).Heading(Ink);

        var ribbon = Plate(header.Node, "StageRibbon", Ink.WithAlpha(0.8f), 40f).AtTop(400f, 90f, -205f).Outlined(Gold, 5f);
        p.m_Stage_Text = Ui.CreateText(ribbon.Node, "txt_main_stage", "", 50f, Gold).Filling();

        var start = TextButton(lower, "StartGameBtn", "txt_main_start", Orange, new Vector2(640f, 180f), 68f, Icons.Play)
            .Pin(Bottom, new Vector2(0f, 400f));
        start.SceneObject.AddComponent<ScaleAnim>().Set(1f, 1.07f, 0.14f, loop: true);
        p.m_StartGame_Btn_Obj = start.SceneObject;

        // The daily calendar, on the left under the title, clear of the track's middle where the camp stands.
        var calendar = IconButton(upper, "SignInBtn", Icons.Gift, Orange, 150f).At(TopLeft, new Vector2(150f, 150f), new Vector2(45f, -362f));
        Key(calendar.Node, "txt_main_signin", 40f, Paper).At(Bottom, new Vector2(240f, 56f), new Vector2(0f, -58f)).OneLine()
            .Outlined(Outline, 5f);
        p.m_SignIn_Btn_Obj = calendar.SceneObject;

        var row = Ui.CreateRect(Lower("CardColumn"), "BottomBtnList").At(Bottom, new Vector2(1020f, UpgradeCard.Size.Y));
        Slide(row.SceneObject, AnimationType.MoveBottomIn, 60f);
        p.m_BottomBtnList_Obj = row.SceneObject;
        var cards = new UI_Upgrade_Btn[CardOrder.Length];
        float width = UpgradeCard.Size.X;
        const float gap = 20f;
        for (int i = 0; i < CardOrder.Length; i++)
            cards[i] = UpgradeCard.Build(row.Node, CardOrder[i])
                .At(Middle, UpgradeCard.Size, new Vector2(Spread(i, CardOrder.Length, width + gap), 0f));
        p.m_Upgrade_Btn_Obj_1 = cards[0].SceneObject;
        p.m_Upgrade_Btn_Obj_2 = cards[1].SceneObject;
        p.m_Upgrade_Btn_Obj_3 = cards[2].SceneObject;
        Cards = cards;

        // Small in the corner under the settings button, for a player reporting a problem; the bottom
        // belongs to the upgrade cards and the banner.
        var version = Ui.CreateText(p.Node, "Version", "v" + GameInfo.Version, 30f, UiColor.Rgb(255, 255, 255, 200))
            .At(TopRight, new Vector2(320f, 44f), new Vector2(-40f, -182f));
        version.shadowColor = SoftShadow;
        version.alignment = TextAlign.Right;
        version.wrap = false;
        version.raycastTarget = false;
    }

    /// <summary>A column pinned to <paramref name="anchor"/> that shrinks into the part of the window between
    /// <paramref name="from"/> and <paramref name="to"/> (fractions of its height), where the column stands.</summary>
    static Node Column(UI_Main p, string name, Vector2 anchor, Vector2 size, Vector2 offset, float side, float from, float to)
    {
        var frame = FitsWindow(Ui.CreateRect(p.Node, name).Place(anchor, size, offset), side: side);
        var fit = frame.GetComponent<FitInParent>()!;
        fit.roomMin.Y = from;
        fit.roomMax.Y = to;
        return frame.Node;
    }
}

/// <summary>The strip over the main menu and the win: the gold bar on the left, the settings button on the right.</summary>
sealed class TopPanel : PanelRecipe<UI_Top>
{
    protected override void Compose(UI_Top p)
    {
        // Only the bar itself catches touches; the rest of the screen belongs to the panel below.
        var pill = Ui.CreateImage(p.Node, "GoldBar", Glass, 50f)
            .At(TopLeft, new Vector2(400f, 100f), new Vector2(70f, -60f))
            .Outlined(UiColor.Rgb(255, 255, 255, 60), 4f);
        var amount = Ui.CreateText(pill.Node, "GoldNum", "0", 56f, Paper).FillAfterIcon(110f, 40f);
        amount.alignment = TextAlign.Center;
        amount.outlineColor = Outline;
        p.m_Gold_Num_Text = amount;
        p.m_Gold_Obj = Coin(pill.Node, "Gold", 120f).Pin(Left, new Vector2(-30f, 0f)).SceneObject;

        var settings = IconButton(p.Node, "SettingBtn", Icons.Settings, Glass, 120f)
            .At(TopRight, new Vector2(120f, 120f), new Vector2(-40f, -50f));
        p.m_Setting_Btn_Obj = settings.SceneObject;
    }
}

/// <summary>One upgrade card of the main menu: its badge, name and level, and below them the price, which
/// stays on the card when the player is short of it (dimmed, under the free-by-advertisement offer), or
/// the max badge.</summary>
sealed class UpgradeCard : PanelRecipe
{
    static readonly Dictionary<UpgradeType, (string Icon, Vector4 Color)> Looks = new()
    {
        [UpgradeType.LaunchInterval] = (Icons.Bolt, Blue),
        [UpgradeType.CreateSum] = (Icons.Heart, Red),
        [UpgradeType.CrazeTime] = (Icons.Refresh, UiColor.Hex("#9B51E0")),
        [UpgradeType.AwardVar] = (Icons.Gift, UiColor.Hex("#FF9F1C")),
    };

    /// <summary>The card's size; the caller places it.</summary>
    public static readonly Vector2 Size = new(240f, 370f);
    /// <summary>The room kept free between the card's edge and its name, on either side.</summary>
    public const float NameMargin = 16f;

    /// <summary>A card for <paramref name="type"/>; the caller places it.</summary>
    public static UI_Upgrade_Btn Build(Node parent, UpgradeType type)
    {
        var look = Looks[type];
        var card = Ui.CreateImage(parent, "Upgrade_" + type, Paper, 34f).Outlined(PaperEdge, 6f);
        var button = Tappable(card);
        button.disabledTint = Vector4.One; // the max badge says it all; greying the card would read as locked

        var badge = Plate(card.Node, "IconBadge", look.Color, 48f).AtTop(96f, 96f, -16f);
        FillGlyph(badge.Node, "Icon", look.Icon, 50f, Paper);
        var name = Key(card.Node, "txt_upgrade_" + type, 38f, Ink).AtTop(Size.X - 2f * NameMargin, 50f, -114f).OneLine();
        var level = Ui.CreateText(card.Node, "Level", "Lv.1", 32f, InkSoft).AtTop(200f, 38f, -162f);

        // The price sits at the foot: on its gold plate while gold pays, on the bare card under the mask
        // while the player is short of it.
        var gold = Foot(card, "GoldPrice", UiColor.Hex("#FFF1C7"));
        var coin = Coin(card.Node, "Coin", 48f).At(Bottom, new Vector2(48f, 48f), new Vector2(-70f, FootY + 12f));
        var price = Ui.CreateText(card.Node, "Price", "0", 38f, Ink).At(Bottom, new Vector2(130f, FootHeight), new Vector2(26f, FootY));
        var mask = Plate(card.Node, "Mask", Paper.WithAlpha(0.55f), 0f).At(Bottom, new Vector2(Size.X - 12f, FootHeight), new Vector2(0f, FootY));

        var ads = Plate(card.Node, "ADs", Green, 32f).AtBottom(204f, 64f, FootY + FootHeight + 8f)
            .Outlined(UiColor.Rgb(255, 255, 255, 200), 4f);
        Glyph(ads.Node, "Icon", Icons.Play, 28f, Paper).At(Left, new Vector2(48f, 48f), new Vector2(14f, 0f));
        var free = Key(ads.Node, "txt_upgrade_free", 36f, Paper).OneLine().FillAfterIcon(84f, 10f);
        free.outlineColor = UiColor.Rgb(20, 110, 50, 200);
        // A tag on the offer's corner: this one is paid by watching an advertisement, the card is not locked.
        var tag = Plate(ads.Node, "AdTag", Gold, 14f).At(TopRight, new Vector2(84f, 34f), new Vector2(2f, 17f)).Outlined(Paper, 3f);
        Key(tag.Node, "txt_upgrade_ad", 24f, Ink).Filling(4f).OneLine();
        AdReady(ads);

        var max = Foot(card, "MaxLevel", Ink);
        Key(max.Node, "txt_upgrade_max", 40f, Gold).Filling();

        // Last, after everything it points at.
        var c = card.SceneObject.AddComponent<UI_Upgrade_Btn>();
        c.upgradeType = type;
        c.m_Name_Text = name;
        c.m_Level_Text = level;
        c.m_Gold_Obj = gold.SceneObject;
        c.m_Coin_Obj = coin.SceneObject;
        c.m_Price_Text = price;
        c.m_Mash_Obj = mask.SceneObject;
        c.m_ADs_Obj = ads.SceneObject;
        c.m_MaxLevel_Obj = max.SceneObject;
        return c;
    }

    const float FootY = 20f, FootHeight = 70f;

    /// <summary>A plate at the card's foot: the gold price's or the max badge's.</summary>
    static Image Foot(Image card, string name, Vector4 color) => Plate(card.Node, name, color, 35f).AtBottom(204f, FootHeight, FootY);
}
