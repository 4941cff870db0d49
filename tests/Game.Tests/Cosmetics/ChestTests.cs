/*
 * Exercises the chest that reveals its prizes one at a time and outlives a quit part way through.
 * Most tests record a chest with ChestState.Begin, open the card with Init at the same level and
 * step it with NextReward, reading the visible prize through Showing. Restart over the same store
 * stands for the quit, after which a card tied to PendingChest shows what is left. The last test
 * instead lets the progress bar open the card.
 */
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Cosmetics;

public class ChestTests
{
    static readonly string[] Prizes = { "GemsReward", "DiceReward", "UpgradeReward", "MagicDice", "NewHero" };

    /// <summary>
    /// With menu set, PendingChest holds the card and reopens it during the next frame step, so
    /// callers must Step before looking at it. Without it the test calls Init itself.
    /// </summary>
    static RewardList Card(bool menu = false)
    {
        var canvas = UiBuild.Canvas("Canvas").Object;
        var card = ChestCard.Build(canvas);
        if (menu) canvas.AddComponent<PendingChest>().Card = card;
        return card;
    }

    /// <summary>The prize the card shows, or null when it is closed.</summary>
    static string? Showing(RewardList card)
    {
        if (!card.IsOpen) return null;
        var face = card.card!.Transform.Find("Card")!;
        // SingleOrDefault throws if two prizes are active at once, so each reading also proves
        // that the card shows one at a time. An open card with no prize gives "nothing", which
        // stays distinct from the null of a closed card.
        return Prizes.SingleOrDefault(p => face.Find(p)!.Object.ActiveSelf) ?? "nothing";
    }

    /// <summary>
    /// An entry above zero counts as open. The tests compare with a count taken beforehand, so
    /// heroes already open do not matter.
    /// </summary>
    static int HeroesOpen() => SaveSystem.OpenedHeroes.Count(h => h > 0);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void AQuitAfterAnyRevealKeepsWhatWasShownAndTheCardReturnsForTheRest(int tapsBeforeQuit)
    {
        // Level 1's boss fell (the card opens with level 2): gems, a die, and level 1's hero.
        using var f = new CosmeticsFixture();
        int heroes = HeroesOpen();
        ChestState.Begin(2, dieAdded: true, gems: 5);
        var card = Card();
        card.Init(2);
        var seen = new List<string?> { Showing(card) };
        for (int i = 0; i < tapsBeforeQuit; i++)
        {
            card.NextReward();
            seen.Add(Showing(card));
        }

        f.Restart();
        var again = Card(menu: true);
        f.Step();
        // A quit on the last prize leaves nothing to come back for: the chest is done.
        Assert.Equal(tapsBeforeQuit < 2 ? seen[^1] : null, Showing(again));
        // The prize the card returns on is already the last entry in seen, so the loop taps before
        // it records. After one tap, seen holds gems and die, the card comes back on the die, and
        // the next tap adds the hero.
        while (again.IsOpen)
        {
            again.NextReward();
            if (again.IsOpen) seen.Add(Showing(again));
        }

        Assert.Equal(["GemsReward", "DiceReward", "NewHero"], seen);
        Assert.Equal(heroes + 1, HeroesOpen());
        Assert.False(ChestState.Pending);
        // The second restart reads the hero back from the store, proving that it was saved and is
        // not granted again.
        f.Restart();
        Assert.Equal(heroes + 1, HeroesOpen());
    }

    [Theory]
    // the boss win's die, the card's level (its special prize), the prize shown last
    [InlineData(true, 3, "MagicDice")]
    [InlineData(true, 8, "DiceReward")] // level 7 has no special prize
    [InlineData(false, 8, "GemsReward")]
    [InlineData(true, 6, "DiceReward")] // level 5's upgrade: the shop is all open by then
    public void AQuitOnTheLastPrizeShownEndsTheChest(bool dieAdded, int level, string last)
    {
        using var f = new CosmeticsFixture();
        ChestState.Begin(level, dieAdded, gems: 5);
        var card = Card();
        card.Init(level);
        while (card.IsOpen && Showing(card) != last) card.NextReward();
        // The loop also stops on a closed card, so this fails for a prize that never came up
        // instead of letting the test pass as a finished chest.
        Assert.Equal(last, Showing(card));

        f.Restart();
        var again = Card(menu: true);
        f.Step();
        Assert.False(again.IsOpen);
        Assert.False(ChestState.Pending);
    }

