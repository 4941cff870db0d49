using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>The coins-and-gems display; tells listeners whenever it refreshes.</summary>
public class CashController : Behaviour
{
    /// <summary>The running game's live display, if any (the last one that came alive).</summary>
    public static CashController? controller => GameContext.Current.Live<CashController>();

    /// <summary>Coins and gems; either may be left out (the battle shows its own running coins).</summary>
    public Text? Gold, Gems;
    public event Action? onCashChanged;

    protected override void Awake() => this.Game().Arrive(this);

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    /// <summary>Shows the current money and gems again (without a reward not taken yet); roll counts up to them.</summary>
    public void Refresh() => Refresh(roll: false);

    public void Refresh(bool roll)
    {
        RollingNumber.Show(Gold, ShownCash.Money, roll);
        RollingNumber.Show(Gems, ShownCash.GemsShown, roll);
        onCashChanged?.Invoke();
    }
}
