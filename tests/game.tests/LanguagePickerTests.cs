/*
 * Drives the settings' language picker in a rig with the game's panels and checks what a choice
 * changes: the stored language, the texts of open and closed panels, the window title, the button
 * colours and the reported event. Both tests go to the main menu and open the settings before they
 * choose. Expected texts come from Text, which reads the shipped files through a table of its own,
 * so they do not depend on the table under test.
 */
using Game.Localization;
using Game.Setup;
using Game.UI;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Label = Platform.UI.Text;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The settings' language picker: what choosing stores and relabels, and how each language is named.</summary>
public sealed class LanguagePickerTests
{
    /// <summary>Each language as its own speakers write it.</summary>
    static readonly Dictionary<Lang, string> OwnNames = new()
    {
        [Lang.English] = "English",
        [Lang.Chinese] = "中文(简体)",
        [Lang.TraditionalChinese] = "中文(繁體)",
        [Lang.Japanese] = "日本語",
        [Lang.Russian] = "Русский",
        [Lang.Spain] = "Español",
        [Lang.Portugal] = "Português",
    };

    /// <summary>
    /// Loads a single language into a new table on each call. A key missing from that file
    /// therefore cannot be covered by a language loaded earlier, as it can in a running game.
    /// </summary>
    static string Text(Lang lang, string key)
    {
        var table = new LanguageTable(new Platform.Content.Resources(GameFixture.ShippedResources), new MemoryLog());
        table.Load(lang);
        return table.GetTxt(key);
    }

    /// <summary>
    /// Inactive objects are searched too, since a closed panel's labels must be found. Single
    /// throws when the panel has no label of that name or more than one.
    /// </summary>
    static Label LabelOf(UIParent panel, string key) =>
        panel.SceneObject.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Name == key);

    [Fact]
    public void Choosing_Japanese_stores_it_relabels_every_panel_and_the_window_at_once_and_the_next_start_keeps_it()
    {
        using var rig = new PanelRig();
        var window = new VirtualWindow();
        // Set before the component below is built; the title checks read this window.
        rig.Scene.Window = window;
        rig.Scene.Build(() =>
        {
            var habits = rig.Scene.CreateObject("UI_DesktopWindow").AddComponent<UI_DesktopWindow>();
            habits.userData = rig.UserData;
            habits.config = rig.Config;
        });
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Frames(2);
        var settingsTitle = LabelOf(rig.Panels.Setting, "txt_setting_title");
        // These two checks pin down the English texts first, so the later ones prove a change.
        Assert.Equal(Text(Lang.English, "txt_setting_title"), settingsTitle.text);
        Assert.Equal(Text(Lang.English, "txt_main_title"), window.Title);

        var picker = rig.Panels.Languages;
        // The array is indexed by the language's number. Click takes the path of a player's press,
        // while the later choices call Choose directly.
        picker.m_Lang_Btn_Objs[(int)Lang.Japanese]!.GetComponent<Button>()!.Click();

        // Before another frame is drawn: the open settings, the menu below with its stage, a closed panel, the window.
        Assert.Equal((int)Lang.Japanese, rig.UserData.GetLang());
        Assert.Equal(Text(Lang.Japanese, "txt_setting_title"), settingsTitle.text);
        // The stage number goes in with two digits, so the first stage is 01.
        Assert.Equal(Text(Lang.Japanese, "txt_main_stage").Replace("%n", "01"), rig.Panels.Main.m_Stage_Text!.text);
        Assert.Equal(Text(Lang.Japanese, "txt_pause_title"), LabelOf(rig.Panels.Pause, "txt_pause_title").text);
        Assert.Equal(Text(Lang.Japanese, "txt_main_title"), window.Title);
        Assert.Equal(picker.chosenColor, picker.m_Lang_Btn_Objs[(int)Lang.Japanese]!.GetComponent<Image>()!.color);
        Assert.Equal(picker.otherColor, picker.m_Lang_Btn_Objs[(int)Lang.English]!.GetComponent<Image>()!.color);
        // This line counts the events and the next checks the content, so together they rule out a
        // second report with other values.
        Assert.Single(rig.Analytics.Events, e => e.Name == "Language");
        Assert.Contains(new Platform.Services.Analytics.AnalyticsEvent("Language", "Choose", "Japanese"), rig.Analytics.Events);
        // The one already chosen: nothing changes, nothing is reported.
        picker.Choose(Lang.Japanese);
        Assert.Single(rig.Analytics.Events, e => e.Name == "Language");

        // The calendar's day titles are put together from the language too.
        rig.Panels.Main.OnClick_SignIn_Btn();
        // Index 0 is day 1, and unlike the stage number it is not padded.
        Assert.Equal(Text(Lang.Japanese, "txt_signin_day").Replace("%n", "1"), rig.Panels.SignIn.m_Days[0].m_Title_Text!.text);
        // The calendar is already open here, so its titles have to be put together again on the
        // switch and not just on opening.
        picker.Choose(Lang.Russian);
        Assert.Equal(Text(Lang.Russian, "txt_signin_day").Replace("%n", "1"), rig.Panels.SignIn.m_Days[0].m_Title_Text!.text);

        // The next start, on another device language, keeps the choice.
        var device = DeviceServices.ForTests();
        using var scene = new Scene(1, device.Log);
        // The first game has not been closed at this point, so the choice must already be in the
        // shared store.
        var next = new GameWorld(scene, rig.Fixture.Store, rig.Fixture.Resources, device);
        var config = next.CreateConfig();
        Assert.Equal((int)Lang.Russian, next.UserData.GetLang());
        Assert.Equal(Text(Lang.Russian, "txt_setting_title"), config.GetTxt("txt_setting_title"));
    }

    [Theory]
    [MemberData(nameof(LangTests.Languages), MemberType = typeof(LangTests))]
    public void Every_language_can_be_chosen_and_each_button_names_its_language_in_its_own_script(Lang lang)
    {
        using var rig = new PanelRig();
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Frames(1);
        // For English, the language the rig starts in, this changes nothing, and the checks below
        // must hold all the same.
        rig.Panels.Languages.Choose(lang);

        Assert.Equal((int)lang, rig.UserData.GetLang());
        Assert.Equal(Text(lang, "txt_setting_lang"), LabelOf(rig.Panels.Setting, "txt_setting_lang").text);
        var buttons = rig.Panels.Languages.m_Lang_Btn_Objs;
        // The array can have gaps, so nulls are left out of the count. A language that gets a
        // button but no entry in OwnNames fails here; the loop alone would pass over it.
        Assert.Equal(OwnNames.Count, buttons.Count(b => b != null));
        foreach (var (each, name) in OwnNames)
            Assert.Equal(name, buttons[(int)each]!.GetComponentInChildren<Label>()!.text);
    }
}
