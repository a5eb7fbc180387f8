/*
 * Checks which sounds the game starts, when, and at what pitch, without playing any.
 * RecordingAudio is installed as the scene's audio backend, passes calls to a silent backend and
 * logs each voice started. One test lets a bot play a whole stage and compares the log with what
 * the scene showed. The others wire the cues by hand to a smaller rig and then drive a gate, a
 * ball, a result panel or a settings button. The recorder must be installed before the sounds
 * under test are triggered, as it knows only voices started through it.
 */
using System.Numerics;
using Game.Bot;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Services;
using Game.Setup;
using Game.Soldiers;
using Platform.Audio;
using Platform.Core;
using Platform.Hosting;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests;

/// <summary>Plays nothing and writes down every voice started: when, which clip, at what pitch, and how many
/// voices of that clip were sounding with it.</summary>
sealed class RecordingAudio(GameTime time) : IAudioBackend
{
    readonly SilentAudioBackend inner = new(time);
    /// <summary>
    /// Clip name by voice id. Finished voices stay in here, so a count of sounding voices must also
    /// ask the inner backend whether each one still plays.
    /// </summary>
    readonly Dictionary<long, string> names = new();

    /// <summary>
    /// Time is game time in seconds, and Sounding includes the voice just started, so it is at
    /// least 1 while that voice plays.
    /// </summary>
    public readonly record struct Start(double Time, string Name, float Pitch, int Sounding);
    public readonly List<Start> Started = new();

    public string Name => "recording";
    public float MasterVolume { get => inner.MasterVolume; set => inner.MasterVolume = value; }

    public AudioVoice Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        // The voice is started and named before the count, so that it is counted too. The logged
        // pitch is read back from the backend, not copied from the argument.
        var voice = inner.Play(clip, volume, loop, pitch);
        names[voice.Id] = clip.Name;
        int sounding = names.Count(n => n.Value == clip.Name && inner.IsPlaying(new AudioVoice(n.Key)));
        Started.Add(new Start(time.Time, clip.Name, inner.Pitch(voice), sounding));
        return voice;
    }

    public void Stop(AudioVoice voice) => inner.Stop(voice);
    public void SetVolume(AudioVoice voice, float volume) => inner.SetVolume(voice, volume);
    public void SetPitch(AudioVoice voice, float pitch) => inner.SetPitch(voice, pitch);
    public bool IsPlaying(AudioVoice voice) => inner.IsPlaying(voice);
    public void Update() => inner.Update();
    public void Dispose() => inner.Dispose();

    public IEnumerable<Start> Of(string name) => Started.Where(s => s.Name == name);
    /// <summary>
    /// The cast to a nullable value matters: a clip that was never heard gives null, while one
    /// heard at the very start gives 0.
    /// </summary>
    public double? First(string name) => Of(name).Select(s => (double?)s.Time).FirstOrDefault();
}

public class SoundCueTests
{
    // ---- a whole match, heard ----

    /// <summary>The events of a match as the test sees them in the scene, each at the game time of the frame it
    /// was first seen in.</summary>
    sealed class Seen
    {
        public readonly Dictionary<string, double> First = new();
        /// <summary>
        /// TryAdd ignores later sightings, so the stored time remains that of the first frame in
        /// which the event was true.
        /// </summary>
        public void Mark(string what, bool now, double time) { if (now) First.TryAdd(what, time); }
    }

    /// <summary>
    /// The same seeded bot plays one stage with sound on and off. With sound on, each event's first
    /// sound must carry exactly the time of the frame that first showed it. With sound off, the log
    /// must stay empty, music and button clicks included.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_played_match_is_heard_event_by_event_in_their_order_and_not_at_all_with_the_sound_switched_off(bool soundOn)
    {
        using var fixture = new GameFixture();
        if (!soundOn) fixture.UserData.CloseSound();
        var scene = fixture.Scene;
        var world = fixture.World;
        using var services = world.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.NormalPreset, adsHeadless: true);
        var audio = new RecordingAudio(scene.Time);
        // The recorder goes in before the host runs its first frame, so the start of the music is
        // logged as well.
        AudioSystem.Install(scene, audio);
        var bot = BotRun.Add(scene, world.BotWorld(), new BotOptions { Stages = 1, Seed = 1 });
        var host = new HeadlessHost(scene);
        var game = world.Match!.Game;
        var ui = world.Panels!.Manager;

