using Game.Config;

namespace Game.Match;

// Level building. For now the track is whatever modules the scene has put in module_List; the
// assembly of modules from the stage's levels comes with the level modules.
public sealed partial class BP_Game
{
    /// <summary>Builds the level once per match.</summary>
    public void OnInit_CreateLevel()
    {
        if (isCreate) return;
        isCreate = true;
        UI_Config.Instance?.stageCache.OnResetStage();
    }

    public void OnRefreshLevel()
    {
        var cache = UI_Config.Instance?.stageCache;
        if (cache == null || cache.modeid != 2) OnRefreshLevel_1();
    }

    /// <summary>A uniformly drawn record of level table 1 becomes the stored current level.</summary>
    public void OnRefreshLevel_1()
    {
        if (!UI_Config.levelConfigDic.TryGetValue(1, out var table) || table.levels.Length == 0) return;
        UserData.SetCurLevelID(table.levels[Random.Range(0, table.levels.Length)].level);
    }
}
