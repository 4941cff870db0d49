using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The coins-and-gems display; tells listeners whenever it refreshes.</summary>
public partial class CashController : Behaviour
{
    /// <summary>The live display, if any (the last one that came alive).</summary>
    public static CashController? controller;

    public Text? Gold, Gems;
    public event Action? onCashChanged;

    public static void ResetStatics() => controller = null;

    protected override void Awake() => controller = this;

    protected override void OnDestroy()
    {
        if (controller == this) controller = null;
    }

    /// <summary>Shows the current money and gems again.</summary>
    public void Upd() { onCashChanged?.Invoke(); }
}
