/*
 * Tests LevelModel and the parsing, palette, field and check code around it, with no scene and no
 * files written. Each test builds its own model from shipped text, edits it by piece index, and
 * mostly compares the whole text, so that a change in layout fails as surely as a wrong value.
 * Edits that limit a value are followed by ObstacleSetCheck on the resulting text, which ties the
 * spans the editor offers to the rules the content must meet. Indexes shift as pieces are added
 * and removed, so the order of the edits within a test matters.
 */
using System.Numerics;
using Game.Config;
using Game.Editor;

namespace Game.Tests;

/// <summary>
/// The level editor's model on its own, with no scene: sets read and written back byte for byte, and every
/// edit (place, move on the grid, turn, set a field, delete, duplicate) undone and redone to the exact state
/// before and after it.
/// </summary>
public sealed class EditorModelTests
{
    /// <summary>
    /// The track runs from -10.5 to 10.5 in x and from 4 to 66 in z; the edge values expected in
    /// the tests below come from here.
    /// </summary>
    static readonly TrackArea Area = new(-10.5f, 10.5f, 4f, 66f);

    static string Shipped(string relative) => File.ReadAllText(Path.Combine(GameFixture.ShippedResources, relative));

    static PiecePalette Palette() => PiecePalette.Parse(Shipped("Editor/Pieces.json"));

    /// <summary>
    /// Parses afresh on each call, so tests do not share a set. The same text is passed along
    /// beside the set, as the file's content.
    /// </summary>
    static LevelModel Model(string set = "Obstacles/Obstacle_5.json") => new(ObstacleSet.Parse(Shipped(set)), Area, Shipped(set));

