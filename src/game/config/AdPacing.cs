using Platform.Content;

namespace Game.Config;

/// <summary>
/// How often interstitials come: the points each moment of play adds, the points a stage needs before one
/// shows, the stage they start after and the cool-down between two. A field the file leaves out keeps the
/// value of <see cref="StaticData"/>, so <see cref="Defaults"/> is the pacing the game was first written with;
/// the game ships its own in <see cref="ResourcePath"/>, checked at start-up by <see cref="AdPacingCheck"/>.
/// The names are those of <see cref="StaticData"/>, so the file reads like the settings it replaces.
/// </summary>
public sealed class AdPacing
{
    /// <summary>The resource path of the shipped pacing.</summary>
    public const string ResourcePath = "Config/AdPacing";

    /// <summary>Seconds of game time after an interstitial before the next may show.</summary>
    public float AD_IntersCoolTime = StaticData.AD_IntersCoolTime;
    /// <summary>The two stages that start the second and the third band of <see cref="AdLevelsShowOdds"/>.</summary>
    public int[] AdLevels = [.. StaticData.AdLevels];
    /// <summary>The points an interstitial needs: below <c>AdLevels[0]</c>, below <c>AdLevels[1]</c>, from there on.</summary>
    public int[] AdLevelsShowOdds = [.. StaticData.AdLevelsShowOdds];
    /// <summary>Points count only on stages above this one.</summary>
    public int startRecord_AD_Stage = StaticData.startRecord_AD_Stage;
    /// <summary>Points when the loading bar opens the main menu.</summary>
    public float AD_LoginVar = StaticData.AD_LoginVar;
    /// <summary>Points after a rewarded advertisement paid out.</summary>
    public float AD_ShowAD = StaticData.AD_ShowAD;
    /// <summary>Points an interstitial takes off the counter when it shows.</summary>
    public float AD_ShowInterstitial = StaticData.AD_ShowInterstitial;
    /// <summary>Points for a module cleared, the last one of a stage included.</summary>
    public float AD_GameWinVar = StaticData.AD_GameWinVar;
    /// <summary>Points for a lost match.</summary>
    public float AD_GameFailVar = StaticData.AD_GameFailVar;
    /// <summary>Points for giving a match up from the pause panel.</summary>
    public float AD_ReturnMain_Pause = StaticData.AD_ReturnMain_Pause;

    /// <summary>The pacing of <see cref="StaticData"/> alone.</summary>
    public static AdPacing Defaults => new();

    /// <summary>The shipped pacing under <paramref name="resources"/>. The content check has read it before the game
    /// gets here; a broken file still gives a <see cref="ResourceException"/> naming it.</summary>
    public static AdPacing Load(Resources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return FromJson(resources.LoadText(ResourcePath));
    }

    /// <summary>A pacing from JSON text; a field the text leaves out keeps its <see cref="StaticData"/> value.</summary>
    public static AdPacing FromJson(string text) => JsonRecords.FromJson<AdPacing>(text, ResourcePath);

    /// <summary>The points <paramref name="stage"/> needs before an interstitial.</summary>
    public float Threshold(int stage)
    {
        if (stage < AdLevels[0]) return AdLevelsShowOdds[0];
        if (stage < AdLevels[1]) return AdLevelsShowOdds[1];
        return AdLevelsShowOdds[2];
    }
}
