using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;

namespace Game.Bot;

/// <summary>
/// The referee beside the autoplayer: it watches the matches (it never plays), keeps a row per match,
/// checks the store against what it saw when the run ends, and stops the run after
/// <see cref="BotOptions.Stages"/> matches. It is not bound by the autoplayer's rule of the pointer, but
/// it only reads, apart from ending the run.
/// </summary>
public sealed class StageLog : Component
{
    /// <summary>How the run goes: its length, its report, its soak figures, its seed and its error count.</summary>
    public BotOptions options = new();
    /// <summary>A soak run takes its figures every this many matches.</summary>
    public int soakEvery = 10;
    /// <summary>Seconds on the main menu after a result before its row is closed; the award lands 0.7 s after it is collected.</summary>
    public float settle = 1.0f;
    public Autoplayer? player;

    /// <summary>What it watches, handed over by <see cref="BotRun.Add"/>: the same the autoplayer looks at,
    /// and the pool whose figures a soak run samples.</summary>
    public BotWorld? world;

    readonly List<StageRow> rows = new();
    readonly List<SoakSample> samples = new();
    StageRow? row;
    GameState lastState = GameState.Start;
    bool resultSeen, failOpen;
    float menuTime;
    ulong goldAtStart, goldAtResult, baseAward;
    int winsStart, stageAtRunStart = -1;
    readonly List<string> problems = new();
    Dictionary<UpgradeType, int>? levelsAfterLastRow;
    ulong goldAfterLastRow;
    // The daily calendar's rewards: in the whole run, and since the last row (gold the upgrades did not take).
    UI_SignIn? calendar;
    int signIns;
    ulong signInGold, signInGoldSinceRow;

    public IReadOnlyList<StageRow> Rows => rows;
    public bool Done { get; private set; }
    public BotReport? Report { get; private set; }

    UserData Data => world?.Match.UserData ?? throw new InvalidOperationException("The stage log was added without the saved progress; BotRun.Add hands it over.");

    static readonly UpgradeType[] Kinds = [UpgradeType.LaunchInterval, UpgradeType.CreateSum, UpgradeType.CrazeTime, UpgradeType.AwardVar];

    protected override void OnFrame()
    {
        if (Done) return;
        if (world == null || !world.Match.Config.IsLoadedDone()) return;
        if (stageAtRunStart < 0) { stageAtRunStart = world.Match.UserData.GetGameStage(); winsStart = 0; WatchCalendar(); }

        var state = world.Match.Game.gameState;
        if (row == null && state == GameState.Playing && lastState == GameState.Start) Open(world.Match.Game);
        if (row != null) Watch(world, state);
        lastState = state;
    }

    void WatchCalendar()
    {
        calendar = world?.Ui?.GetUi(UI_Config.UIID.UI_SignIn)?.GetComponent<UI_SignIn>();
        if (calendar != null) calendar.Claimed += OnSignIn;
    }

    void OnSignIn(int day, ulong gold, int multiplier)
    {
        signIns++;
        signInGold += gold;
        signInGoldSinceRow += gold;
    }

    protected override void OnDestroy()
    {
        if (calendar != null) calendar.Claimed -= OnSignIn;
    }

    bool championsCounted;

    void Open(BP_Game game)
    {
        goldAtStart = Data.GetGold();
        if (levelsAfterLastRow != null) CheckPurchases();
        row = new StageRow
        {
            Match = rows.Count + 1,
            Stage = Data.GetGameStage(),
            Levels = game.levelID_List.ToArray(),
            Upgrades = Kinds.ToDictionary(k => k.ToString(), Data.GetUpgradeLevel),
            Boss = game.IsBossStage,
        };
        if (!championsCounted && game.field != null)
        {
            championsCounted = true;
            game.field.ChampionMade += () =>
            {
                if (row != null && !resultSeen) row.Champions++;
            };
        }
        resultSeen = false;
        failOpen = false;
        menuTime = 0f;
        if (options.Soak && rows.Count == 0) Sample();
    }