    /// <summary>
    /// Listed by hand: a module missing here is left out of the byte, span and save theories, and
    /// those still pass.
    /// </summary>
    public static TheoryData<int> ShippedModules => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14 };

    [Theory]
    [MemberData(nameof(ShippedModules))]
    public void A_shipped_set_read_and_written_without_an_edit_is_the_same_bytes(int module)
    {
        var path = Path.Combine(GameFixture.ShippedResources, "Obstacles", $"Obstacle_{module}.json");
        var bytes = File.ReadAllBytes(path);
        // GetBytes writes no byte order mark and ReadAllText drops one, so a shipped file that
        // began with a mark would fail here.
        var written = System.Text.Encoding.UTF8.GetBytes(ObstacleSet.Parse(File.ReadAllText(path)).Text);
        Assert.Equal(bytes, written);
    }

    [Fact]
    public void The_palette_and_the_module_table_come_back_byte_for_byte_too()
    {
        // The palette has the shape of an obstacle set, so the same parser and writer handle it,
        // while the module table below goes through JsonLayout.
        Assert.Equal(Shipped("Editor/Pieces.json"), ObstacleSet.Parse(Shipped("Editor/Pieces.json")).Text);
        var table = Shipped("Config/ModuleConfig.json");
        Assert.Equal(table, JsonLayout.WriteTable((JsonMap)JsonValue.Parse(table)));
    }

    [Fact]
    public void The_palette_offers_every_kind_of_piece_the_sets_use_and_each_is_a_sound_set_piece()
    {
        var names = Palette().Kinds.Select(k => k.Name).ToList();
        // The order is part of the check, not just the names.
        Assert.Equal(["Gate_x2", "Gate_x3", "Gate_x5", "Gate_Remove", "Pillar", "InnerWall", "Slider", "Gate_Sliding", "SwingBar", "TurningBar", "Gate_Champion"], names);
        var problems = new List<ConfigProblem>();
        ObstacleSetCheck.CheckText(PiecePalette.Path, Shipped("Editor/Pieces.json"), problems);
        Assert.Empty(problems);
    }

    // ---- edits and their undo ----

    public static TheoryData<string, Func<LevelModel, bool>> Edits => new()
    {
        { "place", m => m.Place(Palette().Find("Gate_x3")!, new Vector3(1.2f, 0f, 30.3f)) >= 0 },
        { "move", m => m.MoveTo(0, new Vector3(-3.3f, 0f, 25.1f)) },
        { "turn", m => m.Turn(2, 1) },
        { "field", m => m.SetValue(0, Field(m, 0, "soldierVar"), 4) },
        { "kind", m => m.SetValue(1, Field(m, 1, "isAdd"), 1) },
        { "delete", m => m.Delete(1) },
        { "duplicate", m => m.Duplicate(0) >= 0 },
    };

    /// <summary>
    /// Looks the field up on the piece as it stands now, because a span can depend on the piece's
    /// other values. An element of -1 takes the first field of that name; otherwise the first index
    /// must match, and a field with no index counts as element 0. First throws if nothing fits, so
    /// a misspelt name fails the test.
    /// </summary>
    static PieceField Field(LevelModel m, int piece, string name, int element = -1) =>
        PieceFields.For(m.Set[piece], m.Area).First(f => f.Field == name && (element < 0 || f.Index.FirstOrDefault() == element));

    [Theory]
    [MemberData(nameof(Edits))]
    public void Every_edit_is_one_step_that_undo_takes_back_exactly_and_redo_makes_again(string what, Func<LevelModel, bool> edit)
    {
        var model = Model();
        var before = model.Text;
        Assert.True(edit(model), what);
        var after = model.Text;
        // Without this an edit that did nothing would pass, since undo would trivially give the
        // same text.
        Assert.NotEqual(before, after);
        Assert.True(model.Dirty);

        Assert.True(model.Undo());
        Assert.Equal(before, model.Text);
        // Nothing left to undo proves that the edit was one step, even where it changes several
        // things at once, such as a placement that also names the piece.
        Assert.False(model.CanUndo);
        Assert.True(model.Redo());
        Assert.Equal(after, model.Text);
        Assert.False(model.CanRedo);
    }

    [Fact]
    public void Many_edits_undo_one_by_one_back_to_the_file_as_it_was()
    {
        var model = Model();
        // states[i] is the text after i edits, so states[0] is the file as it was and the loop
        // below can walk the list backwards.
        var states = new List<string> { model.Text };
        var palette = Palette();
        model.Place(palette.Find("Slider")!, new Vector3(0f, 0f, 12f));
        states.Add(model.Text);
        // The set holds three pieces, so the placed slider has index 3.
        model.MoveTo(3, new Vector3(-4f, 0f, 14f));
        states.Add(model.Text);
        model.SetValue(3, Field(model, 3, "speed_A"), 9);
        states.Add(model.Text);
        model.Duplicate(0);
        states.Add(model.Text);
        // The duplicate of piece 0 went in at index 1 and pushed the others up by one, so index 2
        // is now Gate_x3, which was at 1 before.
        model.Delete(2);
        states.Add(model.Text);

        for (int i = states.Count - 1; i > 0; i--)
        {
            Assert.Equal(states[i], model.Text);
            Assert.True(model.Undo());
        }
        Assert.Equal(states[0], model.Text);
        Assert.False(model.Dirty);
        // One undo more than there were edits returns false and does not throw.
        Assert.False(model.Undo());
    }

    [Fact]
    public void A_drag_over_many_frames_is_one_step()
    {
        var model = Model();
        var before = model.Text;
        model.BeginGesture();
        // Inside the gesture the thirty moves share one undo step. Each target is worked out from
        // the start and not from the last snapped position, so rounding does not build up.
        for (int i = 0; i < 30; i++) model.MoveTo(0, new Vector3(-4.6f + i * 0.1f, 0f, 18f + i * 0.3f));
        model.EndGesture();
        // The last move, at i = 29, asks for x -1.7 and z 26.7; doubled, rounded and halved these
        // give -1.5 and 26.5.
        Assert.Equal(new Vector3(-1.5f, 0f, 26.5f), model.Set[0].Position);
        Assert.True(model.Undo());
        Assert.Equal(before, model.Text);
        Assert.False(model.CanUndo);
    }

    [Theory]
    [InlineData(3.74f, 20.26f, false, 3.5f, 20.5f)]
    [InlineData(3.76f, 20.24f, false, 4f, 20f)]
    [InlineData(3.74f, 20.26f, true, 3.74f, 20.26f)]
    // Off the track: onto its edge.
    [InlineData(-30f, 100f, false, -10.5f, 66f)]
    [InlineData(25f, -8f, true, 10.5f, 4f)]
    public void Moves_snap_to_half_units_unless_free_and_stay_on_the_track(float x, float z, bool free, float wantX, float wantZ)
    {
        // The grid takes the nearest half: 3.74 doubles to 7.48 and rounds to 7, giving 3.5, while
        // 3.76 doubles to 7.52 and rounds to 8, giving 4. A free move skips the grid but not the
        // track's edge, so 25 still becomes 10.5.
        var model = Model();
        model.MoveTo(1, new Vector3(x, 5f, z), free);
        var p = model.Set[1].Position;
        Assert.Equal(wantX, p.X, 3);
        Assert.Equal(wantZ, p.Z, 3);
        // The height is the piece's own.
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void Turning_goes_in_15_degree_steps_and_a_piece_turned_back_writes_no_rotation()
    {
        var model = Model();
        var before = model.Text;
        Assert.True(model.Turn(2, 1));
        Assert.Equal(15f, model.Set[2].TurnY);
        Assert.Contains("\"rotation\": [0.0, 15.0, 0.0]", model.Text);
        // Half a turn round either way is the same turn, written as 180.
        Assert.True(model.Turn(2, -13));
        Assert.Equal(180f, model.Set[2].TurnY);
        // Twelve steps on from 180 make a full 360, so the turn is zero again and the rotation
        // must vanish from the text, not stay as three zeros.
        model.Turn(2, 12);
        Assert.Equal(before, model.Text);
    }

    [Fact]
    public void A_swinging_piece_is_not_turned_by_hand()
    {
        var model = Model("Obstacles/Obstacle_7.json");
        var before = model.Text;
        // A refused edit returns false, leaves the text alone and gives its reason as a text key
        // in Refusal.
        Assert.False(model.Turn(0, 1));
        Assert.Equal("txt_edit_status_noturn", model.Refusal);
        Assert.Equal(before, model.Text);
    }

    [Theory]
    [InlineData("soldierVar", -1, 0.0, 1.0)]
    [InlineData("soldierVar", -1, 40.0, 10.0)]
    [InlineData("soldierVar", -1, 3.4, 3.0)]
    public void A_gate_value_outside_what_the_check_allows_cannot_be_set(string field, int element, double value, double stored)
    {
        var model = Model();
        // SetValue does not refuse a value out of range but stores the nearest allowed one: 0
        // becomes 1, 40 becomes 10, and 3.4 is rounded to 3.
        model.SetValue(0, Field(model, 0, field, element), value);
        Assert.Equal(stored, model.ValueOf(0, Field(model, 0, field, element)));
        AssertSound(model);
    }

    [Theory]
    // The low speed can go no higher than the high one, nor the high one lower than the low one.
    [InlineData("speedScope", 0, 9.0, 7.0)]
    [InlineData("speedScope", 1, 1.0, 3.0)]
    [InlineData("speedScope", 1, 99.0, 30.0)]
    [InlineData("speed_A", -1, -5.0, 0.0)]
    [InlineData("animDelay", -1, 31.0, 30.0)]
    [InlineData("delayTimes", 1, -2.0, 0.0)]
    // The way point stays on the track: the slider stands at x -6, the track's edge is at 10.5.
    [InlineData("movePos", 1, 40.0, 16.5)]
    public void A_slider_value_outside_its_span_cannot_be_set(string field, int element, double value, double stored)
    {
        var model = Model("Obstacles/Obstacle_4.json");
        // The slider's speedScope is 3 to 7 in the file, so asking 9 for the low end stops at 7
        // and asking 1 for the high end stops at 3. A movePos is counted from the piece, so the
        // limit in x is 10.5 - (-6) = 16.5.
        var f = Field(model, 0, field, element);
        model.SetValue(0, f, value);
        Assert.Equal(stored, model.ValueOf(0, Field(model, 0, field, element)), 3);
        AssertSound(model);
    }

    [Fact]
    public void A_swing_turned_into_a_pendulum_gets_the_acceleration_it_needs()
    {
        var model = Model("Obstacles/Obstacle_7.json");
        model.SetValue(0, Field(model, 0, "goType"), 1);
        // Changing goType alone must leave a set the check accepts, so the same edit also has to
        // see to it that speed_A is above zero.
        Assert.True(PieceFields.Number(model.Set[0], PieceFields.Swing, "speed_A") > 0);
        model.SetValue(0, Field(model, 0, "angleMin"), 60);
        // 60 was asked for and 40 is the top of the span, so 40 is stored.
        Assert.Equal(40, PieceFields.Number(model.Set[0], PieceFields.Swing, "angleMin"));
        AssertSound(model);
    }

    [Fact]
    public void A_gate_switched_to_removing_takes_the_removing_look_and_back()
    {
        var model = Model();
        var before = model.Text;
        // The field is a choice by number, and the numbers run against the name: 1 writes isAdd as
        // false and 0 writes it as true.
        model.SetValue(0, Field(model, 0, "isAdd"), 1);
        var text = model.Text;
        Assert.Contains("\"isAdd\": false", text);
        Assert.Contains("\"paint\": \"GateRemove\"", text);
        Assert.Contains("[0.48, 0.08, 0.06, 1]", text);
        model.SetValue(0, Field(model, 0, "isAdd"), 0);
        // Whole-text equality means that the paint and the colour must come back too, not only the
        // flag.
        Assert.Equal(before, model.Text);
    }

    [Fact]
    public void A_duplicate_gets_its_own_name_and_its_label_is_its_own()
    {
        var model = Model();
        int copy = model.Duplicate(0);
        Assert.Equal(1, copy);
        Assert.Equal("Gate_x2_2", model.Set[copy].Name);
        // The copy stands 2 units further along z than its source at 18. Its x stays at -4.6, so
        // duplicating does not snap to the grid.
        Assert.Equal(new Vector3(-4.6f, 0f, 20f), model.Set[copy].Position);
        // The reference has to follow the new name; left as it was, the copy would point at the
        // label of the first gate.
        Assert.Equal("@Gate_x2_2/Label", ((JsonText)model.Set[copy].Field(PieceFields.Gate, "textMesh")!).Value);
        Assert.Equal(copy, model.Selected);
        int again = model.Duplicate(copy);
        // The number counts on from the base name, so a copy of Gate_x2_2 is Gate_x2_3 and not
        // Gate_x2_2_2.
        Assert.Equal("Gate_x2_3", model.Set[again].Name);
        AssertSound(model);
    }

    [Fact]
    public void Placed_pieces_of_one_kind_are_told_apart_by_name()
    {
        // Starts from an empty set and gives no file text, as for a module that has not been saved
        // yet.
        var model = new LevelModel(ObstacleSet.Empty("Obstacle_15"), Area);
        var kind = Palette().Find("Gate_Sliding")!;
        model.Place(kind, new Vector3(0f, 0f, 20f));
        model.Place(kind, new Vector3(0f, 0f, 30f));
        Assert.Equal(["Gate_Sliding", "Gate_Sliding_2"], model.Set.Pieces.Select(p => p.Name));
        Assert.Equal("@Gate_Sliding_2/Label", ((JsonText)model.Set[1].Field(PieceFields.Gate, "textMesh")!).Value);
        Assert.Equal(1, model.Selected);
        AssertSound(model);
    }

    [Fact]
    public void Reloading_from_the_file_can_be_undone_and_counts_as_saved()
    {
        var model = Model();
        model.MoveTo(0, new Vector3(0f, 0f, 10f));
        var edited = model.Text;
        model.Reload(ObstacleSet.Parse(Shipped("Obstacles/Obstacle_6.json")));
        Assert.Equal(Shipped("Obstacles/Obstacle_6.json"), model.Text);
        Assert.False(model.Dirty);
        // The reload is a step like an edit, so undoing it brings back the moved gate and not the
        // file that was first opened.
        model.Undo();
        Assert.Equal(edited, model.Text);
    }

    [Theory]
    [MemberData(nameof(ShippedModules))]
    public void Every_end_of_every_span_the_panel_offers_is_a_value_the_content_check_takes(int module)
    {
        var model = Model($"Obstacles/Obstacle_{module}.json");
        for (int piece = 0; piece < model.Set.Count; piece++)
            foreach (var field in PieceFields.For(model.Set[piece], Area))
                foreach (var end in new[] { double.NegativeInfinity, double.PositiveInfinity })
                {
                    // Looked up again because the values set so far may have moved this field's
                    // span. The edits pile up on one model, so the later fields are tried with the
                    // earlier ones already at an extreme.
                    var now = PieceFields.For(model.Set[piece], Area).First(f => f.SameAs(field));
                    // An infinite value asks for more than a span can hold, so the model stores
                    // that end of it.
                    model.SetValue(piece, now, end);
                    var problems = new List<ConfigProblem>();
                    ObstacleSetCheck.CheckText("Obstacles/Edited", model.Text, problems);
                    Assert.True(problems.Count == 0, $"{model.Set[piece].Name} {field.Field} at {end}: {string.Join("; ", problems)}");
                }
    }

    /// <summary>
    /// Checks the written text and not the objects in memory, so a fault in the writing shows as
    /// well. The path only names the set in the problems; no such file is read.
    /// </summary>
    static void AssertSound(LevelModel model)
    {
        var problems = new List<ConfigProblem>();
        ObstacleSetCheck.CheckText("Obstacles/Edited", model.Text, problems);
        Assert.Empty(problems);
    }
}
