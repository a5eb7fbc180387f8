/*
 * Drives the level editor through an EditorRig, which opens a module's set, or a new module when
 * given null, and turns taps, clicks, drags and keys into frames. The tests then compare what must
 * agree after a step: the model's set and text, the objects built on the track, the session's
 * status and problems, and the files under the rig's content folder. Two tests skip the pointer
 * and work on an EditorSession over a temporary copy of the content, which they delete in a
 * finally block. Piece names, coordinates and ids in the asserts come from the shipped content, so
 * editing that content can break them.
 */
using System.Numerics;
using Game.Config;
using Game.Editor;
using Game.Match;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Input;
using Platform.Storage;

namespace Game.Tests;

/// <summary>
/// The level editor as a designer uses it, headless: the module's pieces on the track, placing, moving and
/// setting pieces through the pointer, the keys and the panel, saving after the content check, watching the
/// file, play-testing and coming back, and a module made in the editor that then plays in a match to a win.
/// </summary>
public sealed class EditorFlowTests
{
    [Fact]
    public void A_module_opens_with_its_pieces_on_the_track_the_palette_and_the_first_piece_in_the_panel()
    {
        using var rig = new EditorRig(5);
        // Built() follows the order of the set, so the later tests use index 0 for Gate_x2, 1 for
        // Gate_x3 and 2 for Divider.
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
        // The camps of the first level played on module 5 stand at the end of the track.
        Assert.Equal(rig.Session.Levels.First(l => l.moduleID == 5).level, rig.Session.Level!.level);
        Assert.NotEmpty(CampsOnTrack(rig));
        foreach (var kind in rig.Session.Palette.Kinds) Assert.True(rig.Editor.canvas!.Find("Editor/Palette/Piece_" + kind.Name)!.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, rig.Model.Selected);
        Assert.Equal("Gate_x2", rig.Editor.canvas!.Find("Editor/Properties/Piece")!.SceneObject.GetComponent<Platform.UI.Text>()!.text);
        Assert.Equal(GameState.Start, rig.Game.gameState);
        Assert.False(rig.Model.Dirty);
    }

    /// <summary>
    /// The list can be empty, and Assert.All passes on an empty list, so the play-test's check of
    /// the camps leans on the NotEmpty in the test above.
    /// </summary>
    static List<Game.Camps.BP_EnemyCamp> CampsOnTrack(EditorRig rig) =>
        rig.Module.m_EnemyCamp_Tra!.SceneObject.GetComponentsInChildren<Game.Camps.BP_EnemyCamp>();

    [Fact]
    public void A_piece_is_placed_from_the_palette_moved_on_the_grid_turned_set_in_the_panel_and_every_step_undone()
    {
        using var rig = new EditorRig(5);
        // Taken from disk before the first edit, so the undo check at the end compares against the
        // file itself and not against something the model wrote.
        var file = System.IO.File.ReadAllText(rig.File("Obstacles/Obstacle_5.json"));

        rig.Tap("Editor/Palette/Piece_Slider");
        Assert.Equal("Slider", rig.Session.Armed!.Name);
        // In front of the gates, which the game camera, low behind the turret, sees first.
        rig.Click(new Vector3(2.2f, 0f, 10.1f));
        // Arming lasts for one placement: the click that puts the piece down also clears Armed.
        Assert.Null(rig.Session.Armed);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider", "Slider"], rig.Built());
        // The new piece goes to the end of the set and becomes the selection, which is why the
        // turn key and the panel below act on it without another click.
        Assert.Equal(3, rig.Model.Selected);
        var placed = rig.Model.Set[3].Position;
        // The click is rounded to the nearest half unit on each axis: 2.2 doubles to 4.4, rounds
        // to 4 and gives 2.0, and 10.1 goes by way of 20.2 and 20 to 10.0.
        Assert.Equal(new Vector3(2f, 0f, 10f), placed);

        // A drag from the piece moves it by as much as the pointer went over the ground, on the half-unit grid.
        rig.Drag(placed + new Vector3(0f, 0.9f, 0f), placed + new Vector3(-3.2f, 0.9f, 4.4f));
        var moved = rig.Model.Set[3].Position;
        // Doubling a coordinate on the half-unit grid gives a whole number, so the remainder by 1
        // is 0; a value of 1.2 would leave 0.4.
        Assert.Equal(0f, moved.X * 2 % 1, 3);
        Assert.Equal(0f, moved.Z * 2 % 1, 3);
        // Ranges, not exact values: the drag is given between points 0.9 above the ground, while
        // the move follows the pointer over the ground itself.
        Assert.InRange(moved.X - placed.X, -4f, -2.5f);
        Assert.InRange(moved.Z - placed.Z, 3.5f, 5.5f);

        rig.Key(Key.E);
        Assert.Equal(15f, rig.Model.Set[3].TurnY);
        // The panel's plus steps the acceleration by its step; the track shows the new value.
        rig.Tap("Editor/Properties/Rows/Row3/Plus");
        Assert.Equal(4.5, PieceFields.Number(rig.Model.Set[3], PieceFields.Slider, "speed_A"));
        Assert.True(rig.Model.Dirty);

        // Four edits, four undos: the set is the file again; redo brings the last one back.
        for (int i = 0; i < 4; i++) rig.Chord(Key.LeftControl, Key.Z);
        // The four steps are the placement, the drag, the turn and the acceleration; the drag
        // counts as one step however many frames it took.
        Assert.Equal(file, rig.Model.Text);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
        // With all four steps undone, the next one to redo is the placement, so the slider is back
        // on the track but not yet moved or turned.
        rig.Chord(Key.LeftControl, Key.Y);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider", "Slider"], rig.Built());
    }

