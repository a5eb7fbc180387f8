/*
 * Raises the events of play, such as gate passes, hits, kills, rapid fire and a cleared module,
 * and checks the floats, effects, titles and vibration that answer them. Rig puts PlayJuice into a
 * running match world and gives each test ways to list what is showing. Some tests send cues
 * straight to the match field, which isolates the look and its pace; others drive real balls,
 * soldiers and camps so that the cue comes from play itself. Many also check that sizes, materials
 * and colours return to rest, since the looks change live objects in place.
 */
using System.Numerics;
using Game.Camps;
using Game.Match;
using Game.Setup;
using Game.Soldiers;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Services;
using Platform.UI;

namespace Game.Tests;

/// <summary>What is seen of the moments of play: the floats and their pace, the gates' and camps' own looks, a
/// camp's fall, kills and combos, the rapid fire, and the crowd sent off a cleared module.</summary>
public class JuiceTests
{
    /// <summary>The match's world with the look of its moments put in, a stand-in for the HUD's score, and the
    /// vibration written down.</summary>
    sealed class Rig : IDisposable
    {
        public readonly WorldRig World = new();
        public readonly PlayJuice Juice;
        /// <summary>
        /// Keeps each vibration asked for, so a test can look for a kind afterwards or clear the
        /// list before the moment it cares about.
        /// </summary>
        public readonly RecordingHaptics Haptics = new();
        public readonly SceneObject Score;

        public Rig()
        {
            var world = World.Fixture.World;
            // Put in place before Install is handed the feedback, so the vibrations of the whole
            // test land in the recorder.
            world.Feedback.haptics = Haptics;
            SceneObject score = null!;
            World.Scene.Build(() =>
            {
                score = Ui.CreateRect(world.Canvas.Node, "Score").SceneObject;
                // A known spot on the canvas, used later to check where the coins land.
                score.Node.Position = new Vector3(0f, 850f, 0f);
            });
            Score = score;
            // Install needs the field, the camera and the finished score object, so it follows the
            // build above. The track and the start of play come after it, with the looks already
            // listening.
            Juice = JuiceSetup.Install(World.Scene, World.World, Field, world.Canvas, world.Camera, world.Feedback, score);
            World.Track();
            World.Play(medianZ: 20f);
        }

        public MatchField Field => World.Game.field!;
        public KillJuice Kills => Juice.GetComponent<KillJuice>()!;
        public FrenzyLook Frenzy => Juice.GetComponent<FrenzyLook>()!;

        /// <summary>
        /// A fresh list on each call, holding just the floats playing at that moment, so it has to
        /// be asked again after frames have run.
        /// </summary>
        public List<FloatLabel> Showing() => Juice.floats.Where(f => f.IsPlaying).ToList();

        /// <summary>
        /// Looks at the direct children of the effect parent and skips inactive ones, so a finished
        /// effect that is kept hidden is not counted.
        /// </summary>
        public List<T> Effects<T>() where T : class
        {
            var list = new List<T>();
            foreach (var n in World.World.Tra.m_Effect_Tra!.Children)
                if (n.SceneObject.ActiveInHierarchy && n.SceneObject.GetComponent<T>() is T t) list.Add(t);
            return list;
        }

        /// <summary>
        /// A bare object that serves as the source of a cue. Cues from one source merge into one
        /// number, while different sources get their own.
        /// </summary>
        public SceneObject Thing(string name) => World.Scene.CreateObject(name);

        /// <summary>
        /// Builds a minimal module around one standing camp, 40 ahead, already initialised and
        /// started so it can take harm at once.
        /// </summary>
        public BP_EnemyCamp Camp(float x = 0f)
        {
            BP_Module module = null!;
            World.Scene.Build(() =>
            {
                module = World.Scene.CreateObject("Module").AddComponent<BP_Module>();
                module.m_EnemyCamp_Tra = World.Scene.CreateObject("EnemyCamps", module.Node).Node;
                module.enemyIDs = ["1", "1"];
            });
            // The module is bound to the field before the camp exists, so the camp is given the
            // module's field by hand below, ahead of its Init.
            MatchWorld.Bind(module.SceneObject, Field);
            var camp = World.Scene.Instantiate(World.Game.m_EnemyCamp_Prefab!, module.m_EnemyCamp_Tra).GetComponent<BP_EnemyCamp>()!;
            camp.field = module.field;
            camp.Init(1, module.SceneObject, new Vector3(x, 0, 40), 1);
            camp.OnGame_Start();
            return camp;
        }