    void Watch(BotWorld world, GameState state)
    {
        var r = row!;
        var (game, config, tra) = (world.Match.Game, world.Match.Config, world.Match.Tra);
        if (tra.m_Player_Tra != null) r.PeakPlayerSoldiers = Math.Max(r.PeakPlayerSoldiers, Live(tra.m_Player_Tra));
        if (tra.m_Enemy_Tra != null) r.PeakEnemySoldiers = Math.Max(r.PeakEnemySoldiers, Live(tra.m_Enemy_Tra));

        if (!resultSeen)
        {
            // A relive brings the failed match back to play; a restart goes to the main menu instead.
            if (failOpen && IsOpen(UI_Config.UIID.UI_Main))
            {
                resultSeen = true;
                r.Result = "fail";
                goldAtResult = Data.GetGold();
                return;
            }
            if (failOpen && state == GameState.Playing) { failOpen = false; r.Relives++; }
            if (state != GameState.Result) { r.Seconds += Time.DeltaTime; return; }
            r.ModulesCleared = game.curModuleID;
            if (IsOpen(UI_Config.UIID.UI_Win))
            {
                resultSeen = true;
                r.Result = "win";
                r.Score = config.stageCache.score;
                r.CampDamage += world.Match.Camp.harm;
                goldAtResult = Data.GetGold();
                baseAward = config.GetWinAwardNum();
                winsStart++;
            }
            else if (IsOpen(UI_Config.UIID.UI_Fail) && !failOpen)
            {
                failOpen = true;
                r.Score = config.stageCache.score;
                r.CampDamage += world.Match.Camp.harm;
            }
            return;
        }

        if (IsOpen(UI_Config.UIID.UI_Main) && !IsOpen(UI_Config.UIID.UI_Win))
        {
            menuTime += Time.DeltaTime;
            if (menuTime >= settle) Close();
        }
    }

    void Close()
    {
        var r = row!;
        r.GoldAfter = Data.GetGold();
        if (r.Result == "win")
        {
            r.Award = r.GoldAfter - goldAtResult;
            if (baseAward > 0 && r.Award % baseAward == 0) r.Multiplier = (int)(r.Award / baseAward);
            if (r.Award == 0 || baseAward == 0 || r.Award % baseAward != 0)
                problems.Add($"match {r.Match}: the gold rose by {r.Award}, not a whole multiple of the award {baseAward}");
        }
        else if (r.GoldAfter != goldAtResult) problems.Add($"match {r.Match}: the gold changed by a failure");
        if (goldAtResult != goldAtStart) problems.Add($"match {r.Match}: the gold changed during play ({goldAtStart} -> {goldAtResult})");
        rows.Add(r);
        row = null;
        levelsAfterLastRow = Kinds.ToDictionary(k => k, Data.GetUpgradeLevel);
        goldAfterLastRow = r.GoldAfter;
        signInGoldSinceRow = 0;
        if (options.Soak && rows.Count % soakEvery == 0) Sample();
        if (options.Stages > 0 && rows.Count >= options.Stages) Finish();
    }

    /// <summary>What was spent between two matches is what the levels gained cost, at the prices of the day; the
    /// calendar's gold came in meanwhile.</summary>
    void CheckPurchases()
    {
        ulong spent = 0;
        foreach (var k in Kinds)
        {
            int before = levelsAfterLastRow![k], after = Data.GetUpgradeLevel(k);
            if (after < before) problems.Add($"before match {rows.Count + 1}: {k} fell from {before} to {after}");
            for (int l = before; l < after; l++) spent += UI_Config.UpgradePrice(k, l);
        }
        if (goldAfterLastRow + signInGoldSinceRow - spent != goldAtStart)
            problems.Add($"before match {rows.Count + 1}: gold {goldAtStart}, expected {goldAfterLastRow} + {signInGoldSinceRow} of the calendar - {spent} spent");
    }

    void Sample()
    {
        var totals = new Dictionary<string, int>();
        var spawned = new Dictionary<string, int>();
        if (world?.Match.Pool is { spawnPool: not null } pool)
            foreach (var t in pool.objTra_List)
            {
                if (t == null || totals.ContainsKey(t.Name)) continue;
                totals[t.Name] = pool.spawnPool.TotalCount(t.Name);
                spawned[t.Name] = pool.spawnPool.SpawnedCount(t.Name);
            }
        samples.Add(new SoakSample
        {
            Matches = rows.Count,
            GameSeconds = Math.Round(Time.Time, 2),
            PoolTotals = totals,
            PoolSpawned = spawned,
            SceneObjects = Scene.AllObjects.Count,
            ManagedBytes = GC.GetTotalMemory(forceFullCollection: true),
        });
    }

