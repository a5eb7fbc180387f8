using System.Numerics;
using Game.Config;
using Game.Localization;
using Game.Match;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.Setup;

/// <summary>What <see cref="PanelsBuilder.Build"/> made: the manager and every panel.</summary>
public sealed class Panels
{
    public required UIManager Manager { get; init; }
    public required UI_Loading Loading { get; init; }
    public required UI_Prompt Prompt { get; init; }
    public required UI_Main Main { get; init; }
    public required UI_Upgrade_Btn[] Upgrades { get; init; }
    public required UI_Top Top { get; init; }
    public required UI_Play Play { get; init; }
    public required UI_Pause Pause { get; init; }
    public required UI_Setting Setting { get; init; }
    public required UI_Win Win { get; init; }
    public required UI_Fail Fail { get; init; }
    public required UI_Relive Relive { get; init; }
    /// <summary>The question before quitting, from the main menu.</summary>
    public required UI_Quit Quit { get; init; }
    /// <summary>The coin that flies from the win panel to the gold bar.</summary>
    public required Template AwardIcon { get; init; }
}

/// <summary>
/// Builds every panel of the game under the canvas, all closed, and fills the manager's registry. The
/// manager opens the loading panel once the configuration is loaded; the rest follows from the panels.
/// Layout is for the 1080 × 1920 portrait reference: bars hug the top, buttons the bottom (above the
/// banner advertisement), and the middle stays clear for the track while a match runs.
/// </summary>
public static class PanelsBuilder
{
    // ---- palette ----
    static readonly Vector4 Ink = UiColor.Hex("#1E2A4A");
    static readonly Vector4 InkSoft = UiColor.Hex("#5B6478");
    static readonly Vector4 Paper = UiColor.Hex("#FFFFFF");
    static readonly Vector4 PaperEdge = UiColor.Hex("#E3DCCB");
    static readonly Vector4 Orange = UiColor.Hex("#FF8A00");
    static readonly Vector4 Green = UiColor.Hex("#2FBF5B");
    static readonly Vector4 Blue = UiColor.Hex("#3F7FD9");
    static readonly Vector4 Red = UiColor.Hex("#F04E4E");
    static readonly Vector4 Gold = UiColor.Hex("#FFC83D");
    static readonly Vector4 GoldEdge = UiColor.Hex("#E08E00");
    static readonly Vector4 Dim = UiColor.Rgb(10, 16, 36, 150);
    static readonly Vector4 Glass = UiColor.Rgb(20, 30, 60, 110);
    static readonly Vector4 Outline = UiColor.Rgb(20, 30, 60, 200);

    /// <summary>Canvas units kept free along the bottom for the banner advertisement.</summary>
    public const float BannerSpace = 170f;

    /// <summary>Multiplier bar of the win panel: the rare x5 sits small in the middle and is crossed fast.</summary>
    public static readonly float[] DoubleVarLengths = [180f, 170f, 110f, 170f, 180f];
    public static readonly int[] DoubleVars = [2, 3, 5, 3, 2];
    public static readonly float[] DoubleVarSpeed = [520f, 620f, 900f, 620f, 520f];
    public static readonly Vector4[] DoubleVarColors =
        [UiColor.Hex("#3F7FD9"), UiColor.Hex("#2FBF5B"), UiColor.Hex("#F04E4E"), UiColor.Hex("#2FBF5B"), UiColor.Hex("#3F7FD9")];

    /// <summary>The loading tips the language files ship: txt_loading_info_0 … _4.</summary>
    public const int LoadingTips = 5;

    /// <summary>Builds the panels under <paramref name="canvas"/> (the game's canvas node). With
    /// <paramref name="game"/> the award fly-in gets its coin.</summary>
    public static Panels Build(Scene scene, Node canvas, BP_Game? game = null)
    {
        Panels panels = null!;
        scene.Build(() =>
        {
            var managerObj = scene.CreateObject("UIManager", canvas);
            var manager = managerObj.AddComponent<UIManager>();
            managerObj.AddComponent<UI_EscapeKey>();

            var top = BuildTop(canvas);
            var main = BuildMain(canvas, out var upgrades);
            var setting = BuildSetting(canvas);
            var loading = BuildLoading(canvas);
            var win = BuildWin(canvas, top);
            var fail = BuildFail(canvas);
            var play = BuildPlay(canvas);
            var pause = BuildPause(canvas);
            var prompt = BuildPrompt(canvas);
            var relive = BuildRelive(canvas);
            var quit = BuildQuit(canvas);

            UIParent?[] byId = [main, top, setting, loading, win, fail, play, pause, prompt];
            for (int i = 0; i < byId.Length; i++) manager.Uis[i] = byId[i]!.SceneObject;
            foreach (var p in byId) p!.SceneObject.SetActive(false);
            relive.SceneObject.SetActive(false);
            quit.SceneObject.SetActive(false);

            var icon = AwardIconTemplate();
            if (game != null) game.m_UIAddAnim_Prefabs = [icon];
            panels = new Panels
            {
                Manager = manager, Loading = loading, Prompt = prompt, Main = main, Upgrades = upgrades, Top = top,
                Play = play, Pause = pause, Setting = setting, Win = win, Fail = fail, Relive = relive, Quit = quit, AwardIcon = icon,
            };
        });
        return panels;
    }

    /// <summary>A coin for the award fly-in; it must be placed under the canvas to be seen.</summary>
    public static Template AwardIconTemplate() => Template.Create("AwardCoin", root =>
    {
        var rect = root.AddComponent<RectNode>();
        rect.sizeDelta = new Vector2(80f, 80f);
        var img = root.AddComponent<Image>();
        img.color = Gold;
        img.cornerRadius = 40f;
        img.outlineColor = GoldEdge;
        img.outlineWidth = 8f;
        img.raycastTarget = false;
        var star = Glyph(root.Node, "Star", Icons.Star, 40f, GoldEdge);
        star.RectNode.Fill();
        root.AddComponent<AddItem_Anim>();
    });

