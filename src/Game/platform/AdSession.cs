namespace Rollforge.Game.Platform;

/// <summary>One full-screen ad on screen; the display reports the player's taps and the close.</summary>
public sealed class AdSession
{
    internal AdSession(LocalAdNetwork network, AdType kind, string unitId, AdCreative creative, double seconds, double skipAfter)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
        Creative = creative;
        Seconds = seconds;
        SkipAfter = skipAfter;
    }

    readonly LocalAdNetwork _network;
    public AdType Kind { get; }
    public string UnitId { get; }
    public AdCreative Creative { get; }
    /// <summary>Seconds of countdown before the ad may be closed (a rewarded ad: before it pays).</summary>
    public double Seconds { get; }
    /// <summary>Seconds before a rewarded ad may be skipped unpaid; never for an interstitial.</summary>
    public double SkipAfter { get; }
    public bool Clicked { get; private set; }
    public bool IsOver { get; private set; }

    /// <summary>The player tapped the ad itself.</summary>
    public void Click()
    {
        if (IsOver || Clicked) return;
        Clicked = true;
        _network.SessionClicked(this);
    }

    /// <summary>The player closed the ad; completed when its countdown had run out.</summary>
    public void Close(bool completed)
    {
        if (IsOver) return;
        IsOver = true;
        _network.SessionClosed(this, completed);
    }
}