        // The track is laid out when the menu opens; a gate across it just ahead of the camp makes every ball pass one.
        Assert.True(host.RunUntil(() => game.module_List.Count > 0 && ui.IsOpen(UI_Config.UIID.UI_Main), 60 * 10));
        var module = game.module_List[0].GetComponent<BP_Module>()!;
        var gate = Gate(scene, world.Match.Camp.Node.Position.Z + 6f);
        // The camps are collected now, while they are active. Children skips inactive objects, so
        // asking again later would lose a destroyed camp, which is the very thing the test looks
        // for.
        var camps = Children<BP_EnemyCamp>(module.m_EnemyCamp_Tra!);
        // The starting labels are the baseline for hits: a camp counts as hit when its text has
        // changed while it is still active.
        var labels = camps.Select(c => c.textMesh!.text).ToArray();

        var seen = new Seen();
        var players = world.Match.Tra.m_Player_Tra!;
        var balls = world.Match.Tra.m_PlayerBall_Tra!;
        // The scene is inspected after each frame with the clock the recorder also uses. That is
        // why the times can be compared for equality, with no tolerance.
        host.AfterFrame += _ =>
        {
            double now = scene.Time.Time;
            var flying = Children<BP_Ball>(balls);
            seen.Mark("launch", flying.Count > 0, now);
            seen.Mark("gate_pass", flying.Any(b => b.award_List.Contains(gate.SceneObject)), now);
            seen.Mark("soldier_pop", Children<BP_Player_Soldier>(players).Count > 0, now);
            seen.Mark("camp_hit", camps.Where((c, i) => c.textMesh!.text != labels[i]).Any(c => c.SceneObject.ActiveInHierarchy), now);
            seen.Mark("camp_destroyed", camps.Any(c => !c.SceneObject.ActiveInHierarchy), now);
            seen.Mark("win", ui.IsOpen(UI_Config.UIID.UI_Win), now);
        };
        Assert.True(host.RunUntil(() => ui.IsOpen(UI_Config.UIID.UI_Win), 60 * 120), "the stage was not won");
        host.RunFrames(30);

