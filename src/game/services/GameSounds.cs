using Game.Config;
using Platform.Audio;
using Platform.Core;

namespace Game.Services;

/// <summary>
/// The game's short sounds by what happens in play (<c>sounds.Launch()</c>). Each plays through
/// <see cref="Feedback.PlaySound(string, SceneObject, float)"/>, so the sound switch and the advertisement's
/// pause decide as for every other sound; each returns the source it started, or none.
/// </summary>
public sealed class GameSounds(Feedback feedback, SceneObject speaker)
{
    // Path, volume, and the shortest gap between two of the same sound in game seconds: a crowd of two
    // hundred soldiers popping in one frame should sound like a crowd, not like two hundred voices at once.
    readonly record struct Sound(string Path, float Volume, float MinGap);

    static readonly Sound launch = new("Sounds/launch", 0.7f, 0.05f);
    static readonly Sound gatePass = new("Sounds/gate_pass", 0.6f, 0.08f);
    static readonly Sound gateRemove = new("Sounds/gate_remove", 0.6f, 0.08f);
    static readonly Sound soldierPop = new("Sounds/soldier_pop", 0.35f, 0.06f);
    static readonly Sound campHit = new("Sounds/camp_hit", 0.6f, 0.08f);
    static readonly Sound campDestroyed = new("Sounds/camp_destroyed", 0.9f, 0.2f);
    static readonly Sound buttonClick = new("Sounds/button_click", 0.8f, 0.03f);
    static readonly Sound coin = new("Sounds/coin", 0.8f, 0.05f);
    static readonly Sound win = new("Sounds/win", 1f, 0.5f);
    static readonly Sound fail = new("Sounds/fail", 1f, 0.5f);

    readonly Dictionary<string, double> lastPlayed = new(StringComparer.Ordinal);

    public AudioSource? Launch() => Play(launch);
    public AudioSource? GatePass() => Play(gatePass);
    public AudioSource? GateRemove() => Play(gateRemove);
    public AudioSource? SoldierPop() => Play(soldierPop);
    public AudioSource? CampHit() => Play(campHit);
    public AudioSource? CampDestroyed() => Play(campDestroyed);
    public AudioSource? ButtonClick() => Play(buttonClick);
    public AudioSource? Coin() => Play(coin);
    public AudioSource? Win() => Play(win);
    public AudioSource? Fail() => Play(fail);

    AudioSource? Play(Sound sound)
    {
        if (speaker.IsDestroyed) return null;
        double now = speaker.Scene.Time.Time;
        if (lastPlayed.TryGetValue(sound.Path, out var last) && now - last < sound.MinGap) return null;
        var source = feedback.PlaySound(sound.Path, speaker, sound.Volume);
        if (source != null) lastPlayed[sound.Path] = now;
        return source;
    }
}
