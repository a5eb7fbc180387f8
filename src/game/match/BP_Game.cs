using System.Collections;
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Services;
using Platform.Core;
using Platform.UI;

namespace Game.Match;

/// <summary>
/// Runs one match: builds the level when the main panel opens, starts play, keeps the per-module
/// clock that slows the enemy down the longer a module lasts, moves the camp on when a module is
/// cleared, ends the match with a win or a failure, and resets for the next match. Also owns the
/// templates of everything the match spawns; the hand pointer (<see cref="HandPointer"/>) and the award
/// fly-in (<see cref="AwardFlyIn"/>) work from its settings. It opens no panel: it tells whoever listens
/// through its events, at the moments the panels are due.
/// </summary>
public sealed partial class BP_Game : Component
{
    public static BP_Game? instance;

    // ---- what the scene's builder hands over ----

    /// <summary>The match's pool, holders, player's camp and configuration, as its camps, balls and soldiers
    /// reach them too; handed to every module laid out.</summary>
    public MatchField? field;
    public GameAdvert? advert;
    public StatisticData? statistic;

    UI_Config? config => this.field?.config;
    UserData? userData => this.field?.config.userData;
    ObjPool? pool => this.field?.pool;
    BP_GameTra? tra => this.field?.tra;
    BP_PlayerCamp? camp => this.field?.camp;
    /// <summary>Where the award icons fly to: the gold counter.</summary>
    public SceneObject? m_GoldTarget_Obj;
    /// <summary>Set when there is a win panel to collect the award; the award is then stored as pending
    /// together with the next stage.</summary>
    public bool winPanelCollects;

    // ---- what it tells ----

    /// <summary>A module was cleared and another one follows.</summary>
    public event Action? ModuleCleared;
    /// <summary>Raised with the index of the module whose play has just started.</summary>
    public event Action<int>? ModuleStarted;
    /// <summary>The match is won; the stage has moved on.</summary>
    public event Action? Won;
    /// <summary>The match is lost.</summary>
    public event Action? Failed;
    /// <summary>The next match is set up after a win or a failure; the main menu is due.</summary>
    public event Action? ReturnedToMenu;
    /// <summary>The award icons have landed: credit the amount, and call the action once it is credited
    /// (it clears the award kept pending).</summary>
    public event Action<ulong, Action>? AwardCredited;

    public GameState gameState = GameState.Start;
    public SceneObject? m_PlayerCamp_Obj;
    public Vector2 createScope = new(-8f, 8f);
    public float ballHeight = 1.5f;
    public float soldierRadius = 1f;
    public float startAddAngle = 60f;
    public float soldierAngle = 5f;

    public Template? m_PlayerSoldier_Prefab;
    public Template? m_PlayerSoldier_Prefab_2;
    public Template? m_PlayerBall_Prefab;
    public Template? m_PlayerDeath_Prefab;
    public Template? m_EnemySoldier_Prefab;
    public Template? m_EnemySoldier_Prefab_2;
    public Template? m_EnemyBall_Prefab;
    public Template? m_EnemyDeath_Prefab;
    public Template? m_SoldierDeathEffect_Prefab;
    public Template? m_EnemyCamp_Prefab;
    /// <summary>The champion a ball through a champion gate bursts into.</summary>
    public Template? m_PlayerChampion_Prefab;
    public Template? m_Module_Prefab;
    public Template?[] m_UIAddAnim_Prefabs = [];
    public Template? m_Hand_Prefab;
    public SceneObject? handObj;
    public bool isHasHand = true;
    public float levelTime;

    public List<int> levelID_List = new();
    public List<int> moduleID_List = new();
    public List<SceneObject> module_List = new();
    public List<string> enemyIDs_List = new();
    public int curModuleID;
    public float medianPosZ;
    public bool isCreate;
    public float moduleInterval = 110f;
    public float simpleLevel = 1f;
    public float gameTime;

    HandPointer? hand;
    AwardFlyIn? awardFlyIn;
    HandPointer Hand => hand ??= new HandPointer(this);
    AwardFlyIn Award => awardFlyIn ??= new AwardFlyIn(this);