        public void Dispose() => World.Dispose();
    }

    // ---- the floating numbers and their pace ----

    [Theory]
    [InlineData(PlayCue.GatePass, 1, PlayJuice.GateMergeTime, "+100", "+1")]
    [InlineData(PlayCue.GateRemove, -1, PlayJuice.GateMergeTime, "-100", "-1")]
    [InlineData(PlayCue.CampHit, 1, PlayJuice.HitMergeTime, "-100", "-1")]
    public void A_stream_through_one_gate_or_at_one_camp_shows_one_number_counting_it_all_and_a_later_one_a_new_number(
        PlayCue cue, int each, float mergeTime, string whole, string later)
    {
        using var rig = new Rig();
        var source = rig.Thing("Gate");
        // A frame runs after every tenth cue, so the hundred are spread over ten frames and still
        // have to end in one number: 100 x 1 gives +100 at a gate. A camp hit passes a positive
        // amount and is shown with a minus.
        for (int i = 0; i < 100; i++)
        {
            rig.Field.OnPlayCue(cue, new Vector3(0, 0, 10), each, source);
            if (i % 10 == 9) rig.World.Frame();
        }
        var shown = Assert.Single(rig.Showing());
        Assert.Equal(whole, shown.Label!.text);

        // Waits just past the merge time since the last cue, so the next one opens a new number.
        // The first is still on show, hence two.
        rig.World.Seconds(mergeTime + 0.06f);
        rig.Field.OnPlayCue(cue, new Vector3(0, 0, 10), each, source);
        Assert.Equal(2, rig.Showing().Count);
        Assert.Contains(rig.Showing(), f => f.Label!.text == later);
    }

    [Fact]
    public void Many_gates_passed_at_once_show_no_more_numbers_than_the_pace_allows()
    {
        using var rig = new Rig();
        var rate = rig.Juice.floatRate;
        // Each cue has its own source, so nothing merges, and no frame runs in between, so nothing
        // refills: the rate's capacity alone decides how many appear.
        for (int i = 0; i < 30; i++) rig.Field.OnPlayCue(PlayCue.GatePass, Vector3.Zero, 2, rig.Thing("Gate" + i));
        Assert.Equal((int)rate.capacity, rig.Showing().Count);
        rig.World.Seconds(0.5f);
        for (int i = 0; i < 30; i++) rig.Field.OnPlayCue(PlayCue.GatePass, Vector3.Zero, 2, rig.Thing("Later" + i));
        // Half a second at its pace on top of the few it had; never more floats than there are.
        Assert.InRange(rig.Showing().Count, (int)rate.capacity + 2, Math.Min(JuiceSetup.WorldFloats, (int)rate.capacity + (int)(rate.perSecond * 0.5f) + 1));
    }

    // ---- a gate answering a pass ----

    static MeshRenderer AddPanel(BP_SoldierVar gate)
    {
        // The panel is a child of the gate, so a pulse can scale it without touching the gate's
        // own node, which carries the trigger.
        var panel = gate.Scene.CreateObject("Panel", gate.Node);
        var r = panel.AddComponent<MeshRenderer>();
        r.material = TrackLook.GateAdd;
        return r;
    }

    [Fact]
    public void A_ball_through_a_gate_lights_and_pulses_its_panel_and_floats_up_what_it_added_while_the_trigger_keeps_its_size()
    {
        using var rig = new Rig();
        var gate = rig.World.Gate(8f, true, 3);
        var panel = AddPanel(gate);
        // A resting size of 2 makes the label's punch easy to tell from rest: above 2.2 means it
        // grew by more than a tenth.
        gate.textMesh!.characterSize = 2f;
        var volume = gate.GetComponent<BoxCollider>()!.size;
        rig.World.Frame();
        rig.World.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 2, rig.World.Camp.SceneObject);

