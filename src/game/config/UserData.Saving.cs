using Platform.Storage;

namespace Game.Config;

// Whether the progress is reaching the disk: what the notice on the menus and the quit question read.
public sealed partial class UserData
{
    /// <summary>Whether changes are being saved, and if not, why (the disk is full, the folder read-only or gone).</summary>
    public SaveState SaveState => Store.SaveState;

    /// <summary>Whether some progress is only in memory, because saving it failed.</summary>
    public bool HasUnsavedChanges => Store.HasUnsavedChanges;

    /// <summary>One more attempt to save what is only in memory; true when everything is saved.</summary>
    public bool TrySave() => Store.TrySave();

    /// <summary>The stage the saved file holds, which the next start would begin at: the progress since it is
    /// what would be lost. A value that is no stage reads as the first, as the checks would repair it.</summary>
    public int GetSavedGameStage()
    {
        int stage = Store.GetSavedInt(StageKey, StaticData.startStage);
        return IsStage(stage) ? stage : StaticData.startStage;
    }
}
