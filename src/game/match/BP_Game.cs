using System.Collections;
using System.Globalization;
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Services;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.UI;

namespace Game.Match;

/// <summary>
/// Runs one match: builds the level when the main panel opens, starts play, keeps the per-module
/// clock that slows the enemy down the longer a module lasts, moves the camp on when a module is
/// cleared, ends the match with a win or a failure, and resets for the next match. Also owns the
/// templates of everything the match spawns, the hand pointer, and the award fly-in.
/// </summary>
public sealed partial class BP_Game : Component
{
    public static BP_Game? instance;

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

    protected override void OnCreate() => instance = this;

    protected override void OnFirstUpdate()
    {
        var pool = ObjPool.instance;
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
        OnUpdate_Hand();
        OnUpdate_GameTime();
    }

    void OnUpdate_Hand()
    {
        if (!isHasHand || m_Hand_Prefab == null || handObj == null || handObj.IsDestroyed) return;
        var pointer = Scene.Input.Pointer;
        PlaceAtPointer(handObj);
        handObj.Node.SetSiblingIndex(Node.GetSiblingIndex() + 1);
        if (pointer.Down) ShowHand(pressing: true);
        if (pointer.Up) ShowHand(pressing: false);
    }

    void ShowHand(bool pressing)
    {
        if (handObj == null) return;
        var n = handObj.Node;
        if (n.ChildCount > 0) n.GetChild(0).SceneObject.SetActive(!pressing);
        if (n.ChildCount > 1) n.GetChild(1).SceneObject.SetActive(pressing);
    }

    void PlaceAtPointer(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        var pixel = Scene.Input.Pointer.Position;
        if (canvas == null) { obj.Node.Position = new Vector3(pixel, 0f); return; }
        var local = canvas.ScreenToCanvas(pixel);
        obj.Node.Position = canvas.Node.TransformPoint(new Vector3(local, 0f));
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
        UI_Config.Instance?.stageCache.OnReset();
        gameState = GameState.Start;
        OnInit_CreateLevel();
        BP_PlayerCamp.instance?.Init();
        if (isHasHand && m_Hand_Prefab != null && (handObj == null || handObj.IsDestroyed))
        {
            handObj = Scene.Instantiate(m_Hand_Prefab, Node);
            ShowHand(pressing: false);
            PlaceAtPointer(handObj);
        }
    }

    /// <summary>Starts play; the main panel's start button calls it.</summary>
    public void OnGame_Start()
    {
        StatisticData.instance?.OnStatistic_StageStart(UserData.GetGameStage());
        simpleLevel = 1f;
        gameTime = 0f;
        gameState = GameState.Playing;
        OnInit_CreateLevel();
        BP_PlayerCamp.instance?.Init();
        curModuleID = 0;
        CurrentModule()?.OnGame_Start();
        medianPosZ = ModuleMedianZ(curModuleID);
        BP_PlayerCamp.instance?.OnGame_Start();
        isCreate = false;
    }

    BP_Module? CurrentModule() => ModuleAt(curModuleID);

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
        BP_PlayerCamp.instance?.OnGame_Pause();
        if (curModuleID < levelID_List.Count) StatisticData.instance?.OnStatistic_LevelWin(levelID_List[curModuleID]);
        UI_Config.Instance?.stageCache.OnAddLevel();
        var finished = ModuleAt(curModuleID);
        curModuleID += 1;
        BP_GameTra.instance?.Init();
        if (curModuleID < module_List.Count) UI_Play.instance?.OnGame_Win();
        var camp = m_PlayerCamp_Obj?.GetComponent<BP_PlayerCamp>();
        if (camp != null && finished?.m_EndPos_Obj != null) camp.SetMoveEndPos(finished.m_EndPos_Obj.Node.Position);
        yield return Wait.Seconds(2.0f);

        if (curModuleID >= module_List.Count)
        {
            OnGame_Win();
            yield break;
        }
        if (curModuleID < levelID_List.Count) UserData.SetCurLevelID(levelID_List[curModuleID]);
        medianPosZ = ModuleMedianZ(curModuleID);
        var next = ModuleAt(curModuleID);
        if (camp != null && next?.m_StartPos_Obj != null) camp.SetMoveEndPos(next.m_StartPos_Obj.Node.Position);
        yield return Wait.Seconds(1.0f);

