using Platform.Core;

namespace Game.Services;

/// <summary>Advertising. For now only the interstitial point counter the match feeds; the ad slots come with the ads.</summary>
public class GameAdvert : Component
{
    public static GameAdvert? instance;
    public float advertVar;

    protected override void OnFirstUpdate() => instance = this;

    /// <summary>Adds interstitial points.</summary>
    public virtual void IsShowInterstitial(float points) => advertVar += points;
}
