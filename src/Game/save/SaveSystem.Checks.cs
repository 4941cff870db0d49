using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Save;

// A save may come from a damaged or hand-edited file: every value the game counts or indexes with is
// brought into range as it is loaded, with an error line. The stored text stays until the next save.
public partial class SaveSystem
{
    /// <summary>The highest level a save may name: far beyond play, low enough that no level sum overflows.</summary>
    public const int MaxLevel = 1_000_000;
    /// <summary>
    /// The highest upgrade, unit or hero level a save may hold: beyond what all the coins there are can
    /// buy, low enough that prices and stats computed from it stay finite and in range.
    /// </summary>
    public const int MaxUpgradeLevel = 10_000;
    /// <summary>Length of the upgrade-unlock flags when none are stored.</summary>
    public const int OpenedUpgradesLength = 3;
    /// <summary>Length of the tutorial flags.</summary>
    public const int AdditionalTrainingsLength = 2;

    static void CheckLoaded()
    {
        CurrentLevel = InRange(StoreKeys.Level, CurrentLevel, 0, MaxLevel);
        TrainingCompleted = InRange(StoreKeys.Training, TrainingCompleted, 0, int.MaxValue);
        ExtraDice = InRange(StoreKeys.ExtraDice, ExtraDice, 0, GameManager.MaxDice);
        HealthLevel = InRange(StoreKeys.HealthLevel, HealthLevel, 0, MaxUpgradeLevel);
        DamageLevel = InRange(StoreKeys.DamageLevel, DamageLevel, 0, MaxUpgradeLevel);
        MagicLevel = InRange(StoreKeys.MagicLevel, MagicLevel, 0, MaxUpgradeLevel);
        reward = InRange(StoreKeys.RewardIndex, reward, 0, int.MaxValue);
        if (R.Money < 0) MoneyCount = InRange(StoreKeys.Money, R.Money, 0, int.MaxValue);
        if (R.Gems < 0) GemsCount = InRange(StoreKeys.Gems, R.Gems, 0, int.MaxValue);

        UnitsLevel = Levels(StoreKeys.UnitsLevel, Padded(StoreKeys.UnitsLevel, UnitsLevel, UnitsLevelLength));
        OpenedHeroes = Levels(StoreKeys.OpenedHeroes, Padded(StoreKeys.OpenedHeroes, OpenedHeroes, HeroCount));
        OpenedUpgrades = Padded(StoreKeys.OpenedUpgrades, OpenedUpgrades, OpenedUpgradesLength);
        additionalTrainings = Padded(StoreKeys.AdditionalTrainings, additionalTrainings, AdditionalTrainingsLength);

        // Choices that name an entry: one that does not exist falls back to the first.
        selectedDice = OneOf(StoreKeys.DiceMode, selectedDice, ElementalDiceChosen + 1);
        CurrentHero = OneOf(StoreKeys.CurrentHero, CurrentHero, OpenedHeroes.Length);
        CurrentSkin = OneOf(StoreKeys.Skin, CurrentSkin, R.OpenedSkins.Length);
        CurrentGlove = OneOf(StoreKeys.Glove, CurrentGlove, R.OpenedGloves.Length);
    }

    static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int fixedValue = Math.Clamp(value, min, max);
        Log.Error($"Saved \"{key}\" {Number(value)} is out of range; using {Number(fixedValue)}.");
        return fixedValue;
    }

    static int OneOf(string key, int value, int count)
    {
        if (value >= 0 && value < count) return value;
        Log.Error($"Saved \"{key}\" {Number(value)} names no entry (0 to {Number(count - 1)}); using 0.");
        return 0;
    }

    static T[] Padded<T>(string key, T[] array, int length)
    {
        if (array.Length >= length) return array;
        Log.Error($"Saved \"{key}\" holds {Number(array.Length)} entries, fewer than {Number(length)}; the missing ones are the defaults.");
        var padded = new T[length];
        array.CopyTo(padded, 0);
        return padded;
    }

    static int[] Levels(string key, int[] levels)
    {
        if (Array.TrueForAll(levels, l => l is >= 0 and <= MaxUpgradeLevel)) return levels;
        Log.Error($"Saved \"{key}\" holds levels out of range; they count as 0 to {Number(MaxUpgradeLevel)}.");
        return Array.ConvertAll(levels, l => Math.Clamp(l, 0, MaxUpgradeLevel));
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
