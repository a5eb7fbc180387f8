using System.Collections;
using System.Globalization;
using Game.Camps;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The HUD of a running match: score, the level clock in timed stages, the pause button and the aim
/// slider; a red flash when the camp is hit, and the module-cleared toast ("Camp 1/2 down!", the stage's
/// progress marks and how many camps are left) while the camp travels on to the next module.
/// </summary>
public class UI_Play : UIParent
{
    public static UI_Play? instance;

    public SceneObject? m_Score_Obj;
    public Label? m_Score_Text;
    public SceneObject? m_GameTime_Obj;
    public Label? m_GameTime_Text;
    public SceneObject? m_PlayerBlood_Obj;
    public Label? m_PlayerBlood_Text;
    public SceneObject? m_Pause_Btn_Obj;
    public Slider? m_AimAt_Slider;
    public SceneObject? m_PlayerHarm_Anim_Obj;
    public SceneObject? m_GameWin_Panel;
    public SceneObject? m_WinTitle_Obj;
    /// <summary>The toast's title: the language text of its object's name, with "%n" the enemy camps down of the track's.</summary>
    public Label? m_WinTitle_Text;
    public SceneObject? m_Progress_Obj;
    /// <summary>How many camps are left: the language text of its object's name, with "%n" the number.</summary>
    public Label? m_ProgressInfo_Text;
    /// <summary>Three slots, each with its mark as first child.</summary>
    public Node? m_ProgressList_Tra;
    /// <summary>The banner that announces a boss.</summary>
    public UI_BossBanner? m_BossBanner;
    /// <summary>The camp the aim slider turns.</summary>
    public BP_PlayerCamp? camp;

    float curTime;

    /// <summary>The score refresh interval, seconds of physics time.</summary>
    public const float ScoreInterval = 0.1f;
    /// <summary>How long one hit keeps the red overlay up.</summary>
    public const float HarmShowTime = 0.5f;

    protected override void OnCreate()
    {
        instance = this;
        OnClick(m_Pause_Btn_Obj, OnClick_Pause_Btn);
        m_AimAt_Slider?.onValueChanged.AddListener(OnClick_AimAt_Slider);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public void Init()
    {
        m_PlayerHarm_Anim_Obj?.SetActive(false);
        m_GameWin_Panel?.SetActive(false);
        ShowScore();
        m_GameTime_Obj?.SetActive(false);
        if (config?.stageCache.modeid == 2)
        {
            m_GameTime_Obj?.SetActive(true);
            if (m_GameTime_Text != null) m_GameTime_Text.text = UI_Config.GetTimeText_Minute(game?.levelTime ?? 0f);
        }
        // A banner cut short by the end of the last match left the slider hidden.
        m_AimAt_Slider?.SceneObject.SetActive(true);
        if (m_AimAt_Slider != null)
        {
            m_AimAt_Slider.maxValue = 1f;
            m_AimAt_Slider.Value = 0.5f;
        }
    }

    protected override void OnPhysicsStep()
    {
        curTime += Time.DeltaTime;
        if (curTime < ScoreInterval - TimeSlack) return;
        curTime = 0f;
        ShowScore();
    }

    void ShowScore()
    {
        if (m_Score_Text == null) return;
        double score = config?.stageCache.score ?? 0;
        m_Score_Text.text = UI_Config.OnNumConversions(score, 2);
    }

    public void OnClick_Pause_Btn()
    {
        // Only a running match can be paused: between modules the match controller holds the state itself,
        // and closing the pause panel would hand it back too early.
        if (game != null && game.gameState != GameState.Playing) return;
        ui?.OpenUI(UI_Config.UIID.UI_Pause, UI_Config.UIID.UI_None);
    }

    public void OnClick_AimAt_Slider(float _var) => camp?.SetAimAtAngle(_var);

    public void OnShow_PlayerHarmAnim()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(IOnShow_PlayerHarmAnim());
    }

    IEnumerator IOnShow_PlayerHarmAnim()
    {
        m_PlayerHarm_Anim_Obj?.SetActive(true);
        yield return Wait.Seconds(HarmShowTime);
        m_PlayerHarm_Anim_Obj?.SetActive(false);
    }

    public virtual void OnGame_Win()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(IOnGame_Win());
    }

    IEnumerator IOnGame_Win()
    {
        int n = game?.moduleID_List.Count ?? 0;
        int c = game?.curModuleID ?? 0;
        m_AimAt_Slider?.SceneObject.SetActive(false);
        m_GameWin_Panel?.SetActive(true);
        for (int i = 0; i < 3; i++) Slot(i)?.SetActive(i < n);
        for (int i = 0; i < 3; i++) Mark(i)?.SetActive(i < c - 1);
        // The words say at once what has just happened; the mark of the module just won pops in a second later.
        SetProgress(c);
        yield return Wait.Seconds(1.0f);
        Mark(c - 1)?.SetActive(true);
        yield return Wait.Seconds(1.0f);
        m_GameWin_Panel?.SetActive(false);
        m_AimAt_Slider?.SceneObject.SetActive(true);
        advert?.IsShowInterstitial(advert.adPacing.AD_GameWinVar);
    }

    // "Camp 1/2 down!" and "1 more to go!", counting the enemy camps of the whole track: the marks count its
    // modules, which may hold two camps each.
    void SetProgress(int modulesDone)
    {
        if (config == null) return;
        var (down, all) = CampsDown(modulesDone);
        var inv = CultureInfo.InvariantCulture;
        if (m_WinTitle_Text != null) config.GetText(m_WinTitle_Text, down.ToString(inv) + "/" + all.ToString(inv));
        if (m_ProgressInfo_Text != null) config.GetText(m_ProgressInfo_Text, (all - down).ToString(inv));
    }

    /// <summary>The enemy camps of the track's first <paramref name="modulesDone"/> modules, and of all of them. A track
    /// whose camps are not known (no level laid out) counts a camp a module.</summary>
    public (int Down, int All) CampsDown(int modulesDone)
    {
        int n = game?.moduleID_List.Count ?? 0;
        var camps = game?.enemyIDs_List;
        int down = 0, all = 0;
        for (int i = 0; i < n; i++)
        {
            int here = camps != null && camps.Count == n ? Math.Max(1, camps[i].Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length) : 1;
            all += here;
            if (i < modulesDone) down += here;
        }
        return (down, all);
    }

    SceneObject? Slot(int i) =>
        m_ProgressList_Tra != null && i >= 0 && i < m_ProgressList_Tra.ChildCount ? m_ProgressList_Tra.GetChild(i).SceneObject : null;

    SceneObject? Mark(int i)
    {
        var slot = Slot(i);
        return slot != null && slot.Node.ChildCount > 0 ? slot.Node.GetChild(0).SceneObject : null;
    }

    public void SetCurPlayerBlood(int blood)
    {
        if (m_PlayerBlood_Text != null) m_PlayerBlood_Text.text = "x" + blood.ToString(CultureInfo.InvariantCulture);
    }
}
