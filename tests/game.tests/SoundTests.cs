/*
 * Tests the sound and vibration calls of the game's configuration object, along with the music and
 * the named game sounds built on its feedback. A silent audio backend and a haptics recorder stand
 * in for the device, and both follow game time, so stepping frames decides when clips end and
 * pulses come. The constructor sets this up with one speaker object, on which tests count audio
 * sources. Tests change the sound, vibration and pause switches between calls, and the order of
 * those changes is often what is being checked.
 */
using Game.Config;
using Game.Services;
using Platform.Audio;
using Platform.Core;
using Platform.Services;

namespace Game.Tests;

/// <summary>Every pulse with the game time it came at.</summary>
sealed class TimedHaptics(Scene scene) : IHaptics
{
    public readonly List<(HapticKind kind, double time)> Pulses = new();
    /// <summary>
    /// The time is read when the pulse arrives, which lets a test measure the spacing of a series
    /// afterwards.
    /// </summary>
    public void Play(HapticKind kind) => Pulses.Add((kind, scene.Time.Time));
}

public sealed class SoundTests : IDisposable
{
    readonly GameFixture game = new();
    readonly SilentAudioBackend backend;
    readonly UI_Config config;
    readonly TimedHaptics haptics;
    readonly SceneObject speaker;

    /// <summary>
    /// xUnit creates a new instance for each test case, so switches, sources and pulses do not
    /// carry over from one case to the next.
    /// </summary>
    public SoundTests()
    {
        backend = new SilentAudioBackend(game.Scene.Time);
        AudioSystem.Install(game.Scene, backend);
        config = game.StartConfig();
        haptics = new TimedHaptics(game.Scene);
        config.feedback!.haptics = haptics;
        speaker = game.Scene.CreateObject("speaker");
        game.RunFrames(1);
    }

    public void Dispose() => game.Dispose();

    Scene Scene => game.Scene;
    UserData UserData => game.UserData;
    /// <summary>
    /// Steps whole frames of 0.02 s, so 0.06 runs 3 frames. Rounding, not truncating, keeps a
    /// quotient that falls just under a whole number from losing a frame.
    /// </summary>
    void Seconds(float s) { for (int i = 0, n = (int)MathF.Round(s / 0.02f); i < n; i++) Scene.Loop.Frame(0.02f); }
    static int Sources(SceneObject o) => o.Components.OfType<AudioSource>().Count();

    /// <summary>
    /// Maps a label from the test data to a call, using the same clip and volume throughout so that
    /// cases differ only in the operation. An unknown label throws, so a typing mistake cannot pass
    /// as a silent null.
    /// </summary>
    AudioSource? Play(string operation, SceneObject obj)
    {
        var clip = AudioClip.Load(game.Resources, "Sounds/launch");
        return operation switch
        {
            "PlaySound(path)" => config.PlaySound("Sounds/launch", obj, 0.5f),
            "PlaySound(clip)" => config.PlaySound(clip, obj, 0.5f),
            "PlaySound_1" => config.PlaySound_1("Sounds/launch", obj, 0.5f),
            "PlayMusic(path)" => config.PlayMusic("Sounds/launch", obj, true, 0.5f),
            "PlayMusic(clip)" => config.PlayMusic(clip, obj, false, 0.5f),
            _ => throw new ArgumentException(operation),
        };
    }

    /// <summary>
    /// The two conditions are tried one at a time: sound off, then sound on but paused. Each alone
    /// must give null and leave no source behind. The PlayMusic cases pass true and false for
    /// looping, to show that the argument is followed.
    /// </summary>
    [Theory]
    [InlineData("PlaySound(path)", false)]
    [InlineData("PlaySound(clip)", false)]
    [InlineData("PlaySound_1", true)]
    [InlineData("PlayMusic(path)", true)]
    [InlineData("PlayMusic(clip)", false)]
    public void A_play_operation_adds_a_fresh_playing_source_only_with_sound_on_and_not_paused(string operation, bool loops)
    {
        UserData.CloseSound();
        Assert.Null(Play(operation, speaker));
        UserData.OpenSound();
        config.isPauseSound = true;
        Assert.Null(Play(operation, speaker));
        Assert.Equal(0, Sources(speaker));
        Assert.Empty(backend.PlayingVoices);

        config.isPauseSound = false;
        // Two calls in the same instant must both play. The limit on repeats belongs to
        // GameSounds, not to these operations.
        var first = Play(operation, speaker)!;
        var second = Play(operation, speaker)!;
        Assert.NotSame(first, second);
        Assert.Equal("launch", first.clip!.Name);
        Assert.Equal(0.5f, first.volume);
        Assert.Equal(loops, first.loop);
        Assert.True(first.IsPlaying && second.IsPlaying);
        Assert.Equal(2, backend.PlayingVoices.Count);
    }

