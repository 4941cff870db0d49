using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The boss chest's card: tap by tap it shows the gems, the die the boss win added and the level's
/// special prize (an upgrade unlock, a hero or the magic die). Each prize is stored as it shows.
/// </summary>
public class RewardList : Behaviour
{
    public const int LastStep = 2;
    public const string RewardsPath = "Rewards";

    public SceneObject? GemsReward, DiceReward, UpgradeReward, MagicDice;
    public Image? newHero;
    /// <summary>Hero pictures by hero id.</summary>
    public string[] heroSkins = [];
    public Text? GemsText, HeroText;
    public ChestProgressBar? chest;
    public SceneObject? card;
    public int step, level;
    public ChestPrize[] rewardList = [];

    internal sealed class ChestList { public ChestPrize[] rewardList = []; }

    /// <summary>The authored prizes by level.</summary>
    public static ChestPrize[] LoadRewards() => Resources.Load<ChestList>(RewardsPath, "Chest")?.rewardList ?? [];

    public bool IsOpen => card != null && card.ActiveSelf;

    /// <summary>Opens the card for a level; a card left half-open resumes at the step it had reached.</summary>
    public void Init(int stage)
    {
        level = stage;
        step = ChestState.Pending && ChestState.Level == stage ? ChestState.Step : 0;
        // An older build kept the chest until the last prize's card closed: that prize is given already.
        if (step >= LastStep)
        {
            ChestState.Finish();
            return;
        }
        if (!ChestState.Pending) ChestState.Begin(stage, false, 0);
        card?.SetActive(true);
        card?.GetComponent<AnimationPlayer>()?.Play("Chest RewardCard");
        HideAll();
        switch (step)
        {
            case 0 when ChestState.Gems > 0:
                if (GemsText != null) GemsText.Content = "+" + ChestState.Gems;
                GemsReward?.SetActive(true);
                // Paid with the boss win; in the menu, where the card is the first to show them, they reach
                // the counter as the player taps past them (the battle's counter showed them with its Victory panel).
                if (BattleController.controller == null) ShownCash.Keep(0, ChestState.Gems);
                if (!PrizeAfter(0)) ChestState.Finish();
                break;
            case 0:
                // Nothing to show for gems: straight on to the die.
                NextReward();
                break;
            case 1: DiceReward?.SetActive(true); break;
            default: ShowSpecial(Special()); break;
        }
    }

    /// <summary>The next tap on the card.</summary>
    public void NextReward()
    {
        if (!IsOpen) return;
        ShownCash.Take();
        card?.GetComponent<AnimationPlayer>()?.Play("Chest RewardCard");
        step++;
        Log.Line("chest of level " + level + ", step " + step);
        if (step == 1)
        {
            if (!ChestState.DieAdded)
            {
                NextReward();
                return;
            }
            HideAll();
            DiceReward?.SetActive(true);
            chest?.PlaySound();
            if (PrizeAfter(1)) ChestState.Revealed(1);
            else ChestState.Finish();
            return;
        }
        if (step == 2)
        {
            var entry = Special();
            if (entry == null || !Give(entry))
            {
                Disable();
                return;
            }
            chest?.PlaySound();
            ShowSpecial(entry);
            // The last prize: a quit on its card does not bring the chest back.
            ChestState.Finish();
            return;
        }
        Disable();
    }

    /// <summary>Whether a prize comes after the step shown: the die at step 1, the level's own at 2.</summary>
    bool PrizeAfter(int shown) => (shown < 1 && ChestState.DieAdded) || (Special() is { } entry && CanGive(entry));

    /// <summary>Whether <see cref="Give"/> would grant the prize, without granting it.</summary>
    bool CanGive(ChestPrize entry) => entry.rewardType switch
    {
        RewardType.magicDice => true,
        RewardType.hero => SaveSystem.OpenedHeroes is not { Length: > 0 } heroes || Array.IndexOf(heroes, 0) >= 0,
        _ => SaveSystem.OpenedUpgrades is { } ups && FirstUpgradeStillShut(ups, level) >= 0,
    };

    /// <summary>The level's special prize, if it has one.</summary>
    ChestPrize? Special() => Array.Find(rewardList, r => r.level + 1 == level);

    /// <summary>Grants the prize; false when there was nothing left to grant.</summary>
    bool Give(ChestPrize entry)
    {
        switch (entry.rewardType)
        {
            case RewardType.magicDice:
                // Opens the elemental dice; a die kind the player already chose stays chosen.
                if (SaveSystem.selectedDice == SaveSystem.DiceLocked) SaveSystem.selectedDice = SaveSystem.DiceUnlocked;
                return true;
            case RewardType.hero:
            {
                int hero = SaveSystem.UnlockNextHero();
                _hero = hero;
                return hero >= 0 && hero < heroSkins.Length;
            }
            default:
            {
                var ups = SaveSystem.OpenedUpgrades;
                int i = ups == null ? -1 : FirstUpgradeStillShut(ups, level);
                if (i < 0) return false;
                ups![i] = true;
                return true;
            }
        }
    }

    int _hero = -1;

    /// <summary>
    /// The first shop entry the player cannot buy yet at this level. An entry that the level just
    /// reached opens anyway, so giving that one would promise a new upgrade and show none.
    /// </summary>
    public static int FirstUpgradeStillShut(bool[] opened, int level)
    {
        for (int i = 0; i < opened.Length; i++)
            if (!opened[i] && level < Scenes.MenuShop.OpenLevelOf(i)) return i;
        return -1;
    }

    void ShowSpecial(ChestPrize? entry)
    {
        HideAll();
        if (entry == null) return;
        switch (entry.rewardType)
        {
            case RewardType.magicDice: MagicDice?.SetActive(true); break;
            case RewardType.hero:
                if (_hero < 0) _hero = LastOpenedHero();
                if (newHero != null && _hero >= 0 && _hero < heroSkins.Length)
                {
                    newHero.Icon = heroSkins[_hero];
                    newHero.Object.SetActive(true);
                }
                if (HeroText != null) HeroText.Content = HeroName(_hero);
                break;
            default: UpgradeReward?.SetActive(true); break;
        }
    }

    static int LastOpenedHero()
    {
        var heroes = SaveSystem.OpenedHeroes;
        if (heroes == null) return -1;
        for (int i = heroes.Length - 1; i >= 0; i--) if (heroes[i] > 0) return i;
        return -1;
    }

    static string HeroName(int id) =>
        id >= 0 && Catalog.Main.HeroById((uint)id) is { } h && !string.IsNullOrEmpty(h.HeroName) ? h.HeroName : "A new hero";

    void HideAll()
    {
        GemsReward?.SetActive(false);
        DiceReward?.SetActive(false);
        UpgradeReward?.SetActive(false);
        MagicDice?.SetActive(false);
        newHero?.Object.SetActive(false);
    }

    /// <summary>Raised when the card closes, every prize given.</summary>
    public event Action? Closed;

    /// <summary>Closes the card; the chest is done with, and every prize it gave is stored.</summary>
    public void Disable()
    {
        card?.SetActive(false);
        ChestState.Finish();
        Closed?.Invoke();
    }
}