    bool IsOpen(UI_Config.UIID id) => world?.Ui != null && world.Ui.IsOpen(id);

    static int Live(Node parent)
    {
        int n = 0;
        for (int i = 0; i < parent.ChildCount; i++) if (parent.GetChild(i).SceneObject.ActiveSelf) n++;
        return n;
    }

    /// <summary>Ends the run: asks the host to stop, checks the store and builds the report, which whoever
    /// started the run writes out.</summary>
    public void Finish()
    {
        if (Done) return;
        Done = true;
        // First: once Done is set this is never called again, so anything below that throws must not
        // leave the host running a finished run for ever.
        Scene.Input.QuitRequested = true;
        if (player != null) player.playing = false;
        CheckStore();
        Report = Build();
    }

    void CheckStore()
    {
        if (stageAtRunStart >= 0 && Data.GetGameStage() != stageAtRunStart + winsStart)
            problems.Add($"the stored stage is {Data.GetGameStage()}, expected {stageAtRunStart} + {winsStart} wins");
        foreach (var k in Kinds)
        {
            int level = Data.GetUpgradeLevel(k);
            int max = world?.Match.Config.GetUpgradeData(k.ToString())?.maxLevel ?? int.MaxValue;
            if (level < 1 || level > max) problems.Add($"{k} is at level {level}, outside 1..{max}");
        }
        if (rows.Count > 0 && Data.GetGold() != rows[^1].GoldAfter && row == null && levelsAfterLastRow != null)
        {
            // Purchases after the last match are fine; check they add up.
            goldAtStart = Data.GetGold();
            CheckPurchases();
        }
    }

    BotReport Build()
    {
        var played = rows;
        int wins = played.Count(r => r.Result == "win");
        var secs = played.Select(r => r.Seconds).DefaultIfEmpty(0).ToArray();
        var byStage = played.GroupBy(r => r.Stage).OrderBy(g => g.Key)
            .Select(g => new StageSummary(g.Key, g.Count(), g.Count(r => r.Result == "win"),
                Math.Round(g.Average(r => r.Seconds), 2), g.Last().GoldAfter)).ToArray();
        foreach (var r in played) { r.Seconds = Math.Round(r.Seconds, 2); r.CampDamage = Math.Round(r.CampDamage, 2); }
        return new BotReport
        {
            Rows = played.ToArray(),
            Summary = new RunSummary
            {
                Seed = options.Seed,
                Matches = played.Count,
                Wins = wins,
                Fails = played.Count - wins,
                WinRate = played.Count == 0 ? 0 : Math.Round((double)wins / played.Count, 4),
                MeanSeconds = Math.Round(secs.Average(), 2),
                MinSeconds = Math.Round(secs.Min(), 2),
                MaxSeconds = Math.Round(secs.Max(), 2),
                Relives = played.Sum(r => r.Relives),
                AdsWatched = player?.AdsWatched ?? 0,
                SignIns = signIns,
                SignInGold = signInGold,
                HighestStage = played.Select(r => r.Stage).DefaultIfEmpty(0).Max(),
                FinalGold = Data.GetGold(),
                FinalUpgrades = Kinds.ToDictionary(k => k.ToString(), Data.GetUpgradeLevel),
                PeakPlayerSoldiers = played.Select(r => r.PeakPlayerSoldiers).DefaultIfEmpty(0).Max(),
                PeakEnemySoldiers = played.Select(r => r.PeakEnemySoldiers).DefaultIfEmpty(0).Max(),
                Errors = options.Errors?.Invoke() ?? 0,
                StoreConsistent = problems.Count == 0,
                StoreProblems = problems.ToArray(),
                Stages = byStage,
            },
            Soak = options.Soak ? samples.ToArray() : null,
        };
    }
}