    // ================= panels =================

    static T Panel<T>(Node canvas, string name) where T : UIParent, new()
    {
        var rect = Ui.CreateRect(canvas, name);
        rect.Fill();
        return rect.SceneObject.AddComponent<T>();
    }

    static UI_Loading BuildLoading(Node canvas)
    {
        var p = Panel<UI_Loading>(canvas, "UI_Loading");
        var body = Ui.CreateRect(p.Node, "Panel");
        body.Fill();
        var sky = Ui.CreateImage(body.Node, "Sky", UiColor.Hex("#3E8EF0"));
        sky.RectNode.Fill();
        var ground = Ui.CreateImage(body.Node, "Ground", UiColor.Hex("#2F6FD0"));
        ground.RectNode.anchorMin = Vector2.Zero;
        ground.RectNode.anchorMax = new Vector2(1f, 0.38f);
        ground.RectNode.sizeDelta = Vector2.Zero;
        ground.RectNode.AnchoredPosition = Vector2.Zero;
        ground.raycastTarget = false;

        var glow = Ui.CreateImage(body.Node, "Glow", UiColor.Rgb(255, 255, 255, 40), 260f);
        glow.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 520f), new Vector2(0f, 140f));
        glow.raycastTarget = false;
        var emblem = Ui.CreateImage(body.Node, "Emblem", Orange, 170f);
        emblem.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(340f, 340f), new Vector2(0f, 140f));
        emblem.outlineColor = Paper;
        emblem.outlineWidth = 14f;
        emblem.raycastTarget = false;
        var bolt = Glyph(emblem.Node, "Icon", Icons.Bolt, 200f, Paper);
        bolt.RectNode.Fill();
        bolt.shadowColor = UiColor.Rgb(120, 50, 0, 120);
        emblem.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);

        var title = Key(body.Node, "txt_main_title", 128f, Paper);
        title.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 200f), new Vector2(0f, -300f));
        Heading(title);

        var slider = Ui.CreateSlider(body.Node, "LoadingBar", 0f, 10f, 0f,
            trackColor: UiColor.Rgb(10, 30, 80, 120), fillColor: Gold, handleColor: Paper);
        slider.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(780f, 56f), new Vector2(0f, 470f));
        slider.interactable = false;
        foreach (var g in slider.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.raycastTarget = false;
        slider.SceneObject.Node.Find("Handle Slide Area")?.SceneObject.SetActive(false);
        // Without the handle the fill reaches the track's ends.
        var fillArea = slider.SceneObject.Node.Find("Fill Area")?.SceneObject.GetComponent<RectNode>();
        if (fillArea != null) fillArea.sizeDelta = Vector2.Zero;
        if (slider.fillRect != null) { slider.fillRect.sizeDelta = Vector2.Zero; slider.fillRect.AnchoredPosition = Vector2.Zero; }

        var loadingLabel = Key(body.Node, "txt_loading", 48f, Paper);
        loadingLabel.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(780f, 80f), new Vector2(0f, 540f));
        loadingLabel.shadowColor = UiColor.Rgb(0, 0, 0, 70);

        var tip = Ui.CreateText(body.Node, "LoadingInfo", "", 40f, UiColor.Rgb(255, 255, 255, 235));
        tip.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(900f, 160f), new Vector2(0f, 280f));
        tip.alignment = TextAlign.Top;

        p.m_Panel_Obj = body.SceneObject;
        p.m_Loading_Slider = slider;
        p.m_LoadingInfo_Text = tip;
        p.infoSum = LoadingTips;
        return p;
    }

    static UI_Prompt BuildPrompt(Node canvas)
    {
        var p = Panel<UI_Prompt>(canvas, "UI_Prompt");
        var box = Ui.CreateImage(p.Node, "Prompt", UiColor.Rgb(20, 26, 44, 220), 48f);
        box.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(880f, 150f), new Vector2(0f, 320f));
        box.raycastTarget = false;
        var text = Ui.CreateText(box.Node, "PromptInfo", "", 46f, Paper);
        text.RectNode.Fill(20f);
        p.m_Prompt_Obj = box.SceneObject;
        p.m_Prompt_Info_Text = text;
        return p;
    }

    static UI_Top BuildTop(Node canvas)
    {
        var p = Panel<UI_Top>(canvas, "UI_Top");
        // Only the bar itself catches touches; the rest of the screen belongs to the panel below.
        var pill = Ui.CreateImage(p.Node, "GoldBar", Glass, 50f);
        pill.RectNode.Place(new Vector2(0f, 1f), new Vector2(400f, 100f), new Vector2(70f, -60f));
        pill.outlineColor = UiColor.Rgb(255, 255, 255, 60);
        pill.outlineWidth = 4f;
        var amount = Ui.CreateText(pill.Node, "GoldNum", "0", 56f, Paper);
        amount.RectNode.Fill();
        amount.RectNode.sizeDelta = new Vector2(-110f, 0f);
        amount.RectNode.AnchoredPosition = new Vector2(40f, 0f);
        amount.alignment = TextAlign.Center;
        amount.outlineColor = Outline;
        var coin = Coin(pill.Node, "Gold", 120f);
        coin.RectNode.Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), new Vector2(-30f, 0f));

        var settings = IconButton(p.Node, "SettingBtn", Icons.Settings, Glass, 120f);
        settings.RectNode.Place(new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-40f, -50f));

        p.m_Gold_Obj = coin.SceneObject;
        p.m_Gold_Num_Text = amount;
        p.m_Setting_Btn_Obj = settings.SceneObject;
        return p;
    }

    static UI_Main BuildMain(Node canvas, out UI_Upgrade_Btn[] upgrades)
    {
        var p = Panel<UI_Main>(canvas, "UI_Main");

        // The title sits over the far end of the track, where the enemy camp stands; a soft plate behind
        // it keeps it readable over the tower and the camp's labels and slides in with it.
        var header = Ui.CreateImage(p.Node, "Header", UiColor.Rgb(24, 44, 96, 150), 60f);
        header.outlineColor = UiColor.Rgb(255, 255, 255, 70);
        header.outlineWidth = 4f;
        header.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(980f, 330f), new Vector2(0f, -228f));
        header.raycastTarget = false;
        Slide(header.SceneObject, AnimationType.MoveTopIn, 60f);
        var title = Key(header.Node, "txt_main_title", 104f, Paper);
        title.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(960f, 150f), new Vector2(0f, -30f));
        Heading(title);

        var ribbon = Ui.CreateImage(header.Node, "StageRibbon", Ink.WithAlpha(0.8f), 40f);
        ribbon.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(400f, 90f), new Vector2(0f, -205f));
        ribbon.outlineColor = Gold;
        ribbon.outlineWidth = 5f;
        ribbon.raycastTarget = false;
        var stage = Ui.CreateText(ribbon.Node, "txt_main_stage", "", 50f, Gold);
        stage.RectNode.Fill();

        var start = TextButton(p.Node, "StartGameBtn", "txt_main_start", Orange, new Vector2(640f, 180f), 68f, Icons.Play);
        start.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(640f, 180f), new Vector2(0f, BannerSpace + 400f));
        start.SceneObject.AddComponent<ScaleAnim>().Set(1f, 1.07f, 0.14f, loop: true);

        var row = Ui.CreateRect(p.Node, "BottomBtnList");
        row.Place(new Vector2(0.5f, 0f), new Vector2(1020f, 350f), new Vector2(0f, BannerSpace + 20f));
        Slide(row.SceneObject, AnimationType.MoveBottomIn, 60f);
        var types = new[] { UpgradeType.LaunchInterval, UpgradeType.CreateSum, UpgradeType.CrazeTime, UpgradeType.AwardVar };
        upgrades = new UI_Upgrade_Btn[types.Length];
        const float w = 240f, gap = 20f;
        for (int i = 0; i < types.Length; i++)
        {
            upgrades[i] = UpgradeCard(row.Node, types[i]);
            upgrades[i].GetComponent<RectNode>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(w, 350f),
                new Vector2((i - (types.Length - 1) * 0.5f) * (w + gap), 0f));
        }

        // Small in the corner under the settings button, for a player reporting a problem; the bottom
        // belongs to the upgrade cards and the banner.
        var version = Ui.CreateText(p.Node, "Version", "v" + GameInfo.Version, 30f, UiColor.Rgb(255, 255, 255, 200));
        version.RectNode.Place(new Vector2(1f, 1f), new Vector2(320f, 44f), new Vector2(-40f, -182f));
        version.shadowColor = UiColor.Rgb(0, 0, 0, 70);
        version.alignment = TextAlign.Right;
        version.wrap = false;
        version.raycastTarget = false;

        p.m_StartGame_Btn_Obj = start.SceneObject;
        p.m_BottomBtnList_Obj = row.SceneObject;
        p.m_Upgrade_Btn_Obj_1 = upgrades[0].SceneObject;
        p.m_Upgrade_Btn_Obj_2 = upgrades[1].SceneObject;
        p.m_Upgrade_Btn_Obj_3 = upgrades[2].SceneObject;
        p.m_Stage_Text = stage;
        return p;
    }

    static readonly Dictionary<UpgradeType, (string Icon, Vector4 Color)> UpgradeLooks = new()
    {
        [UpgradeType.LaunchInterval] = (Icons.Bolt, UiColor.Hex("#3F7FD9")),
        [UpgradeType.CreateSum] = (Icons.Heart, UiColor.Hex("#F04E4E")),
        [UpgradeType.CrazeTime] = (Icons.Refresh, UiColor.Hex("#9B51E0")),
        [UpgradeType.AwardVar] = (Icons.Gift, UiColor.Hex("#FF9F1C")),
    };

    static UI_Upgrade_Btn UpgradeCard(Node parent, UpgradeType type)
    {
        var look = UpgradeLooks[type];
        var card = Ui.CreateImage(parent, "Upgrade_" + type, Paper, 34f);
        card.outlineColor = PaperEdge;
        card.outlineWidth = 6f;
        var button = card.SceneObject.AddComponent<Button>();
        button.targetGraphic = card;
        button.disabledTint = Vector4.One; // the max badge says it all; greying the card would read as locked

        var badge = Ui.CreateImage(card.Node, "IconBadge", look.Color, 55f);
        badge.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(110f, 110f), new Vector2(0f, -22f));
        badge.raycastTarget = false;
        var glyph = Glyph(badge.Node, "Icon", look.Icon, 56f, Paper);
        glyph.RectNode.Fill();

        var name = Key(card.Node, "txt_upgrade_" + type, 38f, Ink);
        name.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(230f, 56f), new Vector2(0f, -140f));
        name.wrap = false;
        name.SceneObject.AddComponent<UI_FitText>();
        var level = Ui.CreateText(card.Node, "Level", "Lv.1", 34f, InkSoft);
        level.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(220f, 46f), new Vector2(0f, -196f));

        var gold = Ui.CreateImage(card.Node, "GoldPrice", UiColor.Hex("#FFF1C7"), 36f);
        gold.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(204f, 74f), new Vector2(0f, 22f));
        gold.raycastTarget = false;
        var coin = Coin(gold.Node, "Coin", 52f);
        coin.RectNode.Place(new Vector2(0f, 0.5f), new Vector2(52f, 52f), new Vector2(12f, 0f));
        var price = Ui.CreateText(gold.Node, "Price", "0", 40f, Ink);
        price.RectNode.Fill();
        price.RectNode.sizeDelta = new Vector2(-70f, 0f);
        price.RectNode.AnchoredPosition = new Vector2(28f, 0f);

        var mask = Ui.CreateImage(card.Node, "Mask", UiColor.Rgb(30, 38, 60, 90), 34f);
        mask.RectNode.Fill();
        mask.raycastTarget = false;

        var ads = Ui.CreateImage(card.Node, "ADs", Green, 36f);
        ads.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(204f, 74f), new Vector2(0f, 22f));
        ads.outlineColor = UiColor.Rgb(255, 255, 255, 200);
        ads.outlineWidth = 4f;
        ads.raycastTarget = false;
        var play = Glyph(ads.Node, "Icon", Icons.Play, 30f, Paper);
        play.RectNode.Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(14f, 0f));
        var free = Key(ads.Node, "txt_upgrade_free", 38f, Paper);
        free.wrap = false;
        free.SceneObject.AddComponent<UI_FitText>();
        free.RectNode.Fill();
        free.RectNode.sizeDelta = new Vector2(-66f, 0f);
        free.RectNode.AnchoredPosition = new Vector2(26f, 0f);
        free.outlineColor = UiColor.Rgb(20, 110, 50, 200);

        var max = Ui.CreateImage(card.Node, "MaxLevel", Ink, 36f);
        max.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(204f, 74f), new Vector2(0f, 22f));
        max.raycastTarget = false;
        var maxText = Key(max.Node, "txt_upgrade_max", 40f, Gold);
        maxText.RectNode.Fill();

        var c = card.SceneObject.AddComponent<UI_Upgrade_Btn>();
        c.upgradeType = type;
        c.m_Level_Text = level;
        c.m_Name_Text = name;
        c.m_Mash_Obj = mask.SceneObject;
        c.m_Gold_Obj = gold.SceneObject;
        c.m_Price_Text = price;
        c.m_ADs_Obj = ads.SceneObject;
        c.m_MaxLevel_Obj = max.SceneObject;
        return c;
    }

    static UI_Play BuildPlay(Node canvas)
    {
        var p = Panel<UI_Play>(canvas, "UI_Play");

        var harm = Ui.CreateImage(p.Node, "PlayerHarmAnim", UiColor.Rgb(255, 40, 40, 40));
        harm.RectNode.Fill();
        harm.outlineColor = UiColor.Rgb(255, 30, 30, 170);
        harm.outlineWidth = 40f;
        harm.raycastTarget = false;

        var pause = IconButton(p.Node, "PauseBtn", Icons.Pause, Glass, 120f);
        pause.RectNode.Place(new Vector2(0f, 1f), new Vector2(120f, 120f), new Vector2(40f, -50f));

        var score = Ui.CreateImage(p.Node, "Score", Glass, 44f);
        score.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(360f, 150f), new Vector2(0f, -40f));
        score.raycastTarget = false;
        var scoreLabel = Key(score.Node, "txt_play_score", 32f, UiColor.Rgb(255, 255, 255, 210));
        scoreLabel.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(340f, 46f), new Vector2(0f, -10f));
        var scoreNum = Ui.CreateText(score.Node, "ScoreNum", "0", 70f, Paper);
        scoreNum.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(340f, 96f), new Vector2(0f, 6f));
        scoreNum.outlineColor = Outline;

        var clock = Ui.CreateImage(p.Node, "GameTime", Glass, 30f);
        clock.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(220f, 66f), new Vector2(0f, -205f));
        clock.raycastTarget = false;
        var clockText = Ui.CreateText(clock.Node, "GameTimeNum", "00:00", 44f, Paper);
        clockText.RectNode.Fill();

        var blood = Ui.CreateRect(p.Node, "PlayerBlood");
        blood.Place(new Vector2(0f, 1f), new Vector2(200f, 80f), new Vector2(40f, -190f));
        var bloodText = Ui.CreateText(blood.Node, "PlayerBloodNum", "", 44f, Paper);
        bloodText.RectNode.Fill();
        // The camp shows its blood above itself; this holder is only for scenes that want it here.
        blood.SceneObject.SetActive(false);

        var aimRoot = Ui.CreateRect(p.Node, "AimAt");
        aimRoot.Place(new Vector2(0.5f, 0f), new Vector2(700f, 200f), new Vector2(0f, BannerSpace + 40f));
        var slider = Ui.CreateSlider(aimRoot.Node, "AimAtSlider", 0f, 1f, 0.5f,
            trackColor: UiColor.Rgb(20, 30, 60, 120), fillColor: UiColor.Rgb(255, 255, 255, 0), handleColor: Orange);
        slider.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(640f, 44f), new Vector2(0f, 40f));
        if (slider.handleRect?.GetComponent<Image>() is { } knob) { knob.outlineColor = Paper; knob.outlineWidth = 6f; }
        if (slider.handleRect != null) slider.handleRect.sizeDelta = new Vector2(84f, 52f);
        // A child of the slider, so that the tip goes with it while the banner shows.
        var tipBack = Ui.CreateImage(slider.Node, "AimTip", UiColor.Rgb(20, 30, 60, 150), 30f);
        // Above the turret rather than on it: the first drag starts there.
        tipBack.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(440f, 100f), new Vector2(0f, 470f));
        tipBack.raycastTarget = false;
        tipBack.SceneObject.AddComponent<UI_AimTip>();
        var tip = Key(tipBack.Node, "txt_play_aim_tip", 32f, Paper);
        tip.RectNode.Fill(4f);
        var aimSlider = slider;

        var banner = Ui.CreateImage(p.Node, "GameWinPanel", UiColor.Rgb(20, 30, 60, 170), 44f);
        banner.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(780f, 300f), new Vector2(0f, -300f));
        banner.raycastTarget = false;
        banner.outlineColor = Gold.WithAlpha(0.8f);
        banner.outlineWidth = 5f;
        var winTitle = Key(banner.Node, "txt_play_win_title", 68f, Gold);
        winTitle.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(760f, 100f), new Vector2(0f, -18f));
        winTitle.outlineColor = UiColor.Rgb(120, 60, 0, 220);
        winTitle.outlineWidth = 4f;
        winTitle.SceneObject.AddComponent<ScaleAnim>().Set(0.6f, 1f, 4f, loop: false);
        var progress = Ui.CreateRect(banner.Node, "Progress");
        progress.Place(new Vector2(0.5f, 0f), new Vector2(760f, 180f), new Vector2(0f, 10f));
        // The line lies under the slots but is not one of them: the slots must be the list's only children.
        var line = Ui.CreateImage(progress.Node, "Line", UiColor.Rgb(255, 255, 255, 90), 6f);
        line.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(300f, 12f), new Vector2(0f, -43f));
        line.raycastTarget = false;
        var list = Ui.CreateRect(progress.Node, "ProgressList");
        list.Place(new Vector2(0.5f, 1f), new Vector2(520f, 90f), new Vector2(0f, -4f));
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.CreateImage(list.Node, "Slot" + i, UiColor.Hex("#6B7790"), 42f);
            slot.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(84f, 84f), new Vector2((i - 1) * 150f, 0f));
            slot.outlineColor = Paper;
            slot.outlineWidth = 5f;
            slot.raycastTarget = false;
            var mark = Ui.CreateImage(slot.Node, "Mark", Green, 42f);
            mark.RectNode.Fill();
            mark.outlineColor = Paper;
            mark.outlineWidth = 5f;
            mark.raycastTarget = false;
            var check = Glyph(mark.Node, "Check", Icons.Check, 44f, Paper);
            check.RectNode.Fill();
            mark.SceneObject.AddComponent<ScaleAnim>().Set(0.3f, 1f, 5f, loop: false);
        }
        var info = Ui.CreateText(progress.Node, "txt_progress_info", "", 44f, Paper);
        info.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(740f, 70f), new Vector2(0f, 6f));

        p.SceneObject.AddComponent<UI_KeyboardAim>();

        p.m_Score_Obj = score.SceneObject;
        p.m_Score_Text = scoreNum;
        p.m_GameTime_Obj = clock.SceneObject;
        p.m_GameTime_Text = clockText;
        p.m_PlayerBlood_Obj = blood.SceneObject;
        p.m_PlayerBlood_Text = bloodText;
        p.m_Pause_Btn_Obj = pause.SceneObject;
        p.m_AimAt_Slider = aimSlider;
        p.m_PlayerHarm_Anim_Obj = harm.SceneObject;
        p.m_GameWin_Panel = banner.SceneObject;
        p.m_WinTitle_Obj = winTitle.SceneObject;
        p.m_Progress_Obj = progress.SceneObject;
        p.m_ProgressInfo_Text = info;
        p.m_ProgressList_Tra = list.Node;
        return p;
    }

    /// <summary>A short pop each time the element is shown: the zoom grows it from nothing in a few frames,
    /// the bounce swells it twice.</summary>
    static void EntryMotion(SceneObject element, AnimationType type)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.autoPlay = true;
        if (type == AnimationType.ZoomIn) a.scalespeed = 0.12f;
        if (type == AnimationType.Bounce) { a.bouncesize = 1.15f; a.bouncespeed = 0.03f; a.bouncecount = 2; }
    }

    /// <summary>Slides the element in from its own size away, <paramref name="speed"/> canvas units a frame,
    /// with the small overshoot the slides end on.</summary>
    static void Slide(SceneObject element, AnimationType type, float speed)
    {
        var a = element.AddComponent<UIAnimation>();
        a.animtype = type;
        a.movespeed = speed;
        a.autoPlay = true;
    }

    static UI_Pause BuildPause(Node canvas)
    {
        var p = Panel<UI_Pause>(canvas, "UI_Pause");
        Backdrop(p.Node);
        var card = Card(p.Node, new Vector2(780f, 720f));
        EntryMotion(card.SceneObject, AnimationType.ZoomIn);
        var title = Key(card.Node, "txt_pause_title", 84f, Ink);
        title.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(700f, 130f), new Vector2(0f, -50f));
        var resume = TextButton(card.Node, "CloseBtn", "txt_pause_continue", Green, new Vector2(560f, 150f), 56f, Icons.Play);
        resume.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), new Vector2(0f, 10f));
        var home = TextButton(card.Node, "ReturnMainBtn", "txt_pause_home", Blue, new Vector2(560f, 150f), 56f, Icons.Home);
        home.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), new Vector2(0f, -190f));
        p.m_Close_Btn_Obj = resume.SceneObject;
        p.m_ReturnMain_Btn_Obj = home.SceneObject;
        return p;
    }

    /// <summary>The switch looks: green "on", grey "off", the icon white on both.</summary>
    public static readonly UISprite SwitchOff = new(null, UiColor.Hex("#B8BEC9"));
    public static readonly UISprite SwitchOn = new(null, UiColor.Hex("#2FBF5B"));
    public static readonly UISprite SoundOffIcon = new(null, UiColor.Clear, Icons.SoundOff, UiColor.Rgb(255, 255, 255, 200));
    public static readonly UISprite SoundOnIcon = new(null, UiColor.Clear, Icons.SoundOn, Paper);
    public static readonly UISprite ShakeOffIcon = new(null, UiColor.Clear, Icons.Vibration, UiColor.Rgb(255, 255, 255, 140));
    public static readonly UISprite ShakeOnIcon = new(null, UiColor.Clear, Icons.Vibration, Paper);

    static UI_Setting BuildSetting(Node canvas)
    {
        var p = Panel<UI_Setting>(canvas, "UI_Setting");
        Backdrop(p.Node);
        var card = Card(p.Node, new Vector2(780f, 960f));
        EntryMotion(card.SceneObject, AnimationType.ZoomIn);
        var title = Key(card.Node, "txt_setting_title", 84f, Ink);
        title.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(700f, 130f), new Vector2(0f, -50f));

        Button Row(string key, string name, float y)
        {
            var label = Key(card.Node, key, 56f, Ink);
            label.RectNode.Place(new Vector2(0f, 1f), new Vector2(380f, 120f), new Vector2(80f, y));
            label.alignment = TextAlign.Left;
            var img = Ui.CreateImage(card.Node, name, SwitchOn.color, 60f);
            img.RectNode.Place(new Vector2(1f, 1f), new Vector2(220f, 120f), new Vector2(-80f, y));
            var b = img.SceneObject.AddComponent<Button>();
            b.targetGraphic = img;
            var icon = Ui.CreateImage(img.Node, "Icon", UiColor.Clear, 0f);
            icon.RectNode.Fill();
            icon.raycastTarget = false;
            var glyph = Glyph(icon.Node, "Glyph", Icons.SoundOn, 64f, Paper);
            glyph.RectNode.Fill();
            return b;
        }
        var sound = Row("txt_setting_sound", "SoundBtn", -220f);
        var shake = Row("txt_setting_shake", "ShakeBtn", -380f);
        var volumeLabel = Key(card.Node, "txt_setting_volume", 56f, Ink);
        volumeLabel.RectNode.Place(new Vector2(0f, 1f), new Vector2(340f, 120f), new Vector2(80f, -540f));
        volumeLabel.alignment = TextAlign.Left;
        var volume = Ui.CreateSlider(card.Node, "VolumeSlider", 0f, 1f, 1f,
            trackColor: SwitchOff.color, fillColor: Green, handleColor: Paper);
        volume.RectNode.Place(new Vector2(1f, 1f), new Vector2(280f, 44f), new Vector2(-90f, -578f));
        if (volume.handleRect?.GetComponent<Image>() is { } knob) { knob.outlineColor = Green; knob.outlineWidth = 6f; }
        if (volume.handleRect != null) volume.handleRect.sizeDelta = new Vector2(64f, 64f);
        var close = TextButton(card.Node, "CloseBtn", "txt_setting_close", Orange, new Vector2(440f, 140f), 54f);
        close.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(440f, 140f), new Vector2(0f, 60f));

        p.m_Close_Btn_Obj = close.SceneObject;
        p.m_Sound_Btn_Obj = sound.SceneObject;
        p.m_Shake_Btn_Obj = shake.SceneObject;
        p.m_Volume_Slider = volume;
        p.m_Btn_Sprites = [SwitchOff, SwitchOn];
        p.m_Sound_Sprites = [SoundOffIcon, SoundOnIcon];
        p.m_Shake_Sprites = [ShakeOffIcon, ShakeOnIcon];
        return p;
    }

    static UI_Win BuildWin(Node canvas, UI_Top top)
    {
        var p = Panel<UI_Win>(canvas, "UI_Win");
        Backdrop(p.Node);

        var rays = Ui.CreateImage(p.Node, "Glow", UiColor.Rgb(255, 214, 80, 36), 300f);
        rays.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 600f), new Vector2(0f, 520f));
        rays.raycastTarget = false;
        rays.SceneObject.AddComponent<UI_Pulse>().Between(0.9f, 1.1f);
        var trophy = Glyph(p.Node, "Trophy", Icons.Trophy, 260f, Gold);
        trophy.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(340f, 320f), new Vector2(0f, 540f));
        trophy.outlineColor = GoldEdge;
        trophy.outlineWidth = 5f;
        trophy.SceneObject.AddComponent<ScaleAnim>().Set(0.4f, 1f, 3f, loop: false);
        for (int i = 0; i < 3; i++)
        {
            var star = Glyph(p.Node, "Star" + i, Icons.Star, i == 1 ? 110f : 84f, Gold);
            star.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), new Vector2((i - 1) * 250f, i == 1 ? 760f : 700f));
            star.outlineColor = GoldEdge;
            star.outlineWidth = 4f;
            EntryMotion(star.SceneObject, AnimationType.ZoomIn);
        }
        var title = Key(p.Node, "txt_win_title", 130f, Gold);
        title.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 170f), new Vector2(0f, 330f));
        EntryMotion(title.SceneObject, AnimationType.Bounce);
        title.outlineColor = UiColor.Rgb(150, 70, 0, 255);
        title.outlineWidth = 6f;
        title.shadowColor = UiColor.Rgb(0, 0, 0, 110);
        title.shadowOffset = new Vector2(0f, -8f);

        var awardLabel = Key(p.Node, "txt_win_award", 44f, UiColor.Rgb(255, 255, 255, 220));
        awardLabel.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(600f, 60f), new Vector2(0f, 210f));
        var award = Ui.CreateImage(p.Node, "Award", Glass, 60f);
        award.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(520f, 130f), new Vector2(0f, 110f));
        award.outlineColor = UiColor.Rgb(255, 255, 255, 70);
        award.raycastTarget = false;
        var awardCoin = Coin(award.Node, "AwardImg", 130f);
        awardCoin.RectNode.Place(new Vector2(0f, 0.5f), new Vector2(130f, 130f), new Vector2(-20f, 0f));
        var awardNum = Ui.CreateText(award.Node, "AwardNum", "0", 84f, Paper);
        awardNum.RectNode.Fill();
        awardNum.RectNode.sizeDelta = new Vector2(-130f, 0f);
        awardNum.RectNode.AnchoredPosition = new Vector2(50f, 0f);
        awardNum.outlineColor = Outline;

        var doubleGold = Ui.CreateText(p.Node, "DoubleGoldNum", "+0", 76f, Gold);
        doubleGold.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(500f, 100f), new Vector2(0f, -30f));
        doubleGold.outlineColor = UiColor.Rgb(120, 60, 0, 255);
        doubleGold.outlineWidth = 5f;

        var bar = Ui.CreateImage(p.Node, "DoubleVarBar", Paper, 24f);
        float barWidth = DoubleVarLengths.Sum();
        bar.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(barWidth + 24f, 120f), new Vector2(0f, -160f));
        Slide(bar.SceneObject, AnimationType.MoveRightIn, 90f);
        bar.raycastTarget = false;
        var list = Ui.CreateRect(bar.Node, "DoubleVarList");
        list.Place(new Vector2(0.5f, 0.5f), new Vector2(barWidth, 96f));
        list.SceneObject.AddComponent<UI_RowLayout>();
        var segment = Ui.CreateImage(list.Node, "Segment", Blue, 0f);
        segment.RectNode.sizeDelta = new Vector2(100f, 96f);
        segment.raycastTarget = false;
        var segLabel = Ui.CreateText(segment.Node, "Var", "x2", 46f, Paper);
        segLabel.RectNode.Fill();
        segLabel.outlineColor = UiColor.Rgb(0, 0, 0, 90);
        var needle = Ui.CreateImage(bar.Node, "CurDoubleVar", Paper, 12f);
        needle.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(24f, 156f));
        needle.outlineColor = Ink;
        needle.outlineWidth = 6f;
        needle.raycastTarget = false;
        var knob = Ui.CreateImage(needle.Node, "Knob", Ink, 22f);
        knob.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(44f, 44f), new Vector2(0f, 14f));
        knob.raycastTarget = false;

        var doubleDraw = TextButton(p.Node, "DoubleDrawBtn", "txt_win_double_draw", Green, new Vector2(660f, 170f), 60f, Icons.Play);
        doubleDraw.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(660f, 170f), new Vector2(0f, -390f));
        doubleDraw.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        Slide(doubleDraw.SceneObject, AnimationType.MoveBottomIn, 34f);
        var draw = TextButton(p.Node, "DrawBtn", "txt_win_draw", Ink, new Vector2(460f, 110f), 44f);
        draw.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(460f, 110f), new Vector2(0f, -570f));

        var flash = Ui.CreateImage(p.Node, "Flash", UiColor.Rgb(255, 255, 255, 170));
        flash.RectNode.Fill();

        p.m_Award_Obj = award.SceneObject;
        p.m_Award_Img = awardCoin;
        p.m_AwardNum_Text = awardNum;
        p.m_DoubleDraw_Btn_Obj = doubleDraw.SceneObject;
        p.m_DoubleGoldNum_Text = doubleGold;
        p.m_DoubleVar_List_Tra = list.Node;
        p.m_CurDoubleVar_Obj = needle.SceneObject;
        p.m_Draw_Btn_Obj = draw.SceneObject;
        p.m_Panel_Obj = flash.SceneObject;
        p.doubleVarLengths = DoubleVarLengths.ToArray();
        p.doubleVars = DoubleVars.ToArray();
        p.doubleVarColors = DoubleVarColors.ToArray();
        p.doubleVarSpeed = DoubleVarSpeed.ToArray();
        // The gold bar comes up with the win, so the award has somewhere to fly to.
        p.UI_Top_Obj = top.SceneObject;
        return p;
    }

    static UI_Fail BuildFail(Node canvas)
    {
        var p = Panel<UI_Fail>(canvas, "UI_Fail");
        Backdrop(p.Node);
        var heart = Glyph(p.Node, "Heart", Icons.Heart, 200f, UiColor.Hex("#8C93A3"));
        heart.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(260f, 240f), new Vector2(0f, 580f));
        EntryMotion(heart.SceneObject, AnimationType.Bounce);
        var title = Key(p.Node, "txt_fail_title", 130f, Red);
        title.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(1000f, 170f), new Vector2(0f, 400f));
        EntryMotion(title.SceneObject, AnimationType.ZoomIn);
        title.outlineColor = Paper;
        title.outlineWidth = 6f;
        title.shadowColor = UiColor.Rgb(0, 0, 0, 110);
        title.shadowOffset = new Vector2(0f, -8f);
        var info = Key(p.Node, "txt_fail_info", 50f, Paper);
        info.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 140f), new Vector2(0f, 250f));

        var ring = Ui.CreateImage(p.Node, "Countdown", Ink, 150f);
        ring.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 300f), new Vector2(0f, 10f));
        ring.outlineColor = Paper;
        ring.outlineWidth = 12f;
        ring.raycastTarget = false;
        var count = Ui.CreateText(ring.Node, "ShowTime", "6", 170f, Paper);
        count.RectNode.Fill();
        count.shadowColor = UiColor.Rgb(0, 0, 0, 90);

        var relive = TextButton(p.Node, "ReliveBtn", "txt_fail_relive", Green, new Vector2(640f, 170f), 62f, Icons.Play);
        relive.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 170f), new Vector2(0f, -300f));
        relive.SceneObject.AddComponent<UI_Pulse>().Between(1f, 1.05f);
        var restart = TextButton(p.Node, "RestartBtn", "txt_fail_restart", Blue, new Vector2(460f, 120f), 46f, Icons.Retry);
        restart.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(460f, 120f), new Vector2(0f, -490f));
        Slide(restart.SceneObject, AnimationType.MoveBottomIn, 24f);

        p.m_ShowTime_Text = count;
        p.m_Relive_Btn_Obj = relive.SceneObject;
        p.m_Restart_Btn_Obj = restart.SceneObject;
        return p;
    }

    static UI_Quit BuildQuit(Node canvas)
    {
        var p = Panel<UI_Quit>(canvas, "UI_Quit");
        Backdrop(p.Node);
        var card = Card(p.Node, new Vector2(880f, 480f));
        EntryMotion(card.SceneObject, AnimationType.ZoomIn);
        var question = Key(card.Node, "txt_quit_title", 72f, Ink);
        question.RectNode.Place(new Vector2(0.5f, 1f), new Vector2(800f, 200f), new Vector2(0f, -50f));
        var quit = TextButton(card.Node, "QuitBtn", "txt_quit_yes", Red, new Vector2(370f, 140f), 48f);
        quit.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(370f, 140f), new Vector2(-200f, 70f));
        var stay = TextButton(card.Node, "CancelBtn", "txt_quit_no", Green, new Vector2(370f, 140f), 48f);
        stay.RectNode.Place(new Vector2(0.5f, 0f), new Vector2(370f, 140f), new Vector2(200f, 70f));
        p.m_Quit_Btn_Obj = quit.SceneObject;
        p.m_Cancel_Btn_Obj = stay.SceneObject;
        return p;
    }

    static UI_Relive BuildRelive(Node canvas)
    {
        var p = Panel<UI_Relive>(canvas, "UI_Relive");
        Backdrop(p.Node);
        var relive = TextButton(p.Node, "ReliveBtn", "txt_fail_relive", Green, new Vector2(640f, 170f), 62f, Icons.Play);
        relive.RectNode.Place(new Vector2(0.5f, 0.5f), new Vector2(640f, 170f), Vector2.Zero);
        EntryMotion(relive.SceneObject, AnimationType.ZoomIn);
        p.m_Relive_Btn_Obj = relive.SceneObject;
        return p;
    }

    // ================= widgets =================

    /// <summary>A label filled from the language table by its object's name each time it is shown.</summary>
    static Label Key(Node parent, string key, float size, Vector4 color)
    {
        var t = Ui.CreateText(parent, key, "", size, color);
        t.SceneObject.AddComponent<TextNode_2>();
        return t;
    }

    static Label Glyph(Node parent, string name, string icon, float size, Vector4 color)
    {
        var t = Ui.CreateText(parent, name, icon, size, color);
        t.font = UiPainter.IconFontName;
        t.wrap = false;
        return t;
    }

    static void Heading(Label t)
    {
        t.outlineColor = Ink;
        t.outlineWidth = 6f;
        t.shadowColor = UiColor.Rgb(0, 0, 0, 90);
        t.shadowOffset = new Vector2(0f, -8f);
    }

    static Image Coin(Node parent, string name, float size)
    {
        var coin = Ui.CreateImage(parent, name, Gold, size * 0.5f);
        coin.RectNode.sizeDelta = new Vector2(size);
        coin.outlineColor = GoldEdge;
        coin.outlineWidth = size * 0.1f;
        coin.raycastTarget = false;
        var star = Glyph(coin.Node, "Star", Icons.Star, size * 0.5f, GoldEdge);
        star.RectNode.Fill();
        return coin;
    }

    static Button IconButton(Node parent, string name, string icon, Vector4 color, float size)
    {
        var img = Ui.CreateImage(parent, name, color, size * 0.5f);
        img.outlineColor = UiColor.Rgb(255, 255, 255, 70);
        img.outlineWidth = 4f;
        var b = img.SceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        var g = Glyph(img.Node, "Icon", icon, size * 0.5f, Paper);
        g.RectNode.Fill();
        return b;
    }

    /// <summary>A rounded button with a language label, and optionally an icon before it.</summary>
    static Button TextButton(Node parent, string name, string key, Vector4 color, Vector2 size, float fontSize, string? icon = null)
    {
        var img = Ui.CreateImage(parent, name, color, size.Y * 0.5f);
        img.RectNode.sizeDelta = size;
        img.outlineColor = UiColor.Rgb(255, 255, 255, color.W < 0.5f ? 120 : 200);
        img.outlineWidth = 6f;
        var b = img.SceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        var label = Key(img.Node, key, fontSize, Paper);
        label.RectNode.Fill(10f);
        label.wrap = false;
        label.SceneObject.AddComponent<UI_FitText>();
        label.shadowColor = UiColor.Rgb(0, 0, 0, color.W < 0.5f ? 0 : 70);
        label.shadowOffset = new Vector2(0f, -4f);
        if (icon != null)
        {
            var g = Glyph(img.Node, "Icon", icon, fontSize * 0.8f, Paper);
            g.RectNode.Place(new Vector2(0f, 0.5f), new Vector2(size.Y * 0.8f, size.Y * 0.8f), new Vector2(size.Y * 0.3f, 0f));
            label.RectNode.sizeDelta = new Vector2(-20f - size.Y * 0.9f, -20f);
            label.RectNode.AnchoredPosition = new Vector2(size.Y * 0.4f, 0f);
        }
        return b;
    }

    /// <summary>A full-screen dim that also keeps touches off whatever lies below.</summary>
    static Image Backdrop(Node parent)
    {
        var dim = Ui.CreateImage(parent, "Backdrop", Dim);
        dim.RectNode.Fill();
        return dim;
    }

    static Image Card(Node parent, Vector2 size)
    {
        var card = Ui.CreateImage(parent, "Card", Paper, 56f);
        card.RectNode.Place(new Vector2(0.5f, 0.5f), size);
        card.outlineColor = PaperEdge;
        card.outlineWidth = 8f;
        return card;
    }
}

static class AnimSetup
{
    public static UI_Pulse Between(this UI_Pulse p, float min, float max, float period = 1.4f)
    {
        p.minSize = min;
        p.maxSize = max;
        p.period = period;
        return p;
    }

    /// <summary>Sets a <see cref="ScaleAnim"/> up in one line: from, to, scale units per second, looping or once.</summary>
    public static ScaleAnim Set(this ScaleAnim a, float from, float to, float speed, bool loop)
    {
        a.startSize = from;
        a.endSize = to;
        a.speed = speed;
        a.isLoop = loop;
        return a;
    }
}
