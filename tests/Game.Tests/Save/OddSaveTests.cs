/*
 * Loads saves whose numbers have the right type but senseless values, and checks that they are
 * corrected, reported and still playable. Two setups are used: SaveFixture runs
 * SaveSystem.LoadRecord alone over an in-memory store, while ScenarioSteps starts a whole game
 * from a save action, whose bot then plays stages. Results are read back from the static
 * SaveSystem and Log, so the odd values must be in the store before the load that reads them.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Save;

/// <summary>Saves with odd values of the right type: the game brings them into range and still plays.</summary>
public sealed class OddSaveTests
{
    /// <summary>
    /// Counts are clamped to the nearer bound: a level of -3 loads as 0 and int.MaxValue as
    /// MaxLevel. Choices out of a list fall back to 0 instead: glove 32 is one past the last of 32
    /// flags and loads as 0, not 31.
    /// </summary>
    public static TheoryData<string, int, string, int> OutOfRange => new()
    {
        { StoreKeys.Level, -3, nameof(SaveSystem.CurrentLevel), 0 },
        { StoreKeys.Level, int.MaxValue, nameof(SaveSystem.CurrentLevel), SaveSystem.MaxLevel },
        { StoreKeys.Training, -1, nameof(SaveSystem.TrainingCompleted), 0 },
        { StoreKeys.ExtraDice, 99, nameof(SaveSystem.ExtraDice), GameManager.MaxDice },
        { StoreKeys.HealthLevel, -5, nameof(SaveSystem.HealthLevel), 0 },
        { StoreKeys.MagicLevel, int.MaxValue, nameof(SaveSystem.MagicLevel), SaveSystem.MaxUpgradeLevel },
        { StoreKeys.DiceMode, 7, nameof(SaveSystem.selectedDice), 0 },
        { StoreKeys.CurrentHero, 99, nameof(SaveSystem.CurrentHero), 0 },
        { StoreKeys.Skin, -1, nameof(SaveSystem.CurrentSkin), 0 },
        { StoreKeys.Glove, 32, nameof(SaveSystem.CurrentGlove), 0 },
        { StoreKeys.RewardIndex, -2, nameof(SaveSystem.reward), 0 },
        { StoreKeys.Money, -10, nameof(SaveSystem.MoneyCount), 0 },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void AStoredNumberOutOfRangeIsBroughtIntoItWithAnErrorLine(string key, int stored, string property, int loaded)
    {
        using var save = new SaveFixture();
        save.Store.SetInt(key, stored);
        SaveSystem.LoadRecord();
        // The property is static, so it is found by the name in the row and read without an
        // instance.
        var value = typeof(SaveSystem).GetProperty(property)!.GetValue(null);
        Assert.Equal(loaded, value);
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains($"\"{key}\""));
        Assert.Equal(stored, save.Store.GetInt(key)); // the stored value stays until the next save
    }

    public static TheoryData<string> OddSaves => new() { "short tutorial flags", "negative level", "huge level", "odd hero levels" };

    static Action<SettingsStore> Save(string name) => s =>
    {
        // Set before the switch so that a case can override it: the short tutorial flags lower it
        // to 2, the other cases play with 99.
        s.SetInt(StoreKeys.Training, 99);
        switch (name)
        {
            case "short tutorial flags":
                // The first hero is open, so the set-up asks whether the extra tutorial was started.
                StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, [false]);
                StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, [1]);
                s.SetInt(StoreKeys.Training, 2);
                break;
            case "negative level": s.SetInt(StoreKeys.Level, -5); break;
            case "huge level": s.SetInt(StoreKeys.Level, int.MaxValue); break;
            case "odd hero levels":
                // Two entries are padded with zeros to eight, so hero 5 is a valid choice whose
                // level comes from the padding.
                StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, [-1, 5]);
                StoredArrays.SetIntArray(StoreKeys.UnitsLevel, [-3]);
                s.SetInt(StoreKeys.CurrentHero, 5);
                s.SetInt(StoreKeys.Level, 2);
                break;
        }
    };

    [Theory, MemberData(nameof(OddSaves))]
    public void AnOddSaveStillBuildsTheBattleAndPlaysTwoStages(string name)
    {
        using var s = new ScenarioSteps(save: Save(name));
        for (int i = 0; i < 2; i++)
        {
            var report = s.Game.Bot.PlayStage();
            Assert.True(report.SimSeconds > 0);
        }
        // Playing on is not enough: the load must also have reported the odd value.
        Assert.Contains(Log.Entries, e => e.IsError && e.Text.StartsWith("Saved \""));
    }

    [Theory]
    [InlineData(3000, 0)]
    [InlineData(3000, GameManager.BossStage)]
    [InlineData(SaveSystem.MaxLevel, 2)]
    public void AHugeLevelPutsNoMoreEnemiesThanTheGridHolds(int level, int stage)
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(level));
        var battle = s.EnterStage(stage);
        Assert.InRange(battle.Enemies.Count, 1, GameManager.MaxEnemies);
    }

    [Fact]
    public void AStageOfAVeryHighLevelEndsInBoundedTime()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(10_000));
        var report = s.Game.Bot.PlayStage();
        Assert.False(report.TimedOut);
    }

    [Fact]
    public void CoinsAndGemsStopAtTheIntegersMaximumInsteadOfWrapping()
    {
        using (var save = new SaveFixture())
        {
            SaveSystem.LoadRecord();
            // Adding 100 passes the limit by 95; wrapping int arithmetic would give -2147483554
            // here.
            SaveSystem.MoneyCount = int.MaxValue - 5;
            SaveSystem.AddMoney(100);
            Assert.Equal(int.MaxValue, SaveSystem.money);
        }

        using var s = new ScenarioSteps(save: st =>
        {
            ScenarioSteps.Regular(4)(st);
            // Written after Regular(4) so these amounts stand whatever that save holds. One coin
            // of winnings reaches the maximum and a second would pass it.
            st.SetInt(StoreKeys.Money, int.MaxValue - 1);
            st.SetInt(StoreKeys.Gems, int.MaxValue);
        });
        s.Game.Bot.PlayStage();
        Assert.Equal(int.MaxValue, SaveSystem.money);
        // No save is called here, so the capped amount must have reached the store through the
        // play itself.
        Assert.Equal(int.MaxValue, s.Store.GetInt(StoreKeys.Money));
        Assert.Equal(int.MaxValue, SaveSystem.gems);
    }
}
