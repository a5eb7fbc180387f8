using System.Globalization;
using Game.Config;
using Game.Match;
using Game.Services;
using Platform.Core;

namespace Game.UI;

/// <summary>
/// The daily sign-in calendar: a card for each day with its gold, the days taken ticked off and today's lit
/// up. It opens by itself on the main menu once a day while today's reward waits, and from the menu's calendar
/// button at any time. Claim pays today's gold through the award fly-in into the gold bar; Claim x2 pays twice
/// as much for a watched rewarded advertisement, and says so when none is ready. The gold, the count of rewards
/// taken ("signs") and today's mark ("isSign") are stored as one change when the gold lands, so a game that
/// dies before then has paid nothing and still has the day to take.
/// </summary>
public class UI_SignIn : UIParent
{
    /// <summary>The request name of the rewarded advertisement behind Claim x2.</summary>
    public const string DoubleName = "SignIn_Double";
    /// <summary>The prompt shown when Claim x2 finds no advertisement ready: "txt_prompt_info_" and this number.</summary>
    public const int NoVideoPrompt = 1;

    public SceneObject? m_Close_Btn_Obj;
    public SceneObject? m_Claim_Btn_Obj;
    public SceneObject? m_Double_Btn_Obj;
    /// <summary>Shown where the claim buttons were once today's reward is taken.</summary>
    public SceneObject? m_Done_Obj;
    /// <summary>The day cards, day 1 first; the ones past the calendar's last day are hidden.</summary>
    public UI_SignInDay[] m_Days = [];
    /// <summary>What Claim x2 multiplies the gold by.</summary>
    public int doubleMultiplier = 2;
    /// <summary>Seconds a claim waits for its gold to land before it is given up: a credit that never comes (the
    /// match controller dropped its routines to recover from a failure) leaves the day to be taken again.</summary>
    public float creditWait = 2f;
    /// <summary>Plays the coins' sound as the reward is claimed.</summary>
    public GameSounds? sounds;

    /// <summary>Raised when a reward is claimed: the day, the gold it pays and the multiplier (1, or the x2's).</summary>
    public event Action<int, ulong, int>? Claimed;

    // The day (a date) the calendar last opened by itself, so it does so once a day at most.
    string? offeredOn;
    bool claiming;
    double claimedAt;
    int takenAtClaim;

    SignInCalendar? Calendar => config?.signIn;

    protected override void OnCreate()
    {
        OnClick(m_Close_Btn_Obj, OnClick_Close_Btn);
        OnClick(m_Claim_Btn_Obj, OnClick_Claim_Btn);
        OnClick(m_Double_Btn_Obj, OnClick_Double_Btn);
    }

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    /// <summary>Shows the days and the buttons as the saved progress has them.</summary>
    public void Init()
    {
        ShowDays();
        ShowButtons();
    }

    /// <summary>Opens the calendar when today's reward waits, unless it has already opened by itself today; true
    /// when it opened. The main menu calls it each time it opens.</summary>
    public bool OfferToday()
    {
        if (Calendar is not { CanClaim: true } || userData == null || ui == null) return false;
        var today = userData.Dates.GetToday();
        if (string.Equals(offeredOn, today, StringComparison.Ordinal)) return false;
        offeredOn = today;
        return ui.OpenUI(UI_Config.UIID.UI_SignIn, UI_Config.UIID.UI_None) != null;
    }

    /// <summary>True while a claimed reward is on its way to the gold bar.</summary>
    public bool IsClaiming
    {
        get
        {
            // Over once the credit has counted the reward, or once it can no longer come.
            if (claiming && (userData == null || userData.GetSignIndex() != takenAtClaim || Time.Time - claimedAt > creditWait)) claiming = false;
            return claiming;
        }
    }

    /// <summary>True when the Claim buttons would pay now.</summary>
    public bool CanClaim => Calendar is { CanClaim: true } && !IsClaiming;

    public void OnClick_Claim_Btn() => Claim(1);

    public void OnClick_Double_Btn()
    {
        if (!CanClaim) return;
        bool ready = advert?.IsLookAD() == true;
        // Without an advertisement loaded the request shows nothing and pays nothing; it brings the next load forward.
        advert?.ShowRequestRewardBasedVideo(DoubleName, OnDoubleClaim);
        if (!ready) ui?.OpenUI(UI_Config.UIID.UI_Prompt, UI_Config.UIID.UI_None)?.GetComponent<UI_Prompt>()?.Init(NoVideoPrompt);
    }

    /// <summary>The reward of the x2 advertisement. It pays whether or not the calendar is still open: the
    /// player watched the advertisement for it.</summary>
    public void OnDoubleClaim() => Claim(doubleMultiplier);

    /// <summary>Pays today's gold times <paramref name="multiplier"/> through the award fly-in and counts the
    /// day; nothing when today's is taken or already on its way.</summary>
    public void Claim(int multiplier)
    {
        var calendar = Calendar;
        var data = userData;
        if (calendar == null || data == null || !CanClaim) return;
        int day = calendar.Today;
        ulong gold = SignInCalendar.Times(calendar.GoldOf(day), multiplier);
        claiming = true;
        claimedAt = Time.Time;
        takenAtClaim = data.GetSignIndex();
        var award = new AwardData();
        award.SetAwardData(SignInCalendar.GoldKind, 0, gold.ToString(CultureInfo.InvariantCulture));
        var from = DayCard(day)?.Node.Position ?? Node.Position;
        if (game != null) game.OnAddAwardAnim(award, from, data.AddSignIndex);
        else data.AddGold(gold, data.AddSignIndex);
        sounds?.Coin();
        Init();
        Claimed?.Invoke(day, gold, multiplier);
    }

    public void OnClick_Close_Btn() => ui?.CloseUI(SceneObject, false);

    protected override void OnFrame()
    {
        // The buttons come back if a claim's gold never landed.
        if (claiming && !IsClaiming) Init();
    }

    /// <summary>The day titles are put together from the language; a language chosen meanwhile writes them again.</summary>
    public override void Relabel()
    {
        if (SceneObject.ActiveInHierarchy) ShowDays();
    }

    /// <summary>Shows every day card as it stands; a claim on its way shows today's as taken.</summary>
    public void ShowDays()
    {
        var calendar = Calendar;
        int days = calendar?.Days ?? 0;
        bool claimed = IsClaiming;
        for (int i = 0; i < m_Days.Length; i++)
        {
            var card = m_Days[i];
            if (card == null) continue;
            int day = i + 1;
            card.SceneObject.SetActive(day <= days);
            if (calendar == null || day > days) continue;
            var state = calendar.StateOf(day);
            if (claimed && state == SignInDayState.Today) state = SignInDayState.TakenToday;
            card.Show(day, calendar.GoldOf(day), state, config);
        }
    }

    void ShowButtons()
    {
        bool can = CanClaim;
        Show(m_Claim_Btn_Obj, can);
        Show(m_Double_Btn_Obj, can);
        Show(m_Done_Obj, !can);
    }

    UI_SignInDay? DayCard(int day) => day >= 1 && day <= m_Days.Length ? m_Days[day - 1] : null;
}
