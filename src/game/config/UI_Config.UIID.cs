namespace Game.Config;

public partial class UI_Config
{
    /// <summary>The panels by id; the value is the panel's slot in the panel manager's registry.</summary>
    public enum UIID
    {
        UI_Main = 0,
        UI_Top = 1,
        UI_Setting = 2,
        UI_Loading = 3,
        UI_Win = 4,
        UI_Fail = 5,
        UI_Play = 6,
        UI_Pause = 7,
        UI_Prompt = 8,
        UI_Shop = 9,
        UI_NoviceGuide = 10,
        UI_Rate = 11,
        UI_NoADs = 12,
        UI_None = 13,
        /// <summary>The daily sign-in calendar; after the reserved ids and <see cref="UI_None"/>, which is no panel.</summary>
        UI_SignIn = 14,
    }
}
