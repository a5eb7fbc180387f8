using System.Collections;
using System.Globalization;
using System.Numerics;
using Game.Config;
using Game.Match;
using Game.Services;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The stage-won panel: the gold award and the multiplier bar, a row of segments over which an indicator
/// sweeps back and forth, faster in some segments than in others. Double-draw stops it and, for a watched
/// rewarded advertisement, multiplies the award by the segment under it; the plain draw, shown a second
/// later, takes the award as it is. Either way the gold flies to the gold bar and the next stage is set up.
/// </summary>
public class UI_Win : UIParent
{
    public SceneObject? m_Award_Obj;
    public Image? m_Award_Img;
    public Label? m_AwardNum_Text;
    public SceneObject? m_DoubleDraw_Btn_Obj;
    public Label? m_DoubleGoldNum_Text;
    /// <summary>Parent of the segments; its first child is the segment template.</summary>
    public Node? m_DoubleVar_List_Tra;
    /// <summary>The indicator, moved along its local x.</summary>
    public SceneObject? m_CurDoubleVar_Obj;
    public SceneObject? m_Draw_Btn_Obj;
    /// <summary>Shown for the first 0.1 s after opening.</summary>
    public SceneObject? m_Panel_Obj;
    public ulong awardNum;
    public AwardData awardData = new();
    public int curAwardVar = 2;
    public float animScale = 1.3f;
    public float animTime = 0.3f;
    public float[] doubleVarLengths = [];
    public int[] doubleVars = [];
    public Vector4[] doubleVarColors = [];
    public float[] doubleVarSpeed = [];
    /// <summary>Segment boundaries, left to right: segment i spans [B(i), B(i + 1)].</summary>
    public List<float> doubleVar_List = new();
    public float curSpeed = 100f;
    public int curVarID;
    public bool isMove;
    /// <summary>0 toward +x, 1 toward −x.</summary>
    public int moveType;
    public bool isStart;
    /// <summary>Plays the coins' sound as the award is collected.</summary>
    public GameSounds? sounds;

    protected override void OnCreate()
    {
        OnClick(m_DoubleDraw_Btn_Obj, OnClick_DoubleDraw_Btn);
        OnClick(m_Draw_Btn_Obj, OnClick_Draw_Btn);
        OnInit_DoubleVar();
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public void Init()
    {
        // The win is seen first: an interstitial its points bring due waits until the player leaves the panel.
        advert?.HoldInterstitials();
        advert?.IsShowInterstitial(advert.adPacing.AD_GameWinVar);
        StartRoutine(IInit());
    }

    /// <summary>Hides the panel; an interstitial held back while it was up shows now.</summary>
    public override void ClosePanel(bool isAnim)
    {
        base.ClosePanel(isAnim);
        advert?.ReleaseInterstitials();
    }

    IEnumerator IInit()
    {
        ui?.CloseUIByID(UI_Config.UIID.UI_Play);
        isStart = false;
        // The buttons still stand as the last win left them; a tap before this win's award is read would
        // collect the last one again.
        m_DoubleDraw_Btn_Obj?.SetActive(false);
        m_Draw_Btn_Obj?.SetActive(false);
        m_Panel_Obj?.SetActive(true);
        yield return Wait.Seconds(0.1f);

        m_Panel_Obj?.SetActive(false);
        awardNum = config?.GetWinAwardNum() ?? 0;
        awardData.SetAwardData(0, 0, awardNum.ToString(CultureInfo.InvariantCulture));
        if (m_Award_Img != null && m_AwardNum_Text != null) game?.OnShowAward(m_Award_Img, m_AwardNum_Text, awardData);
        else if (m_AwardNum_Text != null) m_AwardNum_Text.text = UI_Config.OnNumConversions(awardData.num, 2);
        m_DoubleDraw_Btn_Obj?.SetActive(true);
        m_Draw_Btn_Obj?.SetActive(false);

        int n = doubleVars.Length;
        if (n > 0 && doubleVar_List.Count > n)
        {
            curVarID = Random.Range(0, n);
            SetIndicatorX(Random.Range(doubleVar_List[curVarID], doubleVar_List[curVarID + 1]));
            curSpeed = doubleVarSpeed[curVarID];
            if (m_DoubleGoldNum_Text != null)
            {
                m_DoubleGoldNum_Text.Node.KillTweens();
                m_DoubleGoldNum_Text.Node.LocalScale = Vector3.One;
            }
            ShowDoubleGold();
            isMove = true;
            moveType = 0;
            isStart = true;
        }
        yield return Wait.Seconds(1.0f);
        m_Draw_Btn_Obj?.SetActive(true);
    }

    /// <summary>Sizes, colours and labels the segments and works out their boundaries.</summary>
    public void OnInit_DoubleVar()
    {
        var list = m_DoubleVar_List_Tra;
        doubleVar_List.Clear();
        if (list == null || list.ChildCount == 0) return;
        list.SceneObject.SetActive(false);
        var template = list.GetChild(0).SceneObject;
        float h = template.GetComponent<RectNode>()?.Size.Y ?? 0f;
        int n = doubleVarLengths.Length;
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            var seg = list.ChildCount > i ? list.GetChild(i).SceneObject : UiCopy.Copy(template, list);
            if (seg.GetComponent<RectNode>() is { } rect) rect.Size = new Vector2(doubleVarLengths[i], h);
            if (seg.GetComponent<Image>() is { } img && i < doubleVarColors.Length) img.color = doubleVarColors[i];
            if (seg.Node.ChildCount > 0 && seg.Node.GetChild(0).SceneObject.GetComponent<Label>() is { } label && i < doubleVars.Length)
                label.text = "x" + doubleVars[i].ToString(CultureInfo.InvariantCulture);
            sum += doubleVarLengths[i];
        }
        float b = -sum / 2f;
        doubleVar_List.Add(b);
        for (int i = 0; i < n; i++)
        {
            b += doubleVarLengths[i];
            doubleVar_List.Add(b);
        }
        list.SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (isStart) OnUpdate_MoveDoubleVar();
    }