    UserData Data => userData ?? throw new InvalidOperationException("BP_Game was built without its userData; the scene's builder hands it over.");

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate()
    {
        if (pool == null) return;
        pool.OnAddPool(m_PlayerSoldier_Prefab);
        pool.OnAddPool(m_PlayerSoldier_Prefab_2);
        pool.OnAddPool(m_PlayerBall_Prefab);
        pool.OnAddPool(m_PlayerDeath_Prefab);
        pool.OnAddPool(m_EnemySoldier_Prefab);
        pool.OnAddPool(m_EnemySoldier_Prefab_2);
        pool.OnAddPool(m_EnemyBall_Prefab);
        pool.OnAddPool(m_EnemyDeath_Prefab);
        pool.OnAddPool(m_SoldierDeathEffect_Prefab);
        pool.OnAddPool(m_Module_Prefab);
    }

    protected override void OnFrame()
    {
        Hand.Follow();
        OnUpdate_GameTime();
    }

    void OnUpdate_GameTime()
    {
        if (gameState != GameState.Playing) return;
        gameTime += Time.DeltaTime;
        if (gameTime > 150f) simpleLevel = 3f;
        else if (gameTime > 120f) simpleLevel = 2.5f;
        else if (gameTime > 90f) simpleLevel = 2f;
        else if (gameTime > 60f) simpleLevel = 1.5f;
    }

    // ---- match flow ----

    /// <summary>Prepares a match; the main panel calls it every time it opens.</summary>
    public void Init()
    {
        config?.stageCache.OnReset();
        gameState = GameState.Start;
        OnInit_CreateLevel();
        camp?.Init();
        Hand.Spawn();
    }

    /// <summary>Starts play; the main panel's start button calls it.</summary>
    public void OnGame_Start()
    {
        statistic?.OnStatistic_StageStart(Data.GetGameStage());
        simpleLevel = 1f;
        gameTime = 0f;
        gameState = GameState.Playing;
        OnInit_CreateLevel();
        camp?.Init();
        curModuleID = 0;
        ShowModuleLabels();
        CurrentModule()?.OnGame_Start();
        medianPosZ = ModuleMedianZ(curModuleID);
        camp?.OnGame_Start();
        isCreate = false;
        ModuleStarted?.Invoke(curModuleID);
    }

    BP_Module? CurrentModule() => ModuleAt(curModuleID);

    // The labels of the modules further down the track would stand over the near camp's, and the farther
    // ones over the top of the screen: only the module being played, and those behind it, show theirs.
    void ShowModuleLabels()
    {
        for (int i = 0; i < module_List.Count; i++) ModuleAt(i)?.ShowLabels(i <= curModuleID);
    }

    BP_Module? ModuleAt(int index) =>
        index >= 0 && index < module_List.Count ? module_List[index].GetComponent<BP_Module>() : null;

    float ModuleMedianZ(int index)
    {
        var m = ModuleAt(index);
        if (m?.m_StartPos_Obj == null || m.m_EndPos_Obj == null) return medianPosZ;
        float start = m.m_StartPos_Obj.Node.Position.Z, end = m.m_EndPos_Obj.Node.Position.Z;
        return start + (end - start) * 0.5f;
    }

    /// <summary>A module has lost all its camps.</summary>
    public void OnGame_IsWin()
    {
        if (gameState == GameState.Result) return;
        StartRoutine(IOnGame_IsWin());
    }

    IEnumerator IOnGame_IsWin()
    {
        simpleLevel = 1f;
        gameTime = 0f;
        gameState = GameState.Pause;
        camp?.OnGame_Pause();
        if (curModuleID < levelID_List.Count) statistic?.OnStatistic_LevelWin(levelID_List[curModuleID]);
        config?.stageCache.OnAddLevel();
        var finished = ModuleAt(curModuleID);
        curModuleID += 1;
        ShowModuleLabels();
        // The winning crowd leaves the cleared module cheering rather than crumbling.
        field?.BeginSendOff();
        tra?.Init();
        field?.EndSendOff();
        if (curModuleID < module_List.Count) ModuleCleared?.Invoke();
        var mover = m_PlayerCamp_Obj?.GetComponent<BP_PlayerCamp>();
        if (mover != null && finished?.m_EndPos_Obj != null) mover.SetMoveEndPos(finished.m_EndPos_Obj.Node.Position);
        yield return Wait.Seconds(2.0f);

        if (curModuleID >= module_List.Count)
        {
            OnGame_Win();
            yield break;
        }
        if (curModuleID < levelID_List.Count) Data.SetCurLevelID(levelID_List[curModuleID]);
        medianPosZ = ModuleMedianZ(curModuleID);
        var next = ModuleAt(curModuleID);
        if (mover != null && next?.m_StartPos_Obj != null) mover.SetMoveEndPos(next.m_StartPos_Obj.Node.Position);
        yield return Wait.Seconds(1.0f);

        ModuleAt(curModuleID)?.OnGame_Start();
        gameState = GameState.Playing;
        ModuleStarted?.Invoke(curModuleID);
    }

