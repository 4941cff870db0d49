namespace Rollforge.Game.Shell;

/// <summary>Which die the bot throws once the elemental die is won, through the battle's own switch.</summary>
public static class BotDice
{
    /// <summary>
    /// A careful player's choice: the elemental die when its throw puts more on the board than the
    /// standard die's (the dice, not the room, are the limit), else the standard die, whose throw then
    /// fills the same room with more units.
    /// </summary>
    public static void Fullest(BattleController battle) =>
        Choose(battle, ElementalFillsMore(battle.DicePhase.DiceAllowance, battle.DicePhase.ThrowRoom));

    /// <summary>Whether a throw with the elemental die takes more of the room than one with the standard die.</summary>
    public static bool ElementalFillsMore(int dice, int room)
    {
        const int standardRoom = GameManager.PointsPerResource;
        int elementalRoom = standardRoom * (int)GameManager.ElementalRewardFactor;
        var (e, s) = DicePhase.DiceFor(dice, room, elemental: true);
        var (_, standard) = DicePhase.DiceFor(dice, room, elemental: false);
        return e * elementalRoom + s * standardRoom > standard * standardRoom;
    }

    static void Choose(BattleController battle, bool elemental)
    {
        if (battle.isTraining || SaveSystem.selectedDice == SaveSystem.DiceLocked || SaveSystem.ElementalDiceSelected == elemental) return;
        if (battle.GetComponent<BattleHud>() is { DiceSwitch: not null } hud) hud.SwitchDice();
        else
        {
            SaveSystem.selectedDice = elemental ? SaveSystem.ElementalDiceChosen : SaveSystem.StandardDiceChosen;
            battle.DicePhase.RecountDice();
        }
    }
}
