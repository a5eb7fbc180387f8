using Game.Config;
using Platform.Audio;
using Platform.Core;

namespace Game.Services;

/// <summary>
/// The game's short sounds by what happens in play (<c>sounds.Launch()</c>). Each plays through
/// <see cref="Feedback.PlaySound(string, SceneObject, float, float)"/>, so the sound switch and the advertisement's
/// pause decide as for every other sound; each returns the source it started, or none.
/// </summary>
/// <remarks>
/// A crowd of hundreds going through a gate or reaching a camp asks for a sound hundreds of times a second. Each
/// sound therefore has a shortest gap between two of it and a few voices at most sounding at once; what comes in
/// between is not played. A run of requests with no pause longer than <see cref="StreakBreak"/> climbs in pitch
/// with every sound it plays, up to a top step, so a growing crowd is heard growing rather than as one note again.
/// </remarks>
public sealed class GameSounds(Feedback feedback, SceneObject speaker)
{
    /// <summary>Game seconds without a request of a sound after which its pitch starts again from the bottom.</summary>
    public const float StreakBreak = 0.6f;

    /// <summary>One sound: its clip, volume, shortest gap in game seconds, the voices it may have at once, and
    /// the pitch added per sound of a run and the steps that climb goes to.</summary>
    public readonly record struct Sound(string Path, float Volume, float MinGap, int MaxVoices = 2, float PitchStep = 0f, int PitchSteps = 0, float Pitch = 1f)
    {
        /// <summary>The file name the clip plays from ("gate_pass"), as an audio log names it.</summary>
        public string Name => System.IO.Path.GetFileName(Path);
    }

    public static readonly Sound launch = new("Sounds/launch", 0.7f, 0.05f, MaxVoices: 3);
    public static readonly Sound gatePass = new("Sounds/gate_pass", 0.6f, 0.08f, MaxVoices: 4, PitchStep: 0.05f, PitchSteps: 8);
    public static readonly Sound gateRemove = new("Sounds/gate_remove", 0.6f, 0.08f, MaxVoices: 3, PitchStep: 0.04f, PitchSteps: 6);
    public static readonly Sound soldierPop = new("Sounds/soldier_pop", 0.35f, 0.06f, MaxVoices: 3, PitchStep: 0.03f, PitchSteps: 8);
    public static readonly Sound campHit = new("Sounds/camp_hit", 0.6f, 0.08f, MaxVoices: 3, PitchStep: 0.04f, PitchSteps: 6);
    /// <summary>The player's own camp taking a hit: the camp's thud, lower, and with a gap of its own.</summary>
    public static readonly Sound campHarmed = new("Sounds/camp_hit", 0.7f, 0.15f, MaxVoices: 2, Pitch: 0.75f);
    public static readonly Sound campDestroyed = new("Sounds/camp_destroyed", 0.9f, 0.2f);
    /// <summary>A boss fortress falling: the camp's crash, deeper and louder, never cut short by another.</summary>
    public static readonly Sound bossFallen = new("Sounds/camp_destroyed", 1f, 0.5f, MaxVoices: 1, Pitch: 0.6f);
    public static readonly Sound buttonClick = new("Sounds/button_click", 0.8f, 0.03f);
    public static readonly Sound coin = new("Sounds/coin", 0.8f, 0.05f, MaxVoices: 3);
    public static readonly Sound win = new("Sounds/win", 1f, 0.5f, MaxVoices: 1);
    public static readonly Sound fail = new("Sounds/fail", 1f, 0.5f, MaxVoices: 1);

    // What each sound is doing: when it last played and was last asked for, how far its pitch has climbed, and
    // the sources it has sounding. Keyed by the record, so two sounds of one clip keep their own counts.
    sealed class State
    {
        public double LastPlayed = double.NegativeInfinity;
        public double LastAsked = double.NegativeInfinity;
        public int Streak;
        public readonly List<AudioSource> Voices = new();
    }

    readonly Dictionary<Sound, State> states = new();

    public AudioSource? Launch() => Play(launch);
    public AudioSource? GatePass() => Play(gatePass);
    public AudioSource? GateRemove() => Play(gateRemove);
    public AudioSource? SoldierPop() => Play(soldierPop);
    public AudioSource? CampHit() => Play(campHit);
    public AudioSource? CampHarmed() => Play(campHarmed);
    public AudioSource? CampDestroyed() => Play(campDestroyed);
    public AudioSource? BossFallen() => Play(bossFallen);
    public AudioSource? ButtonClick() => Play(buttonClick);
    public AudioSource? Coin() => Play(coin);
    public AudioSource? Win() => Play(win);
    public AudioSource? Fail() => Play(fail);

    /// <summary>Plays <paramref name="sound"/> unless it played too short a while ago or has all its voices
    /// sounding; none when it did not play.</summary>
    public AudioSource? Play(Sound sound)
    {
        if (speaker.IsDestroyed) return null;
        if (!states.TryGetValue(sound, out var state)) states[sound] = state = new State();
        double now = speaker.Scene.Time.Time;
        if (now - state.LastAsked > StreakBreak) state.Streak = 0;
        state.LastAsked = now;
        if (now - state.LastPlayed < sound.MinGap) return null;
        state.Voices.RemoveAll(static s => s.IsDestroyed || !s.IsPlaying);
        if (state.Voices.Count >= sound.MaxVoices) return null;

        float pitch = sound.Pitch + sound.PitchStep * Math.Min(state.Streak, sound.PitchSteps);
        var source = feedback.PlaySound(sound.Path, speaker, sound.Volume, pitch);
        if (source == null) return null;
        state.LastPlayed = now;
        state.Streak++;
        state.Voices.Add(source);
        return source;
    }
}