    public void OnUpdate_MoveDoubleVar()
    {
        if (!isMove || m_CurDoubleVar_Obj == null) return;
        int last = doubleVars.Length - 1;
        float x = m_CurDoubleVar_Obj.Node.LocalPosition.X;
        float dt = Time.DeltaTime;
        if (moveType == 0)
        {
            x += curSpeed * dt;
            SetIndicatorX(x);
            if (x < doubleVar_List[curVarID + 1]) return;
            curVarID += 1;
            if (curVarID > last) { moveType = 1; curVarID = last; }
        }
        else
        {
            x -= curSpeed * dt;
            SetIndicatorX(x);
            if (x > doubleVar_List[curVarID]) return;
            curVarID -= 1;
            if (curVarID < 0) { moveType = 0; curVarID = 0; }
        }
        curSpeed = doubleVarSpeed[curVarID];
        ShowDoubleGold();
        if (m_DoubleGoldNum_Text != null)
        {
            var node = m_DoubleGoldNum_Text.Node;
            // One pop at a time, each from wherever the last one left the label.
            node.KillTweens();
            Scene.Tweens.Scale(node, new Vector3(animScale, animScale, 1f), animTime).SetLoops(1, LoopType.Yoyo);
        }
    }

    void SetIndicatorX(float x) => m_CurDoubleVar_Obj!.Node.LocalPosition = new Vector3(x, 0f, 0f);

    void ShowDoubleGold()
    {
        if (m_DoubleGoldNum_Text == null || curVarID >= doubleVars.Length) return;
        m_DoubleGoldNum_Text.text = "+" + UI_Config.OnNumConversions(Multiply(awardNum, doubleVars[curVarID]), 2);
    }

    /// <summary>The award times a multiplier, wrapping as 64-bit unsigned arithmetic does.</summary>
    public static ulong Multiply(ulong award, int multiplier) => unchecked(award * (ulong)(long)multiplier);

    public void OnClick_DoubleDraw_Btn()
    {
        isMove = false;
        if (curVarID < doubleVars.Length) curAwardVar = doubleVars[curVarID];
        RewardedOffer.Ask(advert, ui, UI_Config.UIID.UI_Win, "DoubleDraw_" + curAwardVar.ToString(CultureInfo.InvariantCulture), OnDoubleDraw);
    }

    public void OnDoubleDraw()
    {
        awardNum = Multiply(awardNum, curAwardVar);
        Collect();
    }

    public void OnClick_Draw_Btn() => Collect();

    void Collect()
    {
        // A reward that reaches a panel already collected from would pay the stage a second time.
        if (!SceneObject.ActiveInHierarchy) return;
        // A record of its own: the fly-in reads it 0.7 s from now.
        awardData = new AwardData();
        awardData.SetAwardData(0, 0, awardNum.ToString(CultureInfo.InvariantCulture));
        game?.OnAddAwardAnim(awardData, m_Award_Obj?.Node.Position ?? Node.Position);
        sounds?.Coin();
        OnClick_Close_Btn();
    }

    public void OnClick_Close_Btn()
    {
        ui?.CloseUI(SceneObject, false);
        game?.OnGame_Next();
    }
}