    [Fact]
    public void AHeroPrizeWithNoPictureIsStoredAsTheCardCloses()
    {
        using var f = new CosmeticsFixture();
        int heroes = HeroesOpen();
        ChestState.Begin(2, dieAdded: false, gems: 0);
        var card = Card();
        // Emptied before Init, which then has no hero picture to show. With no gems and no die
        // either, the card closes at once, yet the hero must still be stored.
        card.heroSkins = [];
        card.Init(2);
        Assert.False(card.IsOpen);
        Assert.Equal(heroes + 1, HeroesOpen());

        f.Restart();
        Assert.Equal(heroes + 1, HeroesOpen());
        Assert.False(ChestState.Pending);
    }

    [Theory]
    [InlineData(true, 5, new[] { "GemsReward", "DiceReward", "UpgradeReward" })]
    [InlineData(false, 5, new[] { "GemsReward", "UpgradeReward" })]
    [InlineData(true, 0, new[] { "DiceReward", "UpgradeReward" })]
    public void TheDieShowsOnlyWhenTheBossWinAddedOne(bool dieAdded, int gems, string[] expected)
    {
        using var f = new CosmeticsFixture();
        ChestState.Begin(1, dieAdded, gems);
        var card = Card();
        card.Init(1);
        var seen = new List<string?>();
        while (card.IsOpen)
        {
            seen.Add(Showing(card));
            card.NextReward();
        }
        Assert.Equal(expected, seen);
        // Level 1 opens the attack entry by itself: the prize is the dice entry, the next one still shut.
        Assert.Equal(new[] { false, true, false }, SaveSystem.OpenedUpgrades);
    }

    [Fact]
    public void AnUpgradePrizeAtALevelThatOpensEveryEntryAnywayIsNotShown()
    {
        // Level 5's chest (the card opens with level 6) names an upgrade, but the shop is all open by then.
        using var f = new CosmeticsFixture();
        ChestState.Begin(6, dieAdded: true, gems: 5);
        var card = Card();
        card.Init(6);
        var seen = new List<string?>();
        while (card.IsOpen)
        {
            seen.Add(Showing(card));
            card.NextReward();
        }
        Assert.Equal(["GemsReward", "DiceReward"], seen);
        Assert.Equal(new bool[3], SaveSystem.OpenedUpgrades);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    public void TheMagicDieOpensTheElementalDiceWithoutUndoingAChoice(int before, int after)
    {
        using var f = new CosmeticsFixture();
        // Set after the fixture has loaded the save, so Init meets this choice in memory: 0
        // becomes 1, while 2 and 3 stay as they are.
        SaveSystem.selectedDice = before;
        ChestState.Begin(3, dieAdded: false, gems: 0);
        var card = Card();
        card.Init(3);
        Assert.Equal("MagicDice", Showing(card));
        // No tap comes before this: the setting is changed and stored as soon as the prize is
        // shown.
        Assert.Equal(after, SaveSystem.selectedDice);
        Assert.Equal(after, f.Store.GetInt(StoreKeys.DiceMode));
    }

    [Fact]
    public void TheBarOverFiveStagesOpensTheChestOnceAtTheBoss()
    {
        using var f = new CosmeticsFixture();
        SaveSystem.CurrentLevel = 2;
        var canvas = UiBuild.Canvas("Canvas").Object;
        var card = ChestCard.Build(canvas);
        var bar = ChestCard.Bar(canvas, UiAnchor.Center, System.Numerics.Vector2.Zero, card);
        bar.Object.SetActive(false);
        int opened = 0;
        for (int stage = 0; stage < 5; stage++)
        {
            // The stage must be set before the bar is activated, because activation places the
            // fill for that stage. Stage 2 starts at 0.4 and finishes at 0.6.
            BattleController.levelStage = stage;
            bar.Object.SetActive(true);
            Assert.Equal(stage * 0.2f, bar.Fill, 3);
            // The cap of 600 frames turns a bar that never finishes into a failed assert instead
            // of a hang.
            for (int i = 0; i < 600 && !bar.finish; i++) f.Step();
            Assert.True(bar.finish);
            Assert.Equal((stage + 1) * 0.2f, bar.Fill, 3);
            // Nothing here closes the card, so opening one stage early would count twice and break
            // the expected total of one.
            if (card.IsOpen) opened++;
            Assert.Equal(stage == 4, f.Store.HasKey("Skin2"));
            bar.Object.SetActive(false);
        }
        Assert.Equal(1, opened);
        Assert.Equal("100%", bar.percent!.Content);
    }
}