        // The peaks start from the resting values and can only go up, so a pulse that never
        // happens leaves them there and fails the checks below.
        float biggest = 1f, label = 2f;
        bool lit = false;
        // The light and the pulse are brief, so each frame is sampled instead of only the last.
        // The trigger is checked in the same frames, because a swollen one would catch soldiers
        // that do not touch the gate.
        for (int i = 0; i < 40; i++)
        {
            rig.World.Frame();
            lit |= panel.material == GateFlash.LitAdd;
            biggest = MathF.Max(biggest, panel.Node.LocalScale.X);
            label = MathF.Max(label, gate.textMesh.characterSize);
            Assert.Equal(Vector3.One, gate.Node.LocalScale);
            Assert.Equal(volume, gate.GetComponent<BoxCollider>()!.size);
        }
        Assert.True(lit, "the panel never lit up");
        Assert.InRange(biggest, 1.05f, 1f + GateFlash.PulseGrowth + 1e-3f);
        Assert.True(label > 2.2f);
        // A ball of 2 through a gate of 3 is 4 soldiers more.
        Assert.Contains(rig.Showing(), f => f.Label!.text == "+4");
        // At rest again, as it was.
        Assert.Same(TrackLook.GateAdd, panel.material);
        Assert.Equal(Vector3.One, panel.Node.LocalScale);
        Assert.Equal(2f, gate.textMesh.characterSize);
    }

    [Fact]
    public void Soldiers_copied_at_a_gate_pop_out_of_a_puff_at_most_once_per_gap_however_many_pass()
    {
        using var rig = new Rig();
        var gate = rig.World.Gate(12f, true, 2);
        AddPanel(gate);
        for (int i = 0; i < 40; i++)
        {
            var obj = rig.World.World.Pool.GetPoolObj(rig.World.Game.m_PlayerSoldier_Prefab!, rig.World.World.Tra.m_Player_Tra)!;
            // Two rows of twenty: x runs from -7 in steps of 0.7, and the whole-number division i
            // / 20 puts the second row 0.8 further on. They reach the gate as a crowd, not one by
            // one.
            obj.Node.Position = new Vector3(-7f + (i % 20) * 0.7f, 0f, 9f + i / 20 * 0.8f);
            obj.GetComponent<BP_Player_Soldier>()!.Init(null, 0);
        }
        int most = 0;
        double start = rig.World.Now;
        for (int i = 0; i < 60; i++)
        {
            rig.World.Frame();
            // Puffs come and go, so the highest number alive at once is kept over the whole
            // second.
            most = Math.Max(most, rig.Effects<GatePopBurst>().Count);
        }
        // Each of the 40 is copied once, which makes 80, and the copies are told in a single +40.
        Assert.Equal(80, rig.World.PlayerSoldiers().Count);
        // One gate: a puff every gap at most, each living its 0.4 s; never one per copy.
        Assert.InRange(most, 1, (int)MathF.Ceiling(0.4f / PlayJuice.PopGap) + 1);
        Assert.Contains(rig.Showing(), f => f.Label!.text == "+40");
    }

    // ---- a camp hit and a camp's fall ----

    [Fact]
    public void A_hit_camp_squashes_flashes_white_and_punches_its_number_and_stands_as_built_after_it()
    {
        using var rig = new Rig();
        var camp = rig.Camp();
        var look = camp.m_Look_Tra!;
        var renderers = look.SceneObject.GetComponentsInChildren<MeshRenderer>();
        // Taken in renderer order before the hit, so the later comparison checks each renderer
        // against its own material.
        var materials = renderers.Select(r => r.material).ToArray();
        float size = camp.textMesh!.characterSize;
        var volume = camp.GetComponent<BoxCollider>()!.size;

        camp.OnAddHarm(1f);
        // No frame has run since the harm, so the white and the larger number have to be set by
        // the hit itself.
        Assert.All(renderers, r => Assert.Same(CampHitLook.White, r.material));
        Assert.True(camp.textMesh.characterSize > size * 1.4f);
        Assert.Contains(rig.Showing(), f => f.Label!.text == "-1");
        float lowest = 1f;
        // Eight frames catch the squash at its lowest and outlast the white flash. The camp's node
        // and collider stay untouched throughout, since only the look beneath them is squashed.
        for (int i = 0; i < 8; i++)
        {
            rig.World.Frame();
            lowest = MathF.Min(lowest, look.LocalScale.Y);
            Assert.Equal(Vector3.One, camp.Node.LocalScale);
            Assert.Equal(volume, camp.GetComponent<BoxCollider>()!.size);
        }
        Assert.InRange(lowest, 1f - CampHitLook.Squash, 0.95f);
        Assert.Equal(materials, renderers.Select(r => r.material));
        // The number settles later than the flash, so its size is compared after a further
        // PunchTime.
        rig.World.Seconds(CampHitLook.PunchTime);
        Assert.Equal(Vector3.One, look.LocalScale);
        Assert.Equal(size, camp.textMesh.characterSize);
    }

    [Fact]
    public void A_camp_falling_breaks_apart_stamps_its_spot_throws_its_coins_into_the_score_and_jolts()
    {
        using var rig = new Rig();
        var camp = rig.Camp();
        camp.OnAddHarm(1f);
        rig.World.Frame();
        // Felled mid-look: the next level's camp stands as built.
        camp.OnAddHarm(camp.blood);
        Assert.False(camp.SceneObject.ActiveSelf);
        var fall = Assert.Single(rig.Effects<CampFallBurst>());
        // The camp itself is hidden by now; the burst has to be left where it stood.
        Assert.Equal(camp.Node.Position, fall.Node.Position);
        var stamp = Assert.Single(rig.Juice.stamps, s => s.IsShowing);
        Assert.Equal("CAMP DOWN!", stamp.text!.text);
        Assert.Equal(PlayJuice.FallCoins, rig.Juice.coins.Count(c => c.IsFlying));
        Assert.Contains(HapticKind.HeavyImpact, rig.Haptics.Played);

        // The first coin lands in the score, which punches; the tower is still coming down.
        rig.World.Seconds(0.72f);
        Assert.True(rig.Score.GetComponent<UI_Punch>()!.Age >= 0f);
        Assert.Single(rig.Effects<CampFallBurst>());
        // By 0.72 + 0.36 = 1.08 s the burst is over and the last coin is down.
        rig.World.Seconds(0.36f);
        Assert.Empty(rig.Effects<CampFallBurst>());
        Assert.DoesNotContain(rig.Juice.coins, c => c.IsFlying);
        // Landed coins are hidden, so the end of each path is checked instead. It has to be the
        // score's spot, (0, 850), as set up in Rig.
        foreach (var coin in rig.Juice.coins.Take(PlayJuice.FallCoins))
        {
            var landed = coin.PositionAt(coin.Length);
            Assert.Equal(0f, landed.X, 0.01f);
            Assert.Equal(850f, landed.Y, 0.01f);
        }

        // The same camp object is used again, so Init has to clear the squash and the white left
        // by the hit it was felled in.
        camp.SceneObject.SetActive(true);
        camp.Init(1, camp.SceneObject, camp.Node.Position, 1);
        Assert.Equal(Vector3.One, camp.m_Look_Tra!.LocalScale);
        Assert.All(camp.m_Look_Tra.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.NotSame(CampHitLook.White, r.material));
    }

    /// <summary>
    /// Height 6 counts as the top and breaks as soon as the shudder ends, the middle half of
    /// BreakSpread later and the ground last. A height above 6, such as 9, breaks with the top and
    /// not before it.
    /// </summary>
    [Theory]
    [InlineData(6f, CampFallBurst.ShudderTime)]
    [InlineData(3f, CampFallBurst.ShudderTime + CampFallBurst.BreakSpread / 2f)]
    [InlineData(0f, CampFallBurst.ShudderTime + CampFallBurst.BreakSpread)]
    [InlineData(9f, CampFallBurst.ShudderTime)]
    public void A_fallen_tower_crumbles_from_the_top_down(float height, float breaks) =>
        Assert.Equal(breaks, new CampFallBurst().BreakTime(height), 1e-4f);

    // ---- kills and combos ----

    [Fact]
    public void Kills_close_together_fly_into_the_score_as_one_number_and_only_kills_are_seen_scoring()
    {
        using var rig = new Rig();
        // Four kills worth 2 each, all within one merge window, make a single +8.
        for (int i = 0; i < 4; i++) rig.Field.OnPlayCue(PlayCue.Kill, new Vector3(i, 0, 20), 2, null);
        rig.World.Seconds(KillJuice.MergeTime + 0.04f);
        var flying = Assert.Single(rig.Kills.floats, f => f.IsFlying);
        // The texts sit in an array parallel to the floats, so the index of the flying one finds
        // its words.
        Assert.Equal("+8", rig.Kills.floatTexts[Array.IndexOf(rig.Kills.floats, flying)].text);

        // A real enemy soldier: killed, it scores in sight; removed (it reached the camp), it only counts.
        var soldiers = new List<BP_Enemy_Soldier>();
        for (int i = 0; i < 2; i++)
        {
            var obj = rig.World.World.Pool.GetPoolObj(rig.World.Game.m_EnemySoldier_Prefab!, rig.World.World.Tra.m_Enemy_Tra)!;
            obj.Node.Position = new Vector3(i * 3f, 0, 25);
            var s = obj.GetComponent<BP_Enemy_Soldier>()!;
            s.Init(null, 0);
            soldiers.Add(s);
        }
        rig.World.Seconds(0.6f);
        // The baseline for both counts below. A flight that ended between them would upset the
        // comparison.
        int before = rig.Kills.floats.Count(f => f.IsFlying);
        // Both soldiers take their full blood as harm; the cause of death is the one thing that
        // differs, and it decides whether a number flies.
        soldiers[0].OnAddHarm(soldiers[0].blood, BP_Soldier.DeathRemoved, Vector3.Zero);
        rig.World.Seconds(KillJuice.MergeTime + 0.04f);
        Assert.Equal(before, rig.Kills.floats.Count(f => f.IsFlying));
        soldiers[1].OnAddHarm(soldiers[1].blood, BP_Soldier.DeathKilled, Vector3.Zero);
        rig.World.Seconds(KillJuice.MergeTime + 0.04f);
        Assert.Equal(before + 1, rig.Kills.floats.Count(f => f.IsFlying));
    }

    [Fact]
    public void Quick_kills_in_a_row_show_a_combo_title_at_each_step_and_a_pause_starts_the_count_again()
    {
        using var rig = new Rig();
        var title = rig.Kills.comboTitle!;
        void Kill() => rig.Field.OnPlayCue(PlayCue.Kill, new Vector3(0, 0, 20), 2, null);
        // Kills 0.1 s apart keep the count going, but four stay below the first step at five.
        for (int i = 0; i < 4; i++) { Kill(); rig.World.Seconds(0.1f); }
        Assert.False(title.IsShowing);
        Kill();
        Assert.True(title.IsShowing);
        Assert.Equal("Combo x5", title.text!.text);
        // The wait comes before the kill here, so the tenth kill's title is read at once, with no
        // time passed after it.
        for (int i = 0; i < 5; i++) { rig.World.Seconds(0.1f); Kill(); }
        Assert.Equal("Combo x10", title.text.text);
        Assert.Equal(10, rig.Kills.Combo);

        rig.World.Seconds(KillJuice.ComboTime + 0.1f);
        Assert.Equal(0, rig.Kills.Combo);
        // Lets the last title run out, so a title seen after the next four kills could only be a
        // new one. Had the pause not reset the count, those kills would carry it from 10 to 14.
        rig.World.Seconds(title.Length);
        for (int i = 0; i < 4; i++) { Kill(); rig.World.Seconds(0.1f); }
        Assert.False(title.IsShowing);
    }

    // ---- rapid fire ----

    [Fact]
    public void Rapid_fire_gets_its_title_tint_glow_hot_gauge_and_a_jolt_a_shot_and_gives_everything_back_when_it_ends()
    {
        using var rig = new Rig();
        var camp = rig.World.Camp;
        camp.Init();
        camp.OnGame_Start();
        // Sets the rapid fire to one second, so the test can run it through to its end.
        camp.crazeTime = 1f;
        rig.World.Seconds(0.4f);
        var frenzy = rig.Frenzy;
        // The gauge's colour and the first material's glow are noted before the rapid fire, to be
        // compared once it is over.
        var fill = camp.m_State_Slider!.fillRect!.SceneObject.GetComponent<Image>()!;
        var colour = fill.color;
        var glowing = rig.Frenzy.glowMaterials;
        Assert.NotEmpty(glowing);
        var emissive = glowing[0].emissive;
        // The camp's own: no other match's turret glows with it.
        Assert.DoesNotContain(CampTemplates.CampBase, glowing);
        // Forgets earlier vibrations, so a light impact found later belongs to the rapid fire.
        rig.Haptics.Clear();

        camp.OnClick_Auto_Btn();
        rig.World.Frame();
        Assert.True(frenzy.IsShown);
        Assert.True(frenzy.title!.IsShowing);
        Assert.Equal("FRENZY!", frenzy.title.text!.text);
        Assert.True(frenzy.tint!.SceneObject.ActiveSelf);
        Assert.True(frenzy.glow!.ActiveSelf);
        Assert.Equal(frenzy.hotFill, fill.color);
        Assert.All(glowing, m => Assert.Equal(frenzy.glowColor, m.emissive));
        // The shared camp template keeps its default glow, which shows that the look changes the
        // camp's own materials and not the ones other camps are made from.
        Assert.Equal(Material.Default.emissive, CampTemplates.CampBase.emissive);
        rig.World.Seconds(0.5f);
        Assert.Contains(HapticKind.LightImpact, rig.Haptics.Played);

        // Between modules the camp holds its fire, and the look rests; back in play it comes back without a new title.
        rig.World.Game.gameState = GameState.Pause;
        rig.World.Frame();
        Assert.False(frenzy.IsShown);
        Assert.False(frenzy.tint.SceneObject.ActiveSelf);
        Assert.Equal(colour, fill.color);
        rig.World.Game.gameState = GameState.Playing;
        rig.World.Frame();
        Assert.True(frenzy.IsShown);
        Assert.False(frenzy.title.IsShowing);

        // With the 0.5 s before the pause this makes 1.3 s of play, beyond the one second of rapid
        // fire.
        rig.World.Seconds(0.8f);
        Assert.Equal(0, camp.launchState);
        Assert.False(frenzy.IsShown);
        Assert.False(frenzy.glow.ActiveSelf);
        Assert.Equal(colour, fill.color);
        Assert.Equal(emissive, glowing[0].emissive);
        // The jolts scale the gauge too, so it has to be back at its plain size.
        Assert.Equal(Vector3.One, camp.m_State_Slider.Node.LocalScale);
    }

    // ---- the winning crowd sent off ----

    [Fact]
    public void A_cleared_module_sends_the_crowd_off_cheering_a_few_at_most_while_the_enemy_still_falls_and_still_scores()
    {
        using var rig = new Rig();
        var world = rig.World;
        // Six rows of fifteen, from Z 20 to 25, well short of the three enemies at 40 so that none
        // meet before the win.
        for (int i = 0; i < 90; i++)
        {
            var obj = world.World.Pool.GetPoolObj(world.Game.m_PlayerSoldier_Prefab!, world.World.Tra.m_Player_Tra)!;
            obj.Node.Position = new Vector3(-8f + (i % 15), 0f, 20f + i / 15);
            obj.GetComponent<BP_Player_Soldier>()!.Init(null, 0);
        }
        for (int i = 0; i < 3; i++)
        {
            var obj = world.World.Pool.GetPoolObj(world.Game.m_EnemySoldier_Prefab!, world.World.Tra.m_Enemy_Tra)!;
            obj.Node.Position = new Vector3(i * 3f, 0f, 40f);
            obj.GetComponent<BP_Enemy_Soldier>()!.Init(null, 0);
        }
        world.Frame();
        // Read just before the win, so the rise measured below comes from the three enemies it
        // fells.
        double score = world.World.Config.stageCache.score;

        world.Game.OnGame_IsWin();
        // No frame runs after the win call: both sides have to be gone within it, and the effects
        // counted next are the ones it started.
        Assert.Empty(world.PlayerSoldiers());
        Assert.Empty(world.EnemySoldiers());
        // Ninety soldiers leave, but the cheers stop at the field's limit per send-off.
        Assert.Equal(rig.Field.cheersPerSendOff, rig.Effects<CheerBurst>().Count);
        // The winners leave no death; the losers crumble as ever, and are worth their score as ever.
        var deaths = rig.Effects<DeathBurst>();
        Assert.Equal(3, deaths.Count);
        Assert.All(deaths, d => Assert.StartsWith("Enemy", d.SceneObject.Name, StringComparison.Ordinal));
        // Three enemies at 2 points each add 6.
        Assert.Equal(score + 3 * 2, world.World.Config.stageCache.score);

        // Out of the send-off, a soldier removed in play leaves its death effect again.
        world.Game.StopAllRoutines();
        world.Game.gameState = GameState.Playing;
        // A second lets the send-off's bursts finish, so the single death found below is the new
        // soldier's.
        world.Seconds(1f);
        var one = world.World.Pool.GetPoolObj(world.Game.m_PlayerSoldier_Prefab!, world.World.Tra.m_Player_Tra)!;
        one.GetComponent<BP_Player_Soldier>()!.Init(null, 0);
        one.GetComponent<BP_Player_Soldier>()!.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
        Assert.Single(rig.Effects<DeathBurst>());
        Assert.Empty(rig.Effects<CheerBurst>());
    }
}