    [Fact]
    public void The_panel_offers_no_value_outside_the_span_the_check_allows()
    {
        using var rig = new EditorRig(5);
        rig.Click(new Vector3(4.6f, 2f, 18f));
        Assert.Equal(1, rig.Model.Selected);
        // The gate starts at 3 and holds whole numbers, so twelve taps are more than it takes to
        // reach 10, and the extra ones must leave it there.
        for (int i = 0; i < 12; i++) rig.Tap("Editor/Properties/Rows/Row1/Plus");
        Assert.Equal(10, PieceFields.Number(rig.Model.Set[1], PieceFields.Gate, "soldierVar"));
        // From 10 it is nine whole steps down to 1; the taps after that test the lower end in the
        // same way.
        for (int i = 0; i < 12; i++) rig.Tap("Editor/Properties/Rows/Row1/Minus");
        Assert.Equal(1, PieceFields.Number(rig.Model.Set[1], PieceFields.Gate, "soldierVar"));
        Assert.Empty(rig.Session.Problems);
    }

    [Fact]
    public void Delete_and_copy_work_from_the_keys_and_escape_lets_go_of_the_selection()
    {
        using var rig = new EditorRig(5);
        // No click is needed first, because opening the module has already selected piece 0.
        rig.Chord(Key.LeftControl, Key.D);
        Assert.Equal(["Gate_x2", "Gate_x2_2", "Gate_x3", "Divider"], rig.Built());
        // The copy sits right after its source and takes over the selection, so Delete removes the
        // copy; the names below would differ if the source had gone.
        rig.Key(Key.Delete);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
        rig.Click(new Vector3(0f, 1.5f, 18f));
        Assert.Equal(2, rig.Model.Selected);
        rig.Key(Key.Escape);
        Assert.Equal(-1, rig.Model.Selected);
    }

    [Fact]
    public void Saving_writes_the_set_in_the_game_s_format()
    {
        using var rig = new EditorRig(5);
        var path = rig.File("Obstacles/Obstacle_5.json");
        rig.Drag(new Vector3(-4.6f, 0.2f, 18f), new Vector3(-4.6f, 0.2f, 24f));
        // The gate starts at x -4.6, off the grid. Although the drag runs along z only, the move
        // snaps both axes, so x becomes -4.5 as well (-9.2 rounds to -9, halved).
        Assert.Equal(24f, rig.Model.Set[0].Position.Z);
        rig.Chord(Key.LeftControl, Key.S);
        Assert.Equal(rig.Model.Text, System.IO.File.ReadAllText(path));
        // Dragged, it lands on the half-unit grid both ways.
        Assert.Contains("\"position\": [-4.5, 0.0, 24.0],", rig.Model.Text);
        Assert.False(rig.Model.Dirty);
        Assert.Equal("txt_edit_status_saved", rig.Session.Status.Key);
        // The check gets a Resources of its own over the same folder, so it judges what the save
        // left on disk without going through the session's instance.
        Assert.Empty(ContentCheck.Run(new Resources(rig.Root)));
    }

