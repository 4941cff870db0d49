/*
 * Shows live ad state on a panel and keeps its text current. BuildParts calls BuildDebugger once;
 * OpenDebugger then switches the panel on, and Update calls RefreshDebugger on every frame it
 * stays active. Each refresh reads the manager, its adapter and the adapter's network again, so
 * only the last text is kept between frames. The panel counts in Blocking, so opening and closing
 * it both end in Refresh, which holds or releases the game.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Ads;

// The ad debugger (F2): what each ad kind is doing, the switches, and a forced fill or no-fill.
public sealed partial class AdOverlay
{
    /// <summary>
    /// Cleared and reused by RefreshDebugger, which rebuilds the whole text each frame the panel is
    /// open.
    /// </summary>
    readonly StringBuilder _debug = new();
    /// <summary>
    /// The text last written to the label; comparing with it spares the label a write on frames
    /// where nothing changed.
    /// </summary>
    string _debugShown = "";

    SceneObject BuildDebugger(SceneObject root, out Text text)
    {
        var panel = UiBuild.Node("AdDebugger", root).Object;
        var veil = UiBuild.Image(panel, "Veil", Dim);
        veil.RaycastTarget = true;
        var card = Card(panel, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(980, 1000)).Object;
        Label(card, "Title", "Ad debugger", 64, UiAnchor.Top, new Vector2(0, 40), new Vector2(900, 90), Ink, bold: true);
        text = Label(card, "State", "", 36, UiAnchor.Top, new Vector2(0, 150), new Vector2(900, 520), Ink, UiAnchor.TopLeft);
        text.WordWrap = true;
        Button(card, "Fill", "Fill next load", Green, UiAnchor.Bottom, new Vector2(-225, -170), new Vector2(420, 110), () => Force(true), 40);
        Button(card, "NoFill", "No fill next load", Color4.FromHex("e0584f"), UiAnchor.Bottom, new Vector2(225, -170), new Vector2(420, 110), () => Force(false), 40);
        Button(card, "Close", "Close", Grey, UiAnchor.Bottom, new Vector2(0, -40), new Vector2(420, 100), CloseDebugger, 44);
        return panel;
    }

    /// <summary>Opens the debugger over everything (F2).</summary>
    public void OpenDebugger()
    {
        _debugger.SetActive(true);
        // The rebuilt text is never empty, so clearing this makes the next refresh write the
        // label.
        _debugShown = "";
        RefreshDebugger();
        // Must follow SetActive, because Blocking reads the panel's active state.
        Refresh();
    }

    public void CloseDebugger()
    {
        _debugger.SetActive(false);
        // The game stays held if an ad or the loading screen is still up under the panel.
        Refresh();
    }

    static void Force(bool fill)
    {
        // Without a manager, a MediationAdapter or a network, the press does nothing.
        if (Adapter()?.Network is { } net) net.ForceNextLoad(fill);
    }

    static MediationAdapter? Adapter() => AdsWork.Manager?.Adapter as MediationAdapter;

    /// <summary>The debugger's text, as it reads now.</summary>
    public string DebuggerText => _debugShown;

    void RefreshDebugger()
    {
        var m = AdsWork.Manager;
        var a = Adapter();
        var sb = _debug.Clear();
        if (m == null || a?.Network is not { } net)
        {
            sb.Append("No ad manager is running.");
        }
        else
        {
            sb.Append("Network: ").Append(net.IsInitialized ? "started" : "starting").Append('\n');
            Kind(sb, "Interstitial", a.InterstitialAd, net);
            Kind(sb, "Rewarded", a.RewardAd, net);
            // Comparing with true makes a missing banner unit read as hidden.
            sb.Append("Banner: ").Append(a.BannerAd?.IsOpen == true ? "shown" : "hidden").Append(", ").Append(net.StateOf(net.Config.BannerUnitId)).Append('\n');
            sb.Append("Request: ").Append(m.CurrentAd?.PlacementName ?? "none").Append(m.Waiting != null ? " (waiting for a load)" : "").Append("\n\n");
            sb.Append("Interstitials ").Append(OnOff(m.UseInterstitial)).Append(", rewarded ").Append(OnOff(m.UseRewarded))
              .Append(", banner ").Append(OnOff(m.UseBanner)).Append('\n');
            sb.Append("Cross-ad ").Append(OnOff(m.AllowCrossAd)).Append(", long wait: interstitial ").Append(OnOff(m.AllowInterstitialLongLoad))
              .Append(", rewarded ").Append(OnOff(m.AllowRewardedLongLoad)).Append("\n\n");
            // The rate is a fraction shown as a whole percentage: 0.85 reads "85 %".
            sb.Append("Fill rate ").Append((net.Config.FillRate * 100).ToString("0", CultureInfo.InvariantCulture))
              .Append(" %, a load takes ").Append(net.Config.LoadSeconds.ToString("0.#", CultureInfo.InvariantCulture)).Append(" s\n");
            if (net.ForcedLoads > 0) sb.Append("Forced loads waiting: ").Append(net.ForcedLoads).Append('\n');
        }
        var text = sb.ToString();
        if (text == _debugShown) return;
        _debugShown = text;
        _debugText.Content = text;
    }

    static void Kind(StringBuilder sb, string name, FullScreenAdUnit? unit, LocalAdNetwork net)
    {
        sb.Append(name).Append(": ");
        if (unit == null) { sb.Append("missing\n"); return; }
        if (unit.IsWaitingToRetry)
        {
            // Clamped at 0 for a retry that is due but not yet made; rounding up then shows 2.1 s
            // as 3.
            double left = Math.Max(0, unit.RetryAt - GameTime.RealTime);
            sb.Append("failed ").Append(unit.RetryAttempt).Append("x, retry in ")
              .Append(Math.Ceiling(left).ToString("0", CultureInfo.InvariantCulture)).Append(" s\n");
            return;
        }
        sb.Append(net.StateOf(unit.AdUnitId)).Append('\n');
    }

    static string OnOff(bool on) => on ? "on" : "off";
}