    public void OnGame_Win()
    {
        gameState = GameState.Result;
        camp?.OnGame_Result();
        var cache = config?.stageCache;
        if (winPanelCollects)
        {
            // The next stage and this one's award are stored as one change: a game that dies on the win panel
            // pays the award at its next start (UserData.PayPendingAward) rather than losing it.
            var data = Data;
            ulong award = config?.GetWinAwardNum() ?? UI_Config.WinAward(0, data.GetUpgradeLevel(UpgradeType.AwardVar));
            data.Store.Atomically(() =>
            {
                cache?.OnAddStage();
                data.SetPendingAward(award);
            });
        }
        else cache?.OnAddStage();
        if (cache == null || cache.modeid != 2) OnRefreshLevel_1();
        Won?.Invoke();
    }

    public void OnGame_Fail()
    {
        gameState = GameState.Result;
        camp?.OnGame_Result();
        if (curModuleID < levelID_List.Count) statistic?.OnStatistic_LevelFail(levelID_List[curModuleID]);
        OnRefreshLevel_1();
        Failed?.Invoke();
        // After the fail panel has opened, which holds back an interstitial these points bring due until the
        // player leaves it: shown now, it would come between the loss and its panel.
        if (advert != null) advert.IsShowInterstitial(advert.adPacing.AD_GameFailVar);
    }

    public void OnGame_Next() => BackToMain();

    public void OnGame_Restart() => BackToMain();

    /// <summary>Drops whatever the match was in the middle of and goes back to the menu with the track laid out
    /// afresh, as after a restart: for getting the game back on its feet after a failed callback, from any state.</summary>
    public void OnGame_Reset()
    {
        // The pause after a cleared module would go on into the menu, and an award's flight would credit it a
        // second time after the payment below.
        StopAllRoutines();
        // A win's award not yet collected is paid now, as the next start would: the next win's award would
        // take its place.
        userData?.PayPendingAward();
        gameState = GameState.Start;
        isCreate = false;
        BackToMain();
    }

    void BackToMain()
    {
        tra?.OnInit_Soldier();
        tra?.OnInit_Ball();
        OnRefreshLevel();
        ReturnedToMenu?.Invoke();
    }

    public void OnGame_Relive()
    {
        tra?.OnInit_Soldier();
        tra?.OnInit_Ball();
        camp?.OnRelive();
        gameState = GameState.Playing;
    }

    public void OnInit_PlayerCamp() => camp?.Init();

    // ---- award ----

    public void OnShowAward(SceneObject _awardImgObj, SceneObject _awardTextObj, AwardData _data)
    {
        var text = _awardTextObj.GetComponent<Platform.UI.Text>();
        if (text != null) text.text = UI_Config.OnNumConversions(_data.num, 2);
    }

    public void OnShowAward(Image _awardImg, Platform.UI.Text _awardText, AwardData _data) =>
        _awardText.text = UI_Config.OnNumConversions(_data.num, 2);

    /// <summary>Flies the award's icons from <paramref name="startPos"/> to the gold counter and credits it.</summary>
    public void OnAddAwardAnim(AwardData data, Vector3 startPos) => StartRoutine(Award.Fly(data, startPos));

    /// <summary>The same for a reward that no won stage left pending (the daily calendar's): <paramref name="alongside"/>
    /// is stored in the same change as the gold when it is credited, rather than the pending award cleared.</summary>
    public void OnAddAwardAnim(AwardData data, Vector3 startPos, Action alongside) => StartRoutine(Award.Fly(data, startPos, alongside));

    // The fly-in's icons have landed. Without the progress store there is no pending award to clear.
    internal void CreditAward(ulong num, Action? alongside = null)
    {
        var data = userData;
        AwardCredited?.Invoke(num, alongside ?? (data != null ? data.ClearPendingAward : static () => { }));
    }

    // ---- UI hit test ----

    /// <summary>The top-most UI widget under the first touch, or none. The mouse counts as the first touch while held.</summary>
    public SceneObject? ClickUIObject()
    {
        var events = EventSystem.Current(Scene);
        if (events == null) return null;
        var pointer = Scene.Input.Pointer;
        var at = pointer.TouchCount > 0 ? pointer.Position : Vector2.Zero;
        return events.RaycastTop(at);
    }
}
