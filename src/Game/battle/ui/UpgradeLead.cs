using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// The loss panel's row about upgrades: when the coins cover one it says so and its button opens the
/// menu on the shop; otherwise the row stays where it is and only says what the next upgrade costs.
/// </summary>
public sealed class UpgradeLead : Behaviour
{
    public Text? Headline, Detail;
    public Image? Icon;
    public SceneObject? ShopButton;

    long _shownFor = -1;

    protected override void OnEnable() => _shownFor = -1;

    // The coins reach the save in the frame the panel comes up, and again when a reward is paid on it.
    protected override void LateUpdate()
    {
        long coins = SaveSystem.money;
        if (coins != _shownFor) Show(coins);
    }

    public void Show(long coins)
    {
        _shownFor = coins;
        var (headline, detail, icon, offer) = Texts(coins);
        if (Headline != null) Headline.Content = headline;
        if (Detail != null) Detail.Content = detail;
        if (Icon != null) Icon.Icon = icon;
        ShopButton?.SetActive(offer);
    }

    /// <summary>What the row says for these coins, its picture, and whether it offers the way to the shop.</summary>
    public static (string Headline, string Detail, string Icon, bool Offer) Texts(long coins)
    {
        static string S(long v) => v.ToString(CultureInfo.InvariantCulture);
        var next = ShopProp.CheapestUpgrade(coins);
        if (next is not { } n) return ("Every upgrade is at its top", "Your army is as strong as coins make it.", "coin", false);
        if (n.Affordable) return ("You can upgrade now", $"{n.Name} for {S(n.Price)} coins", IconOf(n.Kind), true);
        return ($"Next upgrade: {S(n.Price)} coins", $"You have {S(coins)}. Win stages to earn the rest.", "coin", false);
    }

    static string IconOf(propType kind)
    {
        foreach (var e in Scenes.MenuShop.Entries)
            if (e.Kind == kind) return e.Icon;
        return "levelup";
    }

    /// <summary>The button's click: out of the lost stage as Menu goes, into the menu's shop.</summary>
    public static void GoToShop()
    {
        if (BattleController.controller is not { } battle) return;
        MenuController.OpenOnTab = MenuController.ShopTab;
        battle.Outcome.InterstitialReloadLost();
    }
}
