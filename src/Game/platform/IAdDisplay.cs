namespace Rollforge.Game.Platform;

/// <summary>Where the network draws its ads: the game's overlay in the window, or nothing at all.</summary>
public interface IAdDisplay
{
    /// <summary>Puts a full-screen ad on screen; false if it cannot be shown now.</summary>
    bool ShowFullScreen(AdSession session);
    void ShowBanner(AdCreative creative);
    void HideBanner();
}
