using System.Globalization;
using System.Numerics;
using Game.Config;
using Platform.Core;

namespace Game.Match;

// Level building: which levels make up the stage's track, and the modules laid out for them.
public sealed partial class BP_Game
{
    /// <summary>Levels on a campaign track.</summary>
    public const int LevelsPerStage = 3;
    /// <summary>Past the campaign, every this many stages ends with a boss.</summary>
    public const int BossEvery = 10;

    /// <summary>The stage being played ends with a boss module.</summary>
    public bool IsBossStage { get; private set; }

    /// <summary>Whether the module at <paramref name="index"/> of the track holds a boss.</summary>
    public bool IsBossModule(int index) =>
        index >= 0 && index < levelID_List.Count && config?.tables is { } t
        && t.GetLevelData(1, levelID_List[index]) is { } level && t.IsBossLevel(level);

    /// <summary>Builds the level once per match; <see cref="OnGame_Start"/> allows the next build.</summary>
    public void OnInit_CreateLevel()
    {
        if (isCreate) return;
        isCreate = true;
        var cache = config?.stageCache;
        if (cache == null) return;
        cache.OnResetStage();
        // A scene without a map node has laid its track out itself (a test rig does); keep it.
        if (tra?.m_Map_Tra == null) return;
        switch (cache.modeid)
        {
            case 2: OnCreateLevel_2(); break;
            case 3: OnCreateLevel_3(); break;
            default: OnCreateLevel_1(); break;
        }
    }

    /// <summary>The campaign: the stage's fixed levels in order, or three distinct levels drawn by
    /// difficulty, or, past the designed stages, three distinct random levels.</summary>
    public void OnCreateLevel_1()
    {
        ClearLevelPlan();
        var tables = config!.tables;
        int stage = Data.GetGameStage();
        var data = stage <= tables.stageConfig.datas.Length ? tables.GetStageData(stage) : null;
        bool endlessBoss = data == null && stage % BossEvery == 0 && tables.bossLevelList.Count > 0;
        if (endlessBoss)
        {
            // Two random levels, then the boss.
            AddRandomLevels(tables, LevelsPerStage - 1);
            AddLevel(tables.bossLevelList[Random.Range(0, tables.bossLevelList.Count)]);
        }
        else if (data == null) AddRandomLevels(tables);
        else if (data.type != 0) AddDifficultyLevels(tables, data.difficultys);
        else
        {
            var ids = data.levelIDs.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            for (int i = 0; i < ids.Length && i < LevelsPerStage; i++)
                AddLevel(tables.GetLevelData(1, int.Parse(ids[i], CultureInfo.InvariantCulture)));
        }
        IsBossStage = IsBossModule(levelID_List.Count - 1);
        config!.stageCache.awardFactor = data != null ? (float)data.awardFactor : endlessBoss ? tables.endlessBossAwardFactor : 1f;
        OnLayOutModules();
    }

    /// <summary>One random level of the mode 2 table, on a one-module track.</summary>
    public void OnCreateLevel_2()
    {
        ClearLevelPlan();
        var levels = LevelTable(2);
        if (levels.Length > 0) AddLevel(levels[Random.Range(0, levels.Length)]);
        OnLayOutModules();
    }

    /// <summary>The stored current level, then two more drawn from table 1, all distinct.</summary>
    public void OnCreateLevel_3()
    {
        ClearLevelPlan();
        var levels = LevelTable(1);
        if (levels.Length > 0)
        {
            AddLevel(LevelAt(levels, Data.GetCurLevelID()));
            var numbers = new List<int>(levels.Length);
            foreach (var l in levels) numbers.Add(l.level);
            for (int k = 0; k < 2; k++)
            {
                if (!HasUnused(numbers)) break;
                int number;
                do number = numbers[Random.Range(0, numbers.Count)];
                while (levelID_List.Contains(number));
                AddLevel(LevelAt(levels, number));
            }
        }
        OnLayOutModules();
    }

    /// <summary>When the mode is not 2, a random level of table 1 becomes the stored current level.</summary>
    public void OnRefreshLevel()
    {
        var cache = config?.stageCache;
        if (cache == null || cache.modeid != 2) OnRefreshLevel_1();
    }

    /// <summary>A uniformly drawn record of level table 1 becomes the stored current level.</summary>
    public void OnRefreshLevel_1()
    {
        var levels = LevelTable(1);
        if (levels.Length == 0) return;
        Data.SetCurLevelID(levels[Random.Range(0, levels.Length)].level);
    }

    /// <summary>Shuffles <paramref name="list"/> in place with ceil(n / 2) random swaps of two different
    /// entries. A list of fewer than two entries has nothing to swap and is left as it is.</summary>
    public void OnRandomList(List<int> list)
    {
        if (list == null || list.Count < 2) return;
        for (int i = 0; list.Count * 0.5f > i; i++)
        {
            int a = Random.Range(0, list.Count);
            int b;
            do b = Random.Range(0, list.Count);
            while (b == a);
            (list[a], list[b]) = (list[b], list[a]);
        }
    }

