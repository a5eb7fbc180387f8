using Platform.Audio;
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>The settings panel: the sound and vibration switches and the "No ads" switch, showing what the
/// player stored.</summary>
public class UI_Setting : UIParent
{
    public SceneObject? m_Close_Btn_Obj;
    /// <summary>Sound switch; its first child carries the icon.</summary>
    public SceneObject? m_Sound_Btn_Obj;
    /// <summary>Vibration switch; its first child carries the icon.</summary>
    public SceneObject? m_Shake_Btn_Obj;
    /// <summary>[0] off, [1] on.</summary>
    public UISprite?[] m_Sound_Sprites = new UISprite?[2];
    public UISprite?[] m_Shake_Sprites = new UISprite?[2];
    /// <summary>Switch background shared by both switches: [0] off, [1] on.</summary>
    public UISprite?[] m_Btn_Sprites = new UISprite?[2];
    /// <summary>The master volume, 0..1.</summary>
    public Slider? m_Volume_Slider;
    /// <summary>"No ads": on stores <c>IsHasAdvert</c>, which stops the banner and the interstitials; the rewarded
    /// videos stay on offer. Its first child carries the icon.</summary>
    public SceneObject? m_NoAds_Btn_Obj;
    /// <summary>[0] advertisements shown, [1] taken away.</summary>
    public UISprite?[] m_NoAds_Sprites = new UISprite?[2];

    protected override void OnFirstUpdate()
    {
        OnClick(m_Close_Btn_Obj, OnClick_Close_Btn);
        OnClick(m_Sound_Btn_Obj, OnClick_Sound_Btn);
        OnClick(m_Shake_Btn_Obj, OnClick_Shake_Btn);
        OnClick(m_NoAds_Btn_Obj, OnClick_NoAds_Btn);
        m_Volume_Slider?.onValueChanged.AddListener(OnChange_Volume);
    }

    public override void OpenPanel()
    {
        OnShowSound();
        OnShowShake();
        OnShowVolume();
        OnShowNoAds();
        base.OpenPanel();
    }

    public void Init()
    {
        OnShowSound();
        OnShowShake();
    }

    public void OnShowSound() => ShowSwitch(m_Sound_Btn_Obj, m_Sound_Sprites, userData?.IsOpenSound() == true);

    public void OnShowShake() => ShowSwitch(m_Shake_Btn_Obj, m_Shake_Sprites, userData?.IsOpenShake() == true);

    public void OnShowNoAds() => ShowSwitch(m_NoAds_Btn_Obj, m_NoAds_Sprites, userData?.IsHasAdvert() == true);

    void ShowSwitch(SceneObject? button, UISprite?[] icons, bool on)
    {
        if (button == null) return;
        int k = on ? 1 : 0;
        At(m_Btn_Sprites, k)?.ApplyTo(button.GetComponent<Image>());
        if (button.Node.ChildCount > 0) At(icons, k)?.ApplyTo(button.Node.GetChild(0).SceneObject.GetComponent<Image>());
    }

    static UISprite? At(UISprite?[] list, int k) => k < list.Length ? list[k] : null;

    /// <summary>Raised when the sound switch has just turned the sound on. Every tap's click is played before the
    /// button's own work, so the tap that turns the sound on would otherwise be the one tap heard as nothing.</summary>
    public event Action? SoundTurnedOn;

    public void OnClick_Sound_Btn()
    {
        if (userData == null) return;
        if (userData.IsOpenSound()) userData.CloseSound();
        else
        {
            userData.OpenSound();
            SoundTurnedOn?.Invoke();
        }
        OnShowSound();
    }

    public void OnClick_Shake_Btn()
    {
        if (userData == null) return;
        if (userData.IsOpenShake()) userData.CloseShake();
        else userData.OpenShake();
        OnShowShake();
    }

    /// <summary>Takes the banner and the interstitials away, or brings them back; at once, not only from the next start.</summary>
    public void OnClick_NoAds_Btn()
    {
        if (userData == null) return;
        userData.SetIsHasAdvert(userData.IsHasAdvert() ? 0 : 1);
        advert?.OnIsHasAdvertChanged();
        OnShowNoAds();
    }

    public void OnShowVolume()
    {
        if (m_Volume_Slider == null || userData == null) return;
        m_Volume_Slider.minValue = 0f;
        m_Volume_Slider.maxValue = 1f;
        m_Volume_Slider.SetValueWithoutNotify(userData.GetMasterVolume());
    }

    /// <summary>Stores the volume and plays at it from now on. A drag reports every frame; the store is only
    /// written when the stored hundredths change.</summary>
    public void OnChange_Volume(float volume)
    {
        if (userData == null) return;
        if (MathF.Round(volume * 100f) != MathF.Round(userData.GetMasterVolume() * 100f)) userData.SetMasterVolume(volume);
        AudioSystem.Of(Scene).MasterVolume = userData.GetMasterVolume();
    }

    public void OnClick_Close_Btn() => ui?.CloseUI(SceneObject, false);
}