        ModuleAt(curModuleID)?.OnGame_Start();
        gameState = GameState.Playing;
    }

    public void OnGame_Win()
    {
        gameState = GameState.Result;
        var cache = UI_Config.Instance?.stageCache;
        if (UIManager.GetUi(UI_Config.UIID.UI_Win) != null)
        {
            // The next stage and this one's award are stored as one change: a game that dies on the win panel
            // pays the award at its next start (UserData.PayPendingAward) rather than losing it.
            ulong award = UI_Config.GetWinAwardNum();
            GameContext.Store.Atomically(() =>
            {
                cache?.OnAddStage();
                UserData.SetPendingAward(award);
            });
        }
        else cache?.OnAddStage();
        if (cache == null || cache.modeid != 2) OnRefreshLevel_1();
        UIManager.OpenUI(UI_Config.UIID.UI_Win, UI_Config.UIID.UI_None);
    }

    public void OnGame_Fail()
    {
        gameState = GameState.Result;
        if (curModuleID < levelID_List.Count) StatisticData.instance?.OnStatistic_LevelFail(levelID_List[curModuleID]);
        GameAdvert.instance?.IsShowInterstitial(StaticData.AD_GameFailVar);
        OnRefreshLevel_1();
        UIManager.OpenUI(UI_Config.UIID.UI_Fail, UI_Config.UIID.UI_None);
    }

    public void OnGame_Next() => BackToMain();

    public void OnGame_Restart() => BackToMain();

    void BackToMain()
    {
        BP_GameTra.instance?.OnInit_Soldier();
        BP_GameTra.instance?.OnInit_Ball();
        OnRefreshLevel();
        UIManager.OpenUI(UI_Config.UIID.UI_Main, UI_Config.UIID.UI_None);
    }

    public void OnGame_Relive()
    {
        BP_GameTra.instance?.OnInit_Soldier();
        BP_GameTra.instance?.OnInit_Ball();
        BP_PlayerCamp.instance?.OnRelive();
        gameState = GameState.Playing;
    }

    public void OnInit_PlayerCamp() => BP_PlayerCamp.instance?.Init();

    // ---- award ----

    public void OnShowAward(SceneObject _awardImgObj, SceneObject _awardTextObj, AwardData _data)
    {
        var text = _awardTextObj.GetComponent<Platform.UI.Text>();
        if (text != null) text.text = UI_Config.OnNumConversions(_data.num, 2);
    }

    public void OnShowAward(Image _awardImg, Platform.UI.Text _awardText, AwardData _data) =>
        _awardText.text = UI_Config.OnNumConversions(_data.num, 2);

    public void OnAddAwardAnim(AwardData data, Vector3 startPos) => StartRoutine(IOnAddAwardAnim(data, startPos));

    IEnumerator IOnAddAwardAnim(AwardData data, Vector3 startPos)
    {
        int n = Random.Range(5, 10);
        var icon = m_UIAddAnim_Prefabs.Length > 0 ? m_UIAddAnim_Prefabs[0] : null;
        var goldIcon = UI_Top.instance?.m_Gold_Obj;
        if (icon != null)
        {
            StartRoutine(IKeepOnTop(AwardFlightTime));
            var end = goldIcon?.Node.Position ?? startPos;
            for (int i = 0; i < n; i++)
            {
                var obj = Scene.Instantiate(icon);
                obj.GetComponent<AddItem_Anim>()?.OnAnimInit(startPos, end, Node);
            }
        }
        yield return Wait.Seconds(0.7f);
        // The win panel writes the amount; a damaged text credits nothing rather than throwing mid-routine.
        if (ulong.TryParse(data.num, NumberStyles.None, CultureInfo.InvariantCulture, out var num))
            UI_Top.instance?.OnAddGold(num, UserData.ClearPendingAward);
    }

    /// <summary>Seconds the award icons are in the air, pop and flight together.</summary>
    const float AwardFlightTime = 1f;

    // Panels go on top as they open, and the win hands over to the main menu in the same frame as the
    // icons start: without this they would fly under the menu.
    IEnumerator IKeepOnTop(float seconds)
    {
        float until = (float)Scene.Time.Time + seconds;
        while (Scene.Time.Time < until)
        {
            if (Node.Parent is { } parent && Node.GetSiblingIndex() != parent.ChildCount - 1) Node.SetAsLastSibling();
            yield return Wait.Frame;
        }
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
