using Game.Config;
using Platform.Audio;
using Platform.Core;

namespace Game.Services;

/// <summary>Holds the game's clips and plays the one effect triggered in play: a player ball striking an
/// enemy soldier, with its vibration.</summary>
public class BP_SoundEffect : Component
{
    public static BP_SoundEffect? instance;

    /// <summary>Meant for music sources; nothing plays through it.</summary>
    public SceneObject? m_PlayMusic_Obj;
    /// <summary>Receives the effect sources.</summary>
    public SceneObject? m_PlaySound_Obj;
    public AudioClip? m_BallDeathEnemy_Clip;
    /// <summary>Plays the sounds and vibrations; the scene's builder hands it over.</summary>
    public Feedback? feedback;

    /// <summary>Strikes played so far; a crowd hit by one ball shows how often this fires.</summary>
    public int ballDeathEnemyPlayed;
    int lastSoundFrame = -1;

    protected override void OnCreate() => instance = this;

    public void OnPlaySound_BallDeathEnemy()
    {
        ballDeathEnemyPlayed++;
        feedback?.PlayShakeType(7);
        // One ball bursts through a whole crowd in one step: several strikes in a frame sound as one,
        // rather than stacking a source per soldier.
        if (m_BallDeathEnemy_Clip == null || feedback == null || lastSoundFrame == Time.FrameCount) return;
        lastSoundFrame = Time.FrameCount;
        feedback.PlaySound(m_BallDeathEnemy_Clip, m_PlaySound_Obj ?? SceneObject, 1f);
    }
}