        if (!soundOn)
        {
            Assert.Empty(audio.Started);
            return;
        }
        string[] match = ["launch", "gate_pass", "soldier_pop", "camp_hit", "camp_destroyed", "win"];
        foreach (var what in match)
        {
            Assert.True(seen.First.ContainsKey(what), $"the match never showed {what}");
            Assert.True(audio.First(what) == seen.First[what], $"{what}: first heard at {audio.First(what)}, first seen at {seen.First[what]}");
        }
        // OrderBy is stable, so two events first heard in the same frame keep their listed order
        // and do not fail the check.
        Assert.Equal(match, match.OrderBy(w => audio.First(w)).ToArray());
        // The start was a tap on a button, and the music had begun with the game.
        Assert.True(audio.First("button_click") < audio.First("launch"));
        Assert.Equal(0.0, audio.First("music")!.Value, 1);
        // A crowd's noise stays within its sound's voices.
        Assert.All(audio.Started, s => Assert.True(s.Sounding <= VoicesOf(s.Name), $"{s.Sounding} voices of {s.Name} at {s.Time}"));
    }

    /// <summary>
    /// Limits go by clip name because the recorder counts by clip, while the game sets them per
    /// cue. Where cues share a clip the allowance has to cover them together, as for camp_hit,
    /// which adds two limits. Names not listed are allowed 3.
    /// </summary>
    static int VoicesOf(string name) => name switch
    {
        "gate_pass" => GameSounds.gatePass.MaxVoices,
        "gate_remove" => GameSounds.gateRemove.MaxVoices,
        "soldier_pop" => 8, // the ball's strike of an enemy soldier plays the same clip, once a frame
        "camp_hit" => GameSounds.campHit.MaxVoices + GameSounds.campHarmed.MaxVoices,
        "launch" => GameSounds.launch.MaxVoices,
        _ => 3,
    };

    /// <summary>
    /// Builds a trigger 21 wide, 4 high and 2 deep, standing on the ground and centred on z. The
    /// body is kinematic and without gravity, so the gate stays where it is put.
    /// </summary>
    static BP_SoldierVar Gate(Scene scene, float z, bool isAdd = true, int value = 2)
    {
        BP_SoldierVar gate = null!;
        scene.Build(() =>
        {
            var o = scene.CreateObject("TestGate");
            o.Node.Position = new Vector3(0, 0, z);
            var body = o.AddComponent<Platform.Physics.Body>();
            body.isKinematic = true;
            body.useGravity = false;
            var c = o.AddComponent<Platform.Physics.BoxCollider>();
            c.IsTrigger = true;
            c.size = new Vector3(21, 4, 2);
            c.center = new Vector3(0, 2, 0);
            gate = o.AddComponent<BP_SoldierVar>();
            gate.isAdd = isAdd;
            gate.soldierVar = value;
        });
        return gate;
    }

    /// <summary>
    /// Looks at direct children only, and skips those that are inactive or lack a T.
    /// </summary>
    static List<T> Children<T>(Node parent) where T : class
    {
        var list = new List<T>();
        foreach (var n in parent.Children)
            if (n.SceneObject.ActiveInHierarchy && n.SceneObject.GetComponent<T>() is T t) list.Add(t);
        return list;
    }

    // ---- a crowd through a gate ----

    /// <summary>The match's world with its sounds heard by a recorder, and no panels.</summary>
    static (WorldRig rig, RecordingAudio audio) Heard()
    {
        // The caller owns the returned rig and must dispose it. Panels, events and music are
        // passed as null, so the log holds match sounds without clicks, jingles or music.
        var rig = new WorldRig();
        var audio = new RecordingAudio(rig.Scene.Time);
        AudioSystem.Install(rig.Scene, audio);
        var sounds = new GameSounds(rig.Fixture.World.Feedback, rig.Scene.CreateObject("GameSounds"));
        SoundCues.Wire(sounds, rig.Game.field!, panels: null, events: null, music: null);
        rig.Track();
        return (rig, audio);
    }

    /// <summary>
    /// A crowd meeting one gate asks for the same sound hundreds of times. The test checks that
    /// each soldier is still affected by the gate while the sounds are held to the cue's minimum
    /// gap and voice limit.
    /// </summary>
    [Theory]
    [InlineData(true, "gate_pass")]
    [InlineData(false, "gate_remove")]
    public void Five_hundred_soldiers_through_one_gate_in_one_second_start_only_a_few_climbing_gate_sounds(bool isAdd, string clip)
    {
        var (rig, audio) = Heard();
        using var _ = rig;
        rig.Play();
        var soldiers = new List<BP_Player_Soldier>();
        // 24 rows of 21 make 504 soldiers, 0.8 apart, covering x -8 to 8 and z 10 to 28.4.
        for (int row = 0; row < 24; row++)
            for (int col = 0; col < 21; col++)
            {
                var obj = rig.World.Pool.GetPoolObj(rig.Game.m_PlayerSoldier_Prefab!, rig.World.Tra.m_Player_Tra)!;
                obj.Node.Position = new Vector3(-8f + col * 0.8f, 0f, 10f + row * 0.8f);
                var s = obj.GetComponent<BP_Player_Soldier>()!;
                s.Init(null, 0);
                soldiers.Add(s);
            }
        // Done spawning, off they run; then the gate sweeps back through the whole crowd in one second.
        rig.Seconds(0.6f);
        var gate = rig.Gate(40f, isAdd, 2);
        gate.GetComponent<Platform.Physics.BoxCollider>()!.size = new Vector3(21, 4, 2);
        double start = rig.Scene.Time.Time;
        // The gate goes from z 40 down to 0.8 in 50 steps. Each step of 0.8 is shorter than the
        // gate's depth of 2, so successive positions overlap and leave no strip of track
        // uncovered.
        for (int step = 0; step < 50; step++)
        {
            gate.Node.Position = new Vector3(0, 0, 40f - step * 0.8f);
            rig.Frame();
        }
        double seconds = rig.Scene.Time.Time - start;

        // Every one of them met the gate...
        Assert.All(soldiers.Take(504), s => Assert.True(isAdd ? s.award_List.Contains(gate.SceneObject) : s.isDeath, $"a soldier at {s.Node.Position} missed the gate"));
        // ...and the gate was heard no more than once per its gap, never with more than its voices at once.
        var sound = isAdd ? GameSounds.gatePass : GameSounds.gateRemove;
        var heard = audio.Of(clip).ToList();
        // The upper bound is one sound at the start plus one per full gap: a gap of 0.25 s over
        // one second would allow 5. At least 2 are required, or the gap check below would have no
        // pair to compare.
        Assert.InRange(heard.Count, 2, (int)(seconds / sound.MinGap) + 1);
        Assert.All(heard, h => Assert.InRange(h.Sounding, 1, sound.MaxVoices));
        Assert.All(heard.Zip(heard.Skip(1)), p => Assert.True(p.Second.Time - p.First.Time >= sound.MinGap - 1e-6));
        // The pitch climbs with the crowd, one step a sound, to its top.
        Assert.Equal(heard.Select((h, i) => sound.Pitch + sound.PitchStep * Math.Min(i, sound.PitchSteps)), heard.Select(h => h.Pitch), new FloatClose());
    }

    /// <summary>
    /// Treats pitches within 0.0001 as equal. The hash is constant because values that compare
    /// equal must hash alike, and no finer hash could guarantee that with a tolerance.
    /// </summary>
    sealed class FloatClose : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void A_ball_through_a_gate_is_heard_while_the_match_plays_and_not_while_it_is_paused()
    {
        var (rig, audio) = Heard();
        using var _ = rig;
        rig.Play(medianZ: 20f);
        rig.Gate(8f, true, 2);
        rig.Frame();
        rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 1, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        // The whole log is compared, so a repeated or additional sound fails as surely as a
        // missing one.
        Assert.Equal(["gate_pass", "soldier_pop"], audio.Started.Select(s => s.Name));

        audio.Started.Clear();
        rig.Game.gameState = GameState.Pause;
        var ball = rig.Launch(true, new Vector3(0, 1.5f, 0), Vector3.UnitZ, 1, rig.Camp.SceneObject);
        rig.Seconds(1.2f);
        // The ball must have ended during the pause; otherwise the silence would only show that it
        // had not yet reached anything.
        Assert.True(ball.IsDeath);
        Assert.Empty(audio.Started);
    }

    // ---- the result jingles ----

    [Theory]
    [InlineData(UI_Config.UIID.UI_Win, "win")]
    [InlineData(UI_Config.UIID.UI_Fail, "fail")]
    public void A_result_panel_opening_plays_its_jingle_with_the_music_stepped_back_until_it_is_over(UI_Config.UIID panel, string clip)
    {
        using var rig = new PanelRig();
        var audio = new RecordingAudio(rig.Scene.Time);
        AudioSystem.Install(rig.Scene, audio);
        var music = rig.Scene.CreateObject("GameMusic").AddComponent<GameMusic>();
        music.userData = rig.UserData;
        music.feedback = rig.Config.feedback;
        SoundCues.Wire(rig.Sounds, rig.Game.field!, rig.Manager, EventSystem.Current(rig.Scene), music);
        // Waits out the music's fade-in, so that full volume is the known level before the jingle
        // lowers it.
        rig.Seconds(music.fadeInTime + 0.5f);
        Assert.Equal(music.volume, music.Source!.volume);

        rig.Manager.OpenUI(panel, UI_Config.UIID.UI_None);
        var jingle = Assert.Single(audio.Of(clip));
        // No frame has run since the panel was opened, so equal times mean the jingle starts
        // within the opening call itself.
        Assert.Equal(rig.Scene.Time.Time, jingle.Time);
        rig.Seconds(0.5f);
        Assert.True(music.IsDucked);
        Assert.Equal(music.volume * music.duckLevel, music.Source!.volume, 4);

        // The jingle is over a little after its length; the music comes back as it fades in.
        var length = AudioClip.Load(rig.Fixture.Resources, "Sounds/" + clip).Length;
        // Half a second of the jingle has already passed, so waiting its full length plus the fade
        // leaves that much to spare for the music to return.
        rig.Seconds((float)length + music.fadeInTime);
        Assert.False(music.IsDucked);
        Assert.Equal(music.volume, music.Source!.volume);
        // Any other panel is opened in silence.
        rig.Manager.OpenUI(UI_Config.UIID.UI_Setting, UI_Config.UIID.UI_None);
        // Still a single jingle in the whole log, so opening the settings panel added neither of
        // the two.
        Assert.Single(audio.Started, s => s.Name is "win" or "fail");
    }

    /// <summary>
    /// Sound is off before the first tap and off after the second. A click decided only by the
    /// setting before the tap, or only by the setting after it, would miss one of them.
    /// </summary>
    [Fact]
    public void The_tap_that_turns_the_sound_back_on_is_heard_and_the_one_that_turns_it_off_is_too()
    {
        using var rig = new PanelRig();
        var audio = new RecordingAudio(rig.Scene.Time);
        AudioSystem.Install(rig.Scene, audio);
        var input = new Platform.Input.ScriptedInput();
        rig.Scene.Loop.InputSource = input;
        // The settings panel is handed to the wiring here, which the other tests leave out.
        SoundCues.Wire(rig.Sounds, rig.Game.field!, rig.Manager, EventSystem.Current(rig.Scene), null, rig.Panels.Setting);
        rig.UserData.CloseSound();
        rig.ToMainMenu();
        rig.Manager.OpenUI(UI_Config.UIID.UI_Setting, UI_Config.UIID.UI_None);
        rig.Seconds(1f);
        // The button's place is read from its laid-out rectangle after the panel has had a second
        // to open, and both taps use it.
        var at = rig.Panels.Setting.m_Sound_Btn_Obj!.GetComponent<RectNode>()!.ScreenRect.Center;

        input.Tap(at);
        rig.Frames(3);
        Assert.True(rig.UserData.IsOpenSound());
        Assert.Single(audio.Of("button_click"));

        input.Tap(at);
        rig.Frames(3);
        Assert.False(rig.UserData.IsOpenSound());
        Assert.Equal(2, audio.Of("button_click").Count());
    }
}
