using Game.Config;
using Game.Services;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// One upgrade on the main menu. It shows the level and the price of the next one and buys it with gold
/// when the player has enough, else with a rewarded advertisement. Whether gold is enough is looked at
/// every <see cref="refreshTime"/> seconds, so the button follows the gold the player earns. The price
/// stays on the card while the player is short of it, dimmed under the mask beside the advertisement
/// offer, so that the player sees what to save for; at the top level the card shows only its max badge.
/// </summary>
public class UI_Upgrade_Btn : Component
{
    public UpgradeType upgradeType;
    public Label? m_Level_Text;
    public Label? m_Name_Text;
    public SceneObject? m_Mash_Obj;
    public SceneObject? m_Gold_Obj;
    public Label? m_Price_Text;
    /// <summary>The coin before the price; it comes and goes with the price.</summary>
    public SceneObject? m_Coin_Obj;
    public SceneObject? m_ADs_Obj;
    public SceneObject? m_MaxLevel_Obj;
    public float refreshTime = 0.5f;
    public float curTime;
    /// <summary>How the next click pays: 0 gold, 1 advertisement.</summary>
    public int type;
    public int level = 1;
    public ulong price;
    public bool isMaxLevel;
    public UpgradeData? data;

    // ---- handed over by the scene's builder ----
    public UI_Config? config;
    public UserData? userData;
    public GameAdvert? advert;
    /// <summary>The gold bar, through which gold is spent so that it shows the change.</summary>
    public UI_Top? top;
    /// <summary>The panel manager, which shows the prompt when no advertisement is ready.</summary>
    public UIManager? ui;

    Button? Btn => GetComponent<Button>();

    protected override void OnFirstUpdate() => Btn?.onClick.AddListener(OnClick_Upgrade_Btn);

    protected override void OnActivate() => Init();

    public void Init()
    {
        if (config == null || userData == null) return;
        data = config.GetUpgradeData(upgradeType.ToString());
        level = userData.GetUpgradeLevel(upgradeType);
        price = config.GetUpgradePrice(upgradeType);
        int maxLevel = data?.maxLevel ?? int.MaxValue;
        if (level < maxLevel)
        {
            isMaxLevel = false;
            if (Btn != null) Btn.interactable = true;
        }
        else
        {
            userData.SetUpgradeLevel(upgradeType, maxLevel);
            level = maxLevel;
            isMaxLevel = true;
            if (Btn != null) Btn.interactable = false;
        }
        if (m_Level_Text != null) m_Level_Text.text = "Lv." + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_Price_Text != null) m_Price_Text.text = UI_Config.OnNumConversions(price, 2);
        curTime = 0f;
        m_Price_Text?.SceneObject.SetActive(!isMaxLevel);
        m_Coin_Obj?.SetActive(!isMaxLevel);
        if (isMaxLevel)
        {
            m_MaxLevel_Obj?.SetActive(true);
            m_Mash_Obj?.SetActive(false);
            m_Gold_Obj?.SetActive(false);
            m_ADs_Obj?.SetActive(false);
            return;
        }
        m_MaxLevel_Obj?.SetActive(false);
        CheckGold();
    }

    void CheckGold()
    {
        if (userData == null) return;
        bool short_ = userData.GetGold() < price;
        m_Mash_Obj?.SetActive(short_);
        m_Gold_Obj?.SetActive(!short_);
        m_ADs_Obj?.SetActive(short_);
        type = short_ ? 1 : 0;
    }

    protected override void OnPhysicsStep()
    {
        if (isMaxLevel) return;
        curTime += Time.DeltaTime;
        if (curTime < refreshTime - UIParent.TimeSlack) return;
        curTime = 0f;
        CheckGold();
    }

    public void OnClick_Upgrade_Btn()
    {
        if (isMaxLevel) return;
        if (type == 1)
        {
            RewardedOffer.Ask(advert, ui, UI_Config.UIID.UI_Main, "Upgrade_" + upgradeType, OnUpgrade);
            return;
        }
        if (top == null || userData is not { } store || !top.SubGold(price, () => store.SetUpgradeLevel(upgradeType, level + 1))) return;
        Init();
    }

    public void OnUpgrade()
    {
        if (userData == null) return;
        userData.SetUpgradeLevel(upgradeType, level + 1);
        Init();
    }
}
