using Game.Config;
using Game.Services;

namespace Game.UI;

/// <summary>
/// What every rewarded button does when tapped: asks for the advertisement, and when none is ready says so
/// with the prompt. A tap that did nothing at all would read as a broken button.
/// </summary>
public static class RewardedOffer
{
    /// <summary>The prompt's text when no video is ready: "txt_prompt_info_" and this number.</summary>
    public const int NotReadyPrompt = 1;

    /// <summary>Asks <paramref name="advert"/> for the rewarded advertisement <paramref name="name"/>, to pay
    /// <paramref name="reward"/>; when none is ready, opens the prompt over <paramref name="from"/> and pays
    /// nothing. True when the advertisement shows.</summary>
    public static bool Ask(GameAdvert? advert, UIManager? ui, UI_Config.UIID from, string name, Action reward)
    {
        if (advert != null && advert.ShowRequestRewardBasedVideo(name, reward)) return true;
        ui?.OpenUI(UI_Config.UIID.UI_Prompt, from)?.GetComponent<UI_Prompt>()?.Init(NotReadyPrompt);
        return false;
    }
}