    /// <summary>
    /// Shared with the model tests, so both theories cover the same modules and the list is kept in
    /// one place.
    /// </summary>
    public static TheoryData<int> ShippedModules => EditorModelTests.ShippedModules;

    [Theory]
    [MemberData(nameof(ShippedModules))]
    public void A_shipped_module_opened_and_saved_without_an_edit_keeps_every_byte_of_its_files(int module)
    {
        // Each case gets a folder with a fresh Guid in its name, so cases cannot meet in one
        // folder and the shipped files are not written to.
        var root = Path.Combine(Path.GetTempPath(), "editor-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            EditorRig.CopyContent(root);
            var resources = new Resources(root);
            var set = Path.Combine(root, "Obstacles", $"Obstacle_{module}.json");
            var table = Path.Combine(root, "Config", "ModuleConfig.json");
            // Bytes and not text, because ReadAllText drops a byte order mark and would hide that
            // difference.
            var (setBytes, tableBytes) = (System.IO.File.ReadAllBytes(set), System.IO.File.ReadAllBytes(table));
            // The save should leave identical bytes, so the content cannot prove that a write took
            // place. An old write time makes it visible.
            System.IO.File.SetLastWriteTimeUtc(set, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));

            var session = EditorSession.Open(resources, ConfigTables.Load(resources), module, EditorWorld.Area)!;
            Assert.False(session.Model.Dirty);
            Assert.True(session.Save());

            Assert.Equal(setBytes, System.IO.File.ReadAllBytes(set));
            Assert.Equal(tableBytes, System.IO.File.ReadAllBytes(table));
            // It was written, not skipped: the file is new, with the same bytes.
            Assert.True(System.IO.File.GetLastWriteTimeUtc(set).Year > 2020);
        }
        finally
        {
            // The folder may not exist if the copying failed early; deleting it regardless would
            // throw and hide the first error.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_set_the_content_check_refuses_is_not_written_and_its_problems_show()
    {
        // A palette broken by hand: its x2 gate's label names no object.
        using var rig = new EditorRig(5, root =>
        {
            // The callback changes the rig's copy of the palette before the editor reads it, so
            // the session opens with the misspelt reference in place.
            var palette = Path.Combine(root, "Editor", "Pieces.json");
            System.IO.File.WriteAllText(palette, System.IO.File.ReadAllText(palette).Replace("\"@Gate_x2/Label\"", "\"@Gate_x2/Lable\""));
        });
        // Opening reports the fault against the palette file; once a piece is placed from it, the
        // same field is reported against the set, as the assert after the click shows.
        Assert.Contains(rig.Session.Problems, p => p.File == PiecePalette.Path && p.Field == "textMesh");
        var path = rig.File("Obstacles/Obstacle_5.json");
        var before = System.IO.File.ReadAllBytes(path);
        rig.Tap("Editor/Palette/Piece_Gate_x2");
        rig.Click(new Vector3(3f, 0f, 30f));
        Assert.Contains(rig.Session.Problems, p => p.File == "Obstacles/Obstacle_5" && p.Field == "textMesh");

        rig.Chord(Key.LeftControl, Key.S);
        Assert.Equal(before, System.IO.File.ReadAllBytes(path));
        // A refused save leaves the model dirty, so the edit still counts as unsaved.
        Assert.True(rig.Model.Dirty);
        Assert.Equal("txt_edit_status_refused", rig.Session.Status.Key);
        Assert.Contains(rig.Session.Problems, p => p.File == "Obstacles/Obstacle_5" && p.Field == "textMesh" && p.Detail.Contains("names no object", StringComparison.Ordinal));
        // The track keeps the last set the game could build.
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
    }

    [Fact]
    public void A_new_module_gets_the_next_id_its_set_file_and_its_row_written_as_the_table_generator_writes_it()
    {
        using var rig = new EditorRig(null);
        // The shipped modules are numbered 1 to 14, so the next id is 15.
        Assert.Equal(15, rig.Session.Files.ModuleId);
        Assert.True(rig.Session.Files.IsNew);
        Assert.Empty(rig.Built());
        // Kept so that the table after the save can be compared as a whole, which proves that
        // nothing but the new row changed.
        var table = System.IO.File.ReadAllText(rig.File("Config/ModuleConfig.json"));

        rig.Tap("Editor/Palette/Piece_Gate_x2");
        rig.Click(new Vector3(-3f, 0f, 20f));
        rig.Tap("Editor/TopBar/SaveBtn");

        Assert.True(System.IO.File.Exists(rig.File("Obstacles/Obstacle_15.json")));
        Assert.StartsWith("{\n  \"name\": \"Obstacle_15\",\n  \"children\": [\n", System.IO.File.ReadAllText(rig.File("Obstacles/Obstacle_15.json")));
        // The row of module 14 gains a comma and the new row follows it. If the pattern did not
        // match, Replace would return the old table unchanged and the comparison would fail.
        Assert.Equal(table.Replace("\"Obstacles/Obstacle_14\"}\n", "\"Obstacles/Obstacle_14\"},\n    {\"id\": 15, \"obstacleObj\": \"Obstacles/Obstacle_15\"}\n"),
            System.IO.File.ReadAllText(rig.File("Config/ModuleConfig.json")));
        // The first save ends the module's time as a new one; the second save below must then
        // leave the table alone.
        Assert.False(rig.Session.Files.IsNew);
        Assert.Empty(ContentCheck.Run(new Resources(rig.Root)));
        // Saving again changes the set only; the row is not added twice.
        rig.Model.MoveTo(0, new Vector3(-2f, 0f, 20f));
        Assert.True(rig.Session.Save());
        Assert.Single(System.IO.File.ReadAllLines(rig.File("Config/ModuleConfig.json")), l => l.Contains("Obstacle_15"));
    }

    [Fact]
    public void A_save_from_a_text_editor_is_taken_within_a_second_and_a_broken_one_keeps_the_last_good_set()
    {
        using var rig = new EditorRig(5);
        var path = rig.File("Obstacles/Obstacle_5.json");
        var text = System.IO.File.ReadAllText(path);
        System.IO.File.WriteAllText(path, text.Replace("\"soldierVar\": 3", "\"soldierVar\": 4"));
        // The write time is set ahead so that it surely differs from the one the file had on
        // opening, even where file times are coarse. The second write below goes further ahead, to
        // differ from this one too.
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(2));
        rig.Frames(60);
        Assert.Equal("txt_edit_status_reloaded", rig.Session.Status.Key);
        Assert.Equal(4, PieceFields.Number(rig.Model.Set[1], PieceFields.Gate, "soldierVar"));
        // The object keeps the name Gate_x3 while its label follows the new value, so the label
        // proves that the track was rebuilt from the reloaded set.
        Assert.Equal("x4", rig.Module.m_Obstacle_Obj!.Node.Find("Gate_x3/Label")!.SceneObject.GetComponent<Platform.Rendering.TextMesh>()!.text);
        Assert.False(rig.Model.Dirty);

        var good = rig.Model.Text;
        // Taking out the colon after the children key makes the whole text unreadable as JSON, as
        // a half-finished hand edit would.
        System.IO.File.WriteAllText(path, text.Replace("\"children\": [", "\"children\" ["));
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(4));
        rig.Frames(60);
        Assert.Equal("txt_edit_status_broken", rig.Session.Status.Key);
        Assert.Contains(rig.Session.Problems, p => p.Detail.Contains("malformed JSON", StringComparison.Ordinal));
        Assert.Equal(good, rig.Model.Text);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
    }

    [Theory]
    [InlineData(5)]
    // A new module is not saved, yet closing it untouched loses nothing.
    [InlineData(null)]
    public void Closing_with_edits_not_saved_asks_to_close_again_and_the_edits_are_kept_in_a_file(int? module)
    {
        using var rig = new EditorRig(module);
        // QuitRequested is a request the editor can turn down: in the next frame it either leaves
        // the flag set, and closing goes ahead, or clears it.
        rig.Scene.Input.QuitRequested = true;
        rig.Frames(1);
        // Nothing to lose: the window may close.
        Assert.True(rig.Scene.Input.QuitRequested);
        // With nothing to keep the result is null, so the time passed here plays no part.
        Assert.Null(rig.Session.KeepUnsaved(Path.Combine(rig.Root, "kept"), DateTime.UnixEpoch));

        // The editor left the flag set, so it is cleared by hand; otherwise the tap and the click
        // would run with a close request pending.
        rig.Scene.Input.QuitRequested = false;
        rig.Tap("Editor/Palette/Piece_Slider");
        rig.Click(new Vector3(2.2f, 0f, 10.1f));
        rig.Scene.Input.QuitRequested = true;
        rig.Frames(1);
        // The first request with unsaved edits is turned down and the status says so; the next
        // one, made with no edit in between, goes through.
        Assert.False(rig.Scene.Input.QuitRequested);
        Assert.Equal("txt_edit_status_quit", rig.Session.Status.Key);
        rig.Scene.Input.QuitRequested = true;
        rig.Frames(1);
        Assert.True(rig.Scene.Input.QuitRequested);

        var kept = rig.Session.KeepUnsaved(Path.Combine(rig.Root, "kept"), new DateTime(2026, 1, 2, 3, 4, 5));
        // The name is built from the set's name and the time passed in, as year, month and day,
        // then hour, minute and second. A fixed time makes it exact, and SetName makes the assert
        // hold for module 5 and for a new module alike.
        Assert.Equal(Path.Combine(rig.Root, "kept", rig.Session.Files.SetName + "-20260102-030405.json"), kept);
        Assert.Equal(rig.Model.Text, System.IO.File.ReadAllText(kept!));
    }

    [Fact]
    public void P_plays_the_set_as_it_stands_and_escape_comes_back_with_the_edits_intact()
    {
        using var rig = new EditorRig(5);
        rig.Drag(new Vector3(-4.6f, 0.2f, 18f), new Vector3(-4.6f, 0.2f, 22f));
        var edited = rig.Model.Text;
        Assert.True(rig.Model.Dirty);

        rig.Key(Key.P);
        Assert.True(rig.Editor.Playing);
        Assert.Equal(GameState.Playing, rig.Game.gameState);
        // The play-test must run on one module; a second one in the list would mean two tracks in
        // the match.
        Assert.Single(rig.Game.module_List);
        // The unsaved edit is on the track the match plays.
        Assert.Equal(22f, rig.Module.m_Obstacle_Obj!.Node.Find("Gate_x2")!.LocalPosition.Z, 3);
        // Only the editor's own root is hidden, and it must be shown again after the return, as
        // checked below.
        Assert.False(rig.Editor.canvas!.Find("Editor")!.SceneObject.ActiveSelf);
        // The limit is 60 * 120 = 7200 frames, two minutes of play at 60 frames a second.
        rig.PlayUntil(() => rig.Editor.Outcome != null, rig.Game, rig.Camera, 60 * 120, "the play-test won");
        Assert.Equal("txt_edit_won", rig.Editor.Outcome);

        // Escape depends on the state: here it ends the play-test, while in the editing view it
        // drops the selection.
        rig.Key(Key.Escape);
        Assert.False(rig.Editor.Playing);
        Assert.Equal(GameState.Start, rig.Game.gameState);
        // The text and the dirty flag are both checked, because coming back must neither save the
        // edit nor reload the file over it.
        Assert.Equal(edited, rig.Model.Text);
        Assert.True(rig.Model.Dirty);
        Assert.True(rig.Editor.canvas!.Find("Editor")!.SceneObject.ActiveSelf);
        Assert.Equal(["Gate_x2", "Gate_x3", "Divider"], rig.Built());
        // The camps stand again for the next test, and the player's camp is back at the start.
        Assert.All(CampsOnTrack(rig), c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Equal(0f, rig.Game.m_PlayerCamp_Obj!.Node.Position.Z, 2);
        // Errors that are logged and not thrown would otherwise go unnoticed in a test that
        // passes.
        Assert.Empty(((MemoryLog)rig.Device.Log).MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void A_module_built_in_the_editor_s_model_and_saved_plays_in_a_match_to_a_win()
    {
        var root = Path.Combine(Path.GetTempPath(), "editor-made-" + Guid.NewGuid().ToString("N"));
        try
        {
            EditorRig.CopyContent(root);
            var resources = new Resources(root);
            var session = EditorSession.Open(resources, ConfigTables.Load(resources), null, EditorWorld.Area)!;
            var model = session.Model;
            model.Place(session.Palette.Find("Gate_x2")!, new Vector3(-4f, 0f, 16f));
            model.Place(session.Palette.Find("Gate_x3")!, new Vector3(4f, 0f, 24f));
            // Place returns the index of the new piece in the set, and the turn below needs it.
            int pillar = model.Place(session.Palette.Find("Pillar")!, new Vector3(0f, 0f, 36f));
            // Two steps of 15 degrees, found again as 30 on the built object in the match.
            model.Turn(pillar, 2);
            Assert.True(session.Save());
            Assert.Equal(15, session.Files.ModuleId);
            Assert.Empty(ContentCheck.Run(resources));

            // Stage 1 now plays a level on the new module against the first camp (numbered after the shipped levels).
            Edit(root, "Config/LevelConfig_1.json", t => t.Replace("\n  ]\n}",
                ",\n    {\"mode\": 1, \"level\": 44, \"type\": 0, \"difficulty\": 1, \"levelTime\": 90, \"moduleID\": 15, \"enemyIDs\": \"1\", \"passAwardType\": 0, \"passAwardNum\": \"0\"}\n  ]\n}"));
            // Stage 1 listed level 1; without this change the match would not reach the level that
            // uses module 15.
            Edit(root, "Config/StageConfig.json", t => t.Replace("{\"stage\": 1, \"type\": 0, \"levelIDs\": \"1\",", "{\"stage\": 1, \"type\": 0, \"levelIDs\": \"44\","));
            // Run again because the tables now refer to each other in a new way: stage to level
            // 44, and level 44 to module 15.
            Assert.Empty(ContentCheck.Run(new Resources(root)));

            var device = DeviceServices.ForTests();
            using var scene = new Scene(seed: 1, device.Log);
            // The key-value store is new and empty, so no stored progress can lead the match away
            // from the first stage.
            var world = new GameWorld(scene, new MemoryKeyValueStore(), new Resources(root), device);
            world.CreateConfig();
            var match = world.BuildMatch();
            var host = new Platform.Hosting.HeadlessHost(scene);
            host.RunFrames(2);
            match.Game.Init();
            match.Game.OnGame_Start();
            var module = match.Game.module_List.Single().GetComponent<BP_Module>()!;
            // Proves that the match took the module made above; otherwise a win on a shipped
            // module could pass for one.
            Assert.Equal(15, module.moduleID);
            var set = module.m_Obstacle_Obj!.Node;
            Assert.Equal(["Gate_x2", "Gate_x3", "Pillar"], Enumerable.Range(0, set.ChildCount).Select(i => set.GetChild(i).SceneObject.Name));
            Assert.Equal(30f, set.Find("Pillar")!.LocalEulerAngles.Y, 1);

            bool won = false;
            match.Game.Won += () => won = true;
            int drags = 0;
            // Ends at the win or after 7200 frames; running out of frames is reported by the
            // assert after the loop.
            for (int i = 0; i < 60 * 120 && !won; i++)
            {
                // A new gesture is queued only when the last one has been used up, so presses and
                // releases do not overlap, and only while there is a living camp to aim at.
                if (host.Input.Pending == 0 && match.Game.gameState == GameState.Playing && EditorRig.LivingCamps(match.Game) is { Count: > 0 } camps)
                {
                    // The counter walks through the living camps in turn: with two of them the
                    // targets go 0, 1, 0, 1. The list is read afresh for each drag, so the
                    // remainder is taken by the current count.
                    var target = camps[drags++ % camps.Count].Node.Position with { Y = 0f };
                    // The drag starts 6 units short of the camp along z and ends on it. Both ends
                    // are projected anew for each drag, so they match the camera and the camp as
                    // they are now.
                    var from = world.Camera.WorldToScreenPoint(target + new Vector3(0f, 0f, -6f), scene.Screen);
                    var to = world.Camera.WorldToScreenPoint(target, scene.Screen);
                    host.Input.Press(new Vector2(from.X, from.Y)).MoveTo(new Vector2(to.X, to.Y), 6).Idle(3).Release().Idle(3);
                }
                host.RunFrame();
            }
            // The drag count and the state tell a match that was lost from one that ran out of
            // frames or never took a drag.
            Assert.True(won, $"the match on the editor's module was not won ({drags} drags, state {match.Game.gameState})");
            Assert.Empty(((MemoryLog)device.Log).MessagesAt(LogLevel.Error));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Rewrites one content file of a test's own copy. The NotEqual guards the text replacements:
    /// if a pattern no longer matched the shipped file, Replace would change nothing and the test
    /// would go on with the old tables.
    /// </summary>
    static void Edit(string root, string file, Func<string, string> change)
    {
        var path = Path.Combine(root, file);
        var before = System.IO.File.ReadAllText(path);
        var after = change(before);
        Assert.NotEqual(before, after);
        System.IO.File.WriteAllText(path, after);
    }
}
