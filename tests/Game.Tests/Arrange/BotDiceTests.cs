namespace Rollforge.Game.Tests.Arrange;

public sealed class BotDiceTests : IDisposable
{
    readonly ArrangeFixture _a = new();

    public void Dispose() => _a.Dispose();

    [Theory]
    [InlineData(5, 60, true)]    // five elemental dice fit: 30 points against 15
    [InlineData(15, 60, true)]   // ten elemental dice fill the room, fifteen standard ones only 45
    [InlineData(15, 45, false)]  // the standard throw fills the room already
    [InlineData(15, 200, true)]
    [InlineData(3, 5, false)]    // no room for an elemental die
    [InlineData(0, 60, false)]
    public void TheElementalDieIsTheCarefulChoiceOnlyWhenItPutsMoreOnTheBoard(int dice, int room, bool elemental) =>
        Assert.Equal(elemental, BotDice.ElementalFillsMore(dice, room));

    [Fact]
    public void TheBotSwitchesTheDieOnlyOnceTheElementalDieIsWon()
    {
        var c = _a.Board();
        c.DicePhase.DiceAllowance = 3;
        SaveSystem.selectedDice = SaveSystem.DiceLocked;
        BotDice.Fullest(c);
        Assert.Equal(SaveSystem.DiceLocked, SaveSystem.selectedDice);

        SaveSystem.selectedDice = SaveSystem.DiceUnlocked;
        BotDice.Fullest(c);
        Assert.Equal(SaveSystem.ElementalDiceChosen, SaveSystem.selectedDice);

        // The board filled up: the standard die makes more units of what is left.
        c.roomUsed = (uint)(c.BoardRoom - 9);
        BotDice.Fullest(c);
        Assert.Equal(SaveSystem.StandardDiceChosen, SaveSystem.selectedDice);
    }
}