    [Fact]
    public void A_one_shot_source_goes_after_its_clip_and_a_loop_plays_on_after_sound_is_switched_off()
    {
        var shot = config.PlaySound("Sounds/button_click", speaker, 1f)!;
        var loop = config.PlaySound_1("Sounds/gate_pass", speaker, 1f)!;
        double length = shot.clip!.Length;
        // Sound is switched off while both are playing: this refuses new sounds but neither cuts
        // the one-shot short nor stops the loop.
        UserData.CloseSound();

        // Stops about a frame short of the clip's end, where the source must still exist; the
        // three frames after that carry it past the end.
        Seconds((float)length - 0.02f);
        Assert.False(shot.IsDestroyed);
        Seconds(0.06f);
        Assert.True(shot.IsDestroyed);
        Assert.Equal([loop], speaker.Components.OfType<AudioSource>());

        Seconds(5);
        Assert.True(loop.IsPlaying);
        Assert.Null(config.PlaySound("Sounds/button_click", speaker, 1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Overlapping_one_shots_each_go_after_their_own_clip_with_or_without_the_configuration_timing_them(bool hostActive)
    {
        // Switched off, the configuration object cannot time them: each source then times itself.
        config.SceneObject.SetActive(hostActive);
        var shots = new List<AudioSource>();
        for (int i = 0; i < 4; i++)
        {
            // The four start at 0, 0.04, 0.08 and 0.12 s, so their ends are spaced the same way
            // and a shared timer would remove some at the wrong moment.
            shots.Add(config.PlaySound("Sounds/camp_destroyed", speaker, 1f)!);
            Seconds(0.04f);
        }
        double length = shots[0].clip!.Length;
        // The waits below subtract 0.18 s from the length, so a shorter clip would make the timing
        // meaningless.
        Assert.InRange(length, 0.3, 10);
        // 0.16 s after the first started: the first has 0.06 s left of its clip, the last started 0.04 s ago.
        Seconds((float)length - 0.16f - 0.02f);
        Assert.All(shots, s => Assert.False(s.IsDestroyed));
        // The clock is now about 0.04 s past the first clip's end and 0.08 s before the last
        // one's. The second ends right about here, so it is not checked.
        Seconds(0.06f);
        Assert.True(shots[0].IsDestroyed);
        Assert.False(shots[3].IsDestroyed);
        Seconds(0.16f);
        Assert.All(shots, s => Assert.True(s.IsDestroyed));
        Assert.Equal(0, Sources(speaker));
    }

    /// <summary>
    /// Both calls return null without throwing, yet the log holds a single warning for the name.
    /// </summary>
    [Fact]
    public void A_missing_sound_plays_nothing_and_says_so_once_in_the_log()
    {
        Assert.Null(config.PlaySound("Sounds/no_such_sound", speaker, 1f));
        Assert.Null(config.PlaySound("Sounds/no_such_sound", speaker, 1f));
        Assert.Equal(0, Sources(speaker));
        var log = (Platform.Device.MemoryLog)game.Device.Log;
        Assert.Single(log.MessagesAt(Platform.Device.LogLevel.Warning), m => m.Contains("no_such_sound"));
    }

    [Fact]
    public void The_advertisement_freeze_comes_back_to_the_state_before_it_even_when_asked_twice()
    {
        var audio = AudioSystem.Of(Scene);
        // A level other than full volume shows that the earlier value is given back, not simply
        // reset to 1.
        audio.MasterVolume = 0.8f;
        config.IsPauseSound_False(); // not frozen: nothing to give back
        Assert.Equal(0.8f, audio.MasterVolume);

        config.IsPauseSound_True();
        // The second freeze must not save the already frozen zeros as the state to return to. One
        // release then undoes both calls.
        config.IsPauseSound_True();
        Assert.Equal((0f, 0f), (Scene.Time.TimeScale, audio.MasterVolume));
        // Nothing starts under the advertisement, not even the music.
        Assert.Null(config.PlaySound("Sounds/button_click", speaker, 1f));
        Assert.Null(config.PlayMusic("Sounds/music", speaker, true, 1f));
        Assert.Empty(backend.PlayingVoices);
        config.IsPauseSound_False();
        Assert.Equal((1f, 0.8f), (Scene.Time.TimeScale, audio.MasterVolume));
        Assert.NotNull(config.PlaySound("Sounds/button_click", speaker, 1f));
    }

    /// <summary>
    /// Types 0 to 8 each have a kind. The values just outside, 9 and -1, must produce no pulse and
    /// no exception, which the data marks with null.
    /// </summary>
    [Theory]
    [InlineData(0, HapticKind.Vibrate)]
    [InlineData(1, HapticKind.Plain)]
    [InlineData(2, HapticKind.Selection)]
    [InlineData(3, HapticKind.Success)]
    [InlineData(4, HapticKind.Warning)]
    [InlineData(5, HapticKind.Failure)]
    [InlineData(6, HapticKind.LightImpact)]
    [InlineData(7, HapticKind.MediumImpact)]
    [InlineData(8, HapticKind.HeavyImpact)]
    [InlineData(9, null)]
    [InlineData(-1, null)]
    public void PlayShakeType_plays_its_kind_and_nothing_with_vibration_off(int type, HapticKind? kind)
    {
        UserData.CloseShake();
        config.PlayShakeType(type);
        Assert.Empty(haptics.Pulses);

        UserData.OpenShake();
        config.PlayShakeType(type);
        Assert.Equal(kind == null ? [] : new[] { kind.Value }, haptics.Pulses.Select(p => p.kind));
    }

    [Fact]
    public void A_series_of_three_pulses_comes_half_a_second_apart_and_then_stops()
    {
        double start = Scene.Time.Time;
        config.OnPlayShake_Init(3);
        // Two seconds at 60 frames a second is long enough for a fourth pulse, due near 1.5 s, to
        // show up if the series failed to stop.
        for (int i = 0; i < 120; i++) Scene.Loop.Frame(1f / 60f);

        var times = haptics.Pulses.Select(p => p.time - start).ToArray();
        Assert.All(haptics.Pulses, p => Assert.Equal(HapticKind.Vibrate, p.kind));
        Assert.Equal(3, times.Length);
        // The first pulse comes from the call itself, before a frame has run.
        Assert.Equal(0, times[0], 6);
        // A pulse can only fall on a frame, so up to two and a half frames, about 0.04 s, are
        // allowed beyond the half second.
        Assert.InRange(times[1], 0.5, 0.5 + 2.5 / 60);
        Assert.InRange(times[2] - times[1], 0.5, 0.5 + 2.5 / 60);
        Assert.False(config.isShake);
        Assert.Equal(0, config.shakeNum);
    }

    [Fact]
    public void A_series_makes_no_pulse_with_vibration_off_and_stops_when_it_is_switched_off()
    {
        UserData.CloseShake();
        config.OnPlayShake_Init(3);
        Seconds(2);
        Assert.Empty(haptics.Pulses);

        UserData.OpenShake();
        config.OnPlayShake_Init(3);
        // The first pulse has already come when vibration is switched off, so exactly one is
        // expected and the other two are dropped.
        UserData.CloseShake();
        Seconds(2);
        Assert.Single(haptics.Pulses);
    }

    [Fact]
    public void The_music_starts_by_itself_and_follows_the_sound_switch()
    {
        var music = Scene.CreateObject("GameMusic").AddComponent<GameMusic>();
        music.userData = UserData;
        music.feedback = config.feedback;
        // Nothing tells the music to play; two frames are enough for the component to create its
        // own source.
        Seconds(0.04f);
        var first = music.Source!;
        Assert.Equal("music", first.clip!.Name);
        Assert.True(first.loop && first.IsPlaying);
        Seconds(music.fadeInTime + 0.1f);
        Assert.Equal(music.volume, first.volume);

        // An advertisement's freeze silences the music with everything else, and gives it back after.
        var voice = Assert.Single(backend.PlayingVoices);
        // The freeze lowers the master volume, so the source's own volume would not show it. The
        // effective volume of the voice does.
        config.IsPauseSound_True();
        Assert.Equal(0f, backend.EffectiveVolume(voice));
        config.IsPauseSound_False();
        Assert.Equal(music.volume, backend.EffectiveVolume(voice), 4);

        UserData.CloseSound();
        // The music notices the switch only at its next check and then fades, so the wait covers
        // both, with a little over.
        Seconds(music.checkInterval + music.fadeOutTime + 0.1f);
        Assert.Null(music.Source);
        Assert.True(first.IsDestroyed);
        Assert.Empty(backend.PlayingVoices);

        UserData.OpenSound();
        // The old source was destroyed, so this must be a newly created one. The wait does not
        // cover the fade-in, hence no check of its volume.
        Seconds(music.checkInterval + 0.04f);
        Assert.True(music.Source!.IsPlaying);
    }

    [Fact]
    public void Game_sounds_play_their_clip_on_the_speaker_but_not_twice_in_the_same_instant()
    {
        var sounds = new GameSounds(config.feedback!, speaker);
        var launch = sounds.Launch()!;
        Assert.Equal("launch", launch.clip!.Name);
        Assert.Same(speaker, launch.SceneObject);
        // The repeat in the same instant is refused with null. Coin still plays, so the limit is
        // kept per sound, and 0.1 s later Launch is accepted again.
        Assert.Null(sounds.Launch());
        Assert.NotNull(sounds.Coin());
        Seconds(0.1f);
        Assert.NotNull(sounds.Launch());

        UserData.CloseSound();
        Seconds(1);
        Assert.Null(sounds.Win());
    }

    [Fact]
    public void A_run_of_one_sound_climbs_a_step_a_play_to_its_top_and_starts_low_again_after_a_pause()
    {
        var sounds = new GameSounds(config.feedback!, speaker);
        var pop = GameSounds.soldierPop;
        var pitches = new List<float>();
        // Plays come 0.1 s apart, close enough to count as one run. Twelve are made so that the
        // list can include the level part, where Math.Min holds the pitch at its top step.
        for (int i = 0; i < 12; i++)
        {
            pitches.Add(sounds.SoldierPop()!.pitch);
            Seconds(0.1f);
        }
        Assert.Equal(Enumerable.Range(0, 12).Select(i => pop.Pitch + pop.PitchStep * Math.Min(i, pop.PitchSteps)), pitches);

        // Waiting longer than StreakBreak ends the run, so the next pop is back at the base pitch.
        Seconds(GameSounds.StreakBreak + 0.1f);
        Assert.Equal(pop.Pitch, sounds.SoldierPop()!.pitch);

        // Played lower, the camp's own thud lasts longer, and its source stays until it is over.
        var thud = sounds.CampHarmed()!;
        // Pitch scales playback speed, so the real duration is the length divided by the pitch: at
        // 0.5 a clip would last twice as long.
        double length = thud.clip!.Length / GameSounds.campHarmed.Pitch;
        Assert.Equal(GameSounds.campHarmed.Pitch, thud.pitch);
        // Past the clip's nominal length the source must still be there. Removing it by that
        // length alone would cut off the end of the lowered sound.
        Seconds((float)thud.clip.Length + 0.04f);
        Assert.True(thud.IsPlaying && !thud.IsDestroyed);
        Seconds((float)(length - thud.clip.Length) + 0.04f);
        Assert.True(thud.IsDestroyed);
    }
}
