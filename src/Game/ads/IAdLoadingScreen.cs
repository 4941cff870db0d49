namespace Rollforge.Game.Ads;

/// <summary>What the manager shows while a request waits for its ad, or when none can be had.</summary>
public interface IAdLoadingScreen
{
    void ShowLoading();
    void HideLoading();
    /// <summary>Tells the player that no ad is available now (the offer did not silently do nothing).</summary>
    void ShowNoAd();
}
