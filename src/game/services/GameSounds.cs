using Game.Config;
using Platform.Audio;
using Platform.Core;

namespace Game.Services;

/// <summary>
/// The game's short sounds by what happens in play, for any code to call (<c>GameSounds.Launch()</c>).
/// Each plays through <see cref="UI_Config.PlaySound(string, SceneObject, float)"/>, so the sound switch and
/// the scene's <c>isPauseSound</c> decide as for every other sound; each returns the source it started, or none.
/// </summary>
public static class GameSounds
{
    /// <summary>The object the sounds play on; the scene sets it. Without one they play on the configuration object.</summary>
    public static SceneObject? speaker;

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

    static readonly Dictionary<string, double> lastPlayed = new();
    static Scene? lastScene;

    public static AudioSource? Launch() => Play(launch);
    public static AudioSource? GatePass() => Play(gatePass);
    public static AudioSource? GateRemove() => Play(gateRemove);
    public static AudioSource? SoldierPop() => Play(soldierPop);
    public static AudioSource? CampHit() => Play(campHit);
    public static AudioSource? CampDestroyed() => Play(campDestroyed);
    public static AudioSource? ButtonClick() => Play(buttonClick);
    public static AudioSource? Coin() => Play(coin);
    public static AudioSource? Win() => Play(win);
    public static AudioSource? Fail() => Play(fail);

    static AudioSource? Play(Sound sound)
    {
        var obj = Speaker();
        if (obj == null) return null;
        var scene = obj.Scene;
        if (scene != lastScene) { lastPlayed.Clear(); lastScene = scene; }
        double now = scene.Time.Time;
        if (lastPlayed.TryGetValue(sound.Path, out var last) && now - last < sound.MinGap) return null;
        var source = UI_Config.PlaySound(sound.Path, obj, sound.Volume);
        if (source != null) lastPlayed[sound.Path] = now;
        return source;
    }

    static SceneObject? Speaker()
    {
        if (!GameContext.IsSet) return null;
        var scene = GameContext.Scene;
        if (speaker is { IsDestroyed: false } s && s.Scene == scene) return s;
        var config = UI_Config.Instance;
        return config is { IsDestroyed: false } && config.Scene == scene ? config.SceneObject : null;
    }
}
