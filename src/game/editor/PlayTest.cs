using Game.Match;

namespace Game.Editor;

/// <summary>
/// Plays the set being edited as a one-module match: the set as it stands (saved or not) on the module, the
/// chosen level's camps at its end, the player's camp at its start, and the match controller running it as it
/// runs a stage. Stopping drops the match wherever it is and puts the track back as the editor shows it; the
/// set itself is never touched by a play-test.
/// </summary>
sealed class PlayTest
{
    readonly BP_Game game;
    readonly EditorTrack track;

    public PlayTest(BP_Game game, EditorTrack track)
    {
        this.game = game;
        this.track = track;
        game.Won += () => Outcome = "txt_edit_won";
        game.Failed += () => Outcome = "txt_edit_lost";
    }

    public bool Running { get; private set; }
    /// <summary>The language key of how the match ended; none while it is on.</summary>
    public string? Outcome { get; private set; }

    public void Start(EditorSession session)
    {
        if (Running) Stop();
        var model = session.Model;
        model.EndGesture();
        track.Show(model, session.Files, session.CampIds, force: true);
        game.module_List.Clear();
        game.moduleID_List.Clear();
        game.levelID_List.Clear();
        game.enemyIDs_List.Clear();
        game.module_List.Add(track.Module.SceneObject);
        game.moduleID_List.Add(session.Files.ModuleId);
        game.levelID_List.Add(session.Level?.level ?? 1);
        game.enemyIDs_List.Add(session.CampIds);
        // The track is laid out already: the match must not build the stage's own.
        game.isCreate = true;
        game.Init();
        game.OnGame_Start();
        Outcome = null;
        Running = true;
    }

    public void Stop()
    {
        if (!Running) return;
        Running = false;
        Outcome = null;
        // Soldiers and balls go back to the pool, the match's routines stop and it stands at its start.
        game.OnGame_Reset();
        game.OnInit_PlayerCamp();
        // The camps and the obstacles as they stood before the match.
        track.Invalidate();
    }
}
