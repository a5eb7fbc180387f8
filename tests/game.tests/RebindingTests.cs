/*
 * Tests player rebinding at two levels: ControlBindings alone over a MemoryKeyValueStore, and the
 * settings' controls page driven by scripted input in a PanelRig. The store is the only link
 * between one ControlBindings and the next, so building a second one over the same store plays the
 * part of a restart. The page tests all start from ControlsPage, which leaves the settings open on
 * the controls page. From there a click starts a wait for a key or pad button, and frames must run
 * before the scripted press reaches the page.
 */
using Game.Services;
using Game.UI;
using Platform.Input;
using Platform.Storage;
using UIID = Game.Config.UI_Config.UIID;

namespace Game.Tests;

/// <summary>The player's own keys and pad buttons: kept in the saved progress, refused when another action has
/// them, put back by the reset; and the settings' controls page that asks for them.</summary>
public class RebindingTests
{
    [Fact]
    public void A_rebinding_is_stored_and_read_back_after_a_restart_and_the_reset_forgets_it()
    {
        var store = new MemoryKeyValueStore();
        var first = new ControlBindings(store);
        Assert.True(first.TryBindKey(ControlAction.Launch, Key.K, out _));
        Assert.True(first.TryBindPad(ControlAction.RapidFire, PadButton.RightShoulder, out _));
        Assert.Equal("K", store.GetString(ControlBindings.KeyStoreKey(ControlAction.Launch)));

        var next = new ControlBindings(store);
        Assert.Equal(Key.K, next.KeyOf(ControlAction.Launch));
        Assert.Equal(PadButton.RightShoulder, next.PadOf(ControlAction.RapidFire));
        // An action nobody rebound still answers with its first key.
        Assert.Equal(Key.Left, next.KeyOf(ControlAction.AimLeft));

        // Keys passed round: each stored one is read, though it was another's first key.
        Assert.True(next.TryBindKey(ControlAction.AimLeft, Key.Space, out _));
        Assert.Equal(Key.Space, new ControlBindings(store).KeyOf(ControlAction.AimLeft));

        // At this point Launch is on K, AimLeft on Space and RapidFire on RightShoulder. The reset
        // removes Launch's entry rather than storing the first key over it, and the fresh instance
        // below shows that the pad button is forgotten in the store too.
        next.ResetToDefaults();
        Assert.Equal(Key.Space, next.KeyOf(ControlAction.Launch));
        Assert.False(store.HasKey(ControlBindings.KeyStoreKey(ControlAction.Launch)));
        Assert.Equal(PadButton.FaceUp, new ControlBindings(store).PadOf(ControlAction.RapidFire));
    }

    /// <summary>
    /// The last argument is the owner TryBindKey should report: binding AimLeft to Right fails and
    /// names AimRight. Escape, Enter and Tab are refused with a null owner, since no action holds
    /// them.
    /// </summary>
    [Theory]
    [InlineData(ControlAction.AimLeft, Key.Right, ControlAction.AimRight)]
    [InlineData(ControlAction.Pause, Key.Space, ControlAction.Launch)]
    [InlineData(ControlAction.Launch, Key.Escape, null)]
    [InlineData(ControlAction.Launch, Key.Enter, null)]
    [InlineData(ControlAction.Launch, Key.Tab, null)]
    public void A_key_another_action_has_or_the_menus_keep_is_refused_and_nothing_changes(ControlAction action, Key key, ControlAction? owner)
    {
        var store = new MemoryKeyValueStore();
        var controls = new ControlBindings(store);
        var before = controls.KeyOf(action);
        Assert.False(controls.TryBindKey(action, key, out var who));
        Assert.Equal(owner, who);
        Assert.Equal(before, controls.KeyOf(action));
        // A refused key leaves no entry at all, so the action goes on reading its first key.
        Assert.False(store.HasKey(ControlBindings.KeyStoreKey(action)));
        // A key bound to the same action again is no conflict.
        Assert.True(controls.TryBindKey(action, before, out _));
    }

