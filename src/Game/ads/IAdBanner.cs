/*
 * Shows and hides the banner; IsOpen tells which was asked last.
 */
namespace Rollforge.Game.Ads;

public interface IAdBanner
{
    IAdAnalytic? Analytic { get; set; }
    bool IsOpen { get; }
    void ShowBanner();
    void HideBanner();
}
