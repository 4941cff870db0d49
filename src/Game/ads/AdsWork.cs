using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The one way the game asks for ads. Until an ad network is in, there is no manager and every request
/// ends at once through its close callback, without a reward, so no flow waits on an ad that never comes.
/// </summary>
public partial class AdsWork : Behaviour
{
    /// <summary>The live ad manager, if any.</summary>
    public static AdsWork? Manager;

    public static void ResetStatics() => Manager = null;

    /// <summary>Asks for an interstitial; the outcome arrives through the request's callbacks.</summary>
    public static void CallInterstitial(AdRequest request)
    {
        if (Manager == null) { request.OnClose?.Invoke(); return; }
        Manager.ShowInterstitial(request);
    }

    /// <summary>Asks for a rewarded ad; the reward callback runs only if the player earned it.</summary>
    public static void CallReward(AdRequest request)
    {
        if (Manager == null) { request.OnClose?.Invoke(); return; }
        Manager.ShowRewarded(request);
    }

    /// <summary>Shows or hides the banner.</summary>
    public virtual void SetBannerStatus(bool status) { }

    /// <summary>Serves an interstitial; with nothing to show, the request ends at once.</summary>
    protected virtual void ShowInterstitial(AdRequest request) => request.OnClose?.Invoke();

    /// <summary>Serves a rewarded ad; with nothing to show, the request ends at once and unrewarded.</summary>
    protected virtual void ShowRewarded(AdRequest request) => request.OnClose?.Invoke();
}