    [Theory]
    [InlineData("Launch", "Q", "Space")]
    [InlineData("Launch", "Right", "Space")]
    [InlineData("Launch", "Left", "Space")]
    [InlineData("Launch", "NoSuchKey", "Space")]
    [InlineData("Launch", "Escape", "Space")]
    [InlineData("AimLeft", "", "Left")]
    public void A_stored_key_that_is_no_key_or_clashes_reads_as_the_first_one(string action, string stored, string read)
    {
        var store = new MemoryKeyValueStore();
        // Writing to the store directly goes round the checks of TryBindKey, so the reading side
        // has to reject bad names and clashes by itself. With "Right" stored for Launch, AimRight
        // already has that key and Launch reads as Space.
        store.SetString(ControlBindings.KeyStoreKey(Enum.Parse<ControlAction>(action)), stored);
        var controls = new ControlBindings(store);
        // "Q" is free: it is taken; the others are not keys, are reserved, or are the aim's own.
        var expected = stored == "Q" ? Key.Q : Enum.Parse<Key>(read);
        Assert.Equal(expected, controls.KeyOf(Enum.Parse<ControlAction>(action)));
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it; each test does so through a second
    /// variable, because a deconstructed one cannot be declared with using.
    /// </summary>
    static (PanelRig rig, ScriptedInput input, UI_ControlsPage page) ControlsPage()
    {
        var rig = new PanelRig();
        var input = new ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        rig.ToMainMenu();
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Frames(2);
        var page = rig.Obj(UIID.UI_Setting).GetComponent<UI_ControlsPage>()!;
        page.m_Open_Btn!.Click();
        rig.Frames(2);
        return (rig, input, page);
    }

    [Fact]
    public void Clicking_a_key_then_pressing_one_rebinds_it_and_the_camp_launches_on_it()
    {
        var (rig, input, page) = ControlsPage();
        using var _rig = rig;
        // A row's place in ControlBindings.Actions is also its index in both the key and the pad
        // button arrays.
        int launch = ControlBindings.Actions.ToList().IndexOf(ControlAction.Launch);
        page.m_Key_Btns[launch]!.Click();
        rig.Frames(1);
        Assert.Equal(ControlAction.Launch, page.Waiting);
        input.Key(Key.K);
        rig.Frames(3);
        Assert.Null(page.Waiting);
        // The camp in the running game answers with the new key at once, without being rebuilt.
        Assert.Equal(Key.K, rig.Game.m_PlayerCamp_Obj!.GetComponent<Game.Camps.BP_PlayerCamp>()!.controls.KeyOf(ControlAction.Launch));
        Assert.Equal("K", rig.Fixture.Store.GetString(ControlBindings.KeyStoreKey(ControlAction.Launch)));
        Assert.Equal("K", page.m_Key_Btns[launch]!.GetComponentInChildren<Platform.UI.Text>()!.text);
        Assert.Contains(page.ActionName(ControlAction.Launch), page.m_Message_Text!.text);

        // The pad: its button is awaited the same way.
        page.m_Pad_Btns[launch]!.Click();
        rig.Frames(1);
        input.PlugPad().Pad(PadButton.FaceLeft);
        rig.Frames(4);
        Assert.Equal("X", page.m_Pad_Btns[launch]!.GetComponentInChildren<Platform.UI.Text>()!.text);
    }

    [Fact]
    public void A_conflict_is_refused_with_a_word_and_escape_ends_the_wait_without_closing_the_settings()
    {
        var (rig, input, page) = ControlsPage();
        using var _rig = rig;
        // Row 0 is AimLeft, and the Right key pressed next belongs to AimRight.
        page.m_Key_Btns[0]!.Click();
        rig.Frames(1);
        input.Key(Key.Right);
        rig.Frames(3);
        Assert.Equal(Key.Left, page.controls.KeyOf(ControlAction.AimLeft));
        Assert.Contains(page.ActionName(ControlAction.AimRight), page.m_Message_Text!.text);
        // The message must not be the success text filled in with AimLeft's name.
        Assert.NotEqual(page.m_Message_Text.text, rig.Config.language!.GetTxt("txt_controls_done").Replace("%s", page.ActionName(ControlAction.AimLeft), StringComparison.Ordinal));

        // A fresh click makes the page wait again, so this Escape is spent on ending the wait and
        // the settings stay open.
        page.m_Key_Btns[0]!.Click();
        rig.Frames(1);
        input.Key(Key.Escape);
        rig.Frames(3);
        Assert.Null(page.Waiting);
        Assert.True(rig.IsOpen(UIID.UI_Setting));
        Assert.Equal(Key.Left, page.controls.KeyOf(ControlAction.AimLeft));
        // Nothing waits any more: Escape now closes the settings, as ever.
        input.Key(Key.Escape);
        rig.Seconds(1f);
        Assert.False(rig.IsOpen(UIID.UI_Setting));
    }

    [Fact]
    public void The_settings_open_on_their_first_page_and_back_returns_to_it()
    {
        var (rig, _, page) = ControlsPage();
        using var _rig = rig;
        // ControlsPage has already clicked the open button, so the controls page is showing here
        // and the general one is hidden.
        Assert.True(page.m_Page_Obj!.ActiveSelf);
        Assert.False(page.m_General_Obj!.ActiveSelf);
        page.m_Back_Btn!.Click();
        rig.Frames(1);
        Assert.True(page.m_General_Obj.ActiveSelf);
        Assert.False(page.m_Page_Obj.ActiveSelf);
        // The settings are closed while the controls page is showing; opened again, they must
        // start on the general page and not where the player left them.
        page.m_Open_Btn!.Click();
        rig.Panels.Setting.OnClick_Close_Btn();
        rig.Seconds(1f);
        rig.Manager.OpenUI(UIID.UI_Setting, UIID.UI_None);
        rig.Frames(2);
        Assert.True(page.m_General_Obj.ActiveSelf);
        Assert.False(page.m_Page_Obj.ActiveSelf);
    }
}
