using Game.Config;
using Game.Match;
using Game.Services;
using Game.Soldiers;
using Game.UI;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// What the player hears, and when: it listens to what the match, the panels and the buttons say happened and
/// plays the sound for it. The match's own sounds (a launch, a gate, a burst, a camp hit or fallen, a hit on the
/// player's camp) only while a module is being played, so a paused match and the ride between modules are
/// silent; the result jingles as their panels open (as the match ends, when there are no panels), with the music
/// stepped back under them; a click for every tap on a button. Whether anything sounds at all stays the sound
/// switch's and the advertisement's say (<see cref="Feedback"/>).
/// </summary>
public sealed class SoundCues
{
    readonly GameSounds sounds;
    readonly BP_Game game;
    readonly GameMusic? music;

    SoundCues(GameSounds sounds, BP_Game game, GameMusic? music)
    {
        this.sounds = sounds;
        this.game = game;
        this.music = music;
    }

    /// <summary>Starts listening to the match of <paramref name="field"/>. <paramref name="panels"/>, <paramref name="events"/>,
    /// <paramref name="music"/> and <paramref name="settings"/> may be left out; without panels the jingles come with the
    /// match's result itself.</summary>
    public static SoundCues Wire(GameSounds sounds, MatchField field, UIManager? panels, EventSystem? events, GameMusic? music,
        UI_Setting? settings = null)
    {
        ArgumentNullException.ThrowIfNull(field);
        var game = field.game;
        var cues = new SoundCues(sounds, game, music);
        field.PlayCued += cues.OnPlayCue;
        if (field.camp != null) field.camp.Harmed += cues.OnCampHarmed;
        if (panels != null) panels.Opened += cues.OnPanelOpened;
        else
        {
            game.Won += () => cues.Jingle(sounds.Win());
            game.Failed += () => cues.Jingle(sounds.Fail());
        }
        if (events != null) events.ButtonClicked += _ => sounds.ButtonClick();
        // That click came while the sound was still off; the switch's tap is answered once it is on.
        if (settings != null) settings.SoundTurnedOn += () => sounds.ButtonClick();
        return cues;
    }

    bool InPlay => game.gameState == GameState.Playing;

    void OnPlayCue(PlayCue cue)
    {
        if (!InPlay) return;
        switch (cue)
        {
            case PlayCue.Launch: sounds.Launch(); break;
            case PlayCue.GatePass: sounds.GatePass(); break;
            case PlayCue.GateRemove: sounds.GateRemove(); break;
            case PlayCue.Burst: sounds.SoldierPop(); break;
            case PlayCue.CampHit: sounds.CampHit(); break;
            case PlayCue.CampDestroyed: sounds.CampDestroyed(); break;
            case PlayCue.BossFallen: sounds.BossFallen(); break;
        }
    }

    void OnCampHarmed()
    {
        if (InPlay) sounds.CampHarmed();
    }

    void OnPanelOpened(UI_Config.UIID id)
    {
        if (id == UI_Config.UIID.UI_Win) Jingle(sounds.Win());
        else if (id == UI_Config.UIID.UI_Fail) Jingle(sounds.Fail());
    }

    // The music steps back for as long as the jingle plays, and a little after, so the two do not meet head on.
    void Jingle(Platform.Audio.AudioSource? jingle)
    {
        if (jingle?.clip is { } clip) music?.Duck((float)(clip.Length / jingle.pitch) + 0.3f);
    }
}
