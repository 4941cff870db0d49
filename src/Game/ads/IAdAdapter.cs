namespace Rollforge.Game.Ads;

/// <summary>The ad network as the manager sees it: start-up, its debugger, and what is ready.</summary>
public interface IAdAdapter
{
    void Init();
    /// <summary>Opens the network's own debug screen.</summary>
    void CallDebug();
    bool IsInterstitialLoaded();
    bool IsRewardedLoaded();
}