    // ---- the plan ----

    void ClearLevelPlan()
    {
        IsBossStage = false;
        if (config != null) config.stageCache.awardFactor = 1f;
        module_List.Clear();
        moduleID_List.Clear();
        levelID_List.Clear();
        enemyIDs_List.Clear();
    }

    void AddLevel(LevelData? level)
    {
        if (level == null) return;
        moduleID_List.Add(level.moduleID);
        levelID_List.Add(level.level);
        enemyIDs_List.Add(level.enemyIDs);
    }

    // Past the campaign. Draws again while the level is on the track already; a list too short for
    // three distinct levels gives a shorter track rather than drawing for ever.
    void AddRandomLevels(ConfigTables tables, int count = LevelsPerStage)
    {
        var list = tables.randomLevelList;
        var numbers = new List<int>(list.Count);
        foreach (var l in list) numbers.Add(l.level);
        for (int k = 0; k < count && HasUnused(numbers); k++)
        {
            LevelData drawn;
            do drawn = list[Random.Range(0, list.Count)];
            while (levelID_List.Contains(drawn.level));
            AddLevel(drawn);
        }
    }

    // A difficulty stage: both draws start again when the level is on the track already. As above,
    // difficulties that hold fewer than three distinct levels between them give a shorter track.
    void AddDifficultyLevels(ConfigTables tables, string difficultys)
    {
        var texts = difficultys.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (texts.Length == 0) return;
        var candidates = new List<int>();
        foreach (var t in texts)
            if (tables.levelDfcDic.TryGetValue(int.Parse(t, CultureInfo.InvariantCulture), out var ofDifficulty))
                candidates.AddRange(ofDifficulty);
        while (levelID_List.Count < LevelsPerStage && HasUnused(candidates))
        {
            int difficulty = int.Parse(texts[Random.Range(0, texts.Length)], CultureInfo.InvariantCulture);
            if (!tables.levelDfcDic.TryGetValue(difficulty, out var levels) || levels.Count == 0) continue;
            int number = levels[Random.Range(0, levels.Count)];
            if (levelID_List.Contains(number)) continue;
            var level = tables.GetLevelData(1, number);
            if (level == null) { candidates.RemoveAll(n => n == number); continue; }
            AddLevel(level);
        }
    }

    bool HasUnused(List<int> numbers)
    {
        foreach (var n in numbers) if (!levelID_List.Contains(n)) return true;
        return false;
    }

    LevelData[] LevelTable(int mode)
    {
        // Without the configuration object (or before it has loaded) there are no tables at all.
        var loaded = config?.tables?.levelConfigDic;
        if (loaded != null && loaded.TryGetValue(mode, out var table)) return table.levels;
        // Start-up loads only table 1; another mode's table is read when it is first played.
        var path = StaticData.LevelUrl + mode.ToString(CultureInfo.InvariantCulture);
        var resources = config?.resources;
        if (resources != null && resources.Exists(path, ".json")) return GameTools.readJson<LevelConfig>(resources, path).levels;
        return loaded != null && loaded.TryGetValue(1, out var first) ? first.levels : [];
    }

    // The record of a level number: the one at position number - 1 as the tables are laid out, or,
    // when a table is not in that order, the record that carries the number. Either way the level on
    // the track is the level drawn, so the distinctness check above holds.
    static LevelData? LevelAt(LevelData[] levels, int number)
    {
        int i = number - 1;
        if (i >= 0 && i < levels.Length && levels[i].level == number) return levels[i];
        return Array.Find(levels, l => l.level == number) ?? (i >= 0 && i < levels.Length ? levels[i] : null);
    }

    // ---- the modules ----

    /// <summary>One module per level of the plan, at z = moduleInterval x i, reusing the module objects
    /// under the map node and taking new ones from the pool only when there are too few.</summary>
    void OnLayOutModules()
    {
        var map = tra!.m_Map_Tra!;
        for (int i = 0; i < map.ChildCount; i++) map.GetChild(i).SceneObject.SetActive(false);
        for (int i = 0; i < moduleID_List.Count; i++)
        {
            SceneObject obj;
            if (i < map.ChildCount) obj = map.GetChild(i).SceneObject;
            else
            {
                var objPool = pool ?? throw new InvalidOperationException("The track needs a module, but the scene has no object pool.");
                var template = m_Module_Prefab ?? throw new InvalidOperationException("The track needs a module, but BP_Game has no m_Module_Prefab.");
                obj = objPool.GetPoolObj(template, map)!;
            }
            obj.SetActive(true);
            var module = obj.GetComponent<BP_Module>()!;
            // A module taken from the pool or placed in the scene knows the match through what it is handed here,
            // unless the scene's builder handed it something already.
            module.game ??= this;
            module.config ??= config;
            module.field ??= field;
            module.Init(moduleID_List[i], new Vector3(0f, 0f, moduleInterval * i), enemyIDs_List[i]);
            // The match to come starts on the first module: the others' labels wait until it is reached.
            module.ShowLabels(i == 0);
            module_List.Add(obj);
        }
    }
}
