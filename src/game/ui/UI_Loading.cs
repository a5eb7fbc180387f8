using System.Globalization;
using Game.Config;
using Platform.Core;
using Platform.Device;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// The first panel of a run. Loading is over before it opens, so the bar measures time: it fills at a
/// fixed pace under a random tip, then the main menu takes over. With the network check on, the bar
/// waits while the device is offline.
/// </summary>
public class UI_Loading : UIParent
{
    public SceneObject? m_Panel_Obj;
    public Slider? m_Loading_Slider;
    public Label? m_LoadingInfo_Text;
    /// <summary>How many "txt_loading_info_" tips the language table has.</summary>
    public int infoSum;
    public float loadingSpeed = 5f;
    public float maxValue = 10f;
    public float curValue;
    public bool isStart;
    /// <summary>The device whose network the bar waits for.</summary>
    public DeviceServices? device;
    /// <summary>Waits for the network when 1; <see cref="StaticData.detectionNetwork"/> unless a test tries another.</summary>
    public int detectionNetwork = StaticData.detectionNetwork;

    public override void OpenPanel()
    {
        Init();
        base.OpenPanel();
    }

    public void Init()
    {
        isStart = false;
        if (infoSum > 0 && m_LoadingInfo_Text != null)
        {
            int k = Random.Range(0, infoSum);
            if (config != null) m_LoadingInfo_Text.text = config.GetTxt("txt_loading_info_" + k.ToString(CultureInfo.InvariantCulture));
        }
        curValue = 0f;
        if (m_Loading_Slider != null)
        {
            m_Loading_Slider.maxValue = maxValue;
            m_Loading_Slider.Value = 0f;
        }
        isStart = true;
    }

    protected override void OnFrame()
    {
        if (detectionNetwork == 1 && device?.Network.Reachability == NetworkReach.NotReachable) return;
        if (!isStart) return;
        // Tested before it grows: the menu opens the frame after the bar is full, so the full bar is seen.
        if (curValue >= maxValue)
        {
            isStart = false;
            OnClose();
        }
        else curValue += Time.DeltaTime * loadingSpeed;
        if (m_Loading_Slider != null) m_Loading_Slider.Value = curValue;
    }

    public void OnClose()
    {
        ui?.CloseUI(SceneObject, false);
        ui?.OpenUI(UI_Config.UIID.UI_Main, UI_Config.UIID.UI_None);
        advert?.IsShowInterstitial(advert.adPacing.AD_LoginVar);
    }
}
