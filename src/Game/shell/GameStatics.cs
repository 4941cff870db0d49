using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game;

/// <summary>
/// Every piece of process-wide state the game and the engine keep, back to how a fresh run starts
/// (tests, autoplay). A class that adds static state adds its reset here.
/// </summary>
public static class GameStatics
{
    public static void ResetAll()
    {
        EngineStatics.ResetAll();
        BattleController.ResetStatics();
        WinObject.ResetStatics();
        BuyMagicDice.ResetStatics();
        FloatingNumbers.ResetStatics();
        HpBarSpacer.ResetStatics();
        BattleScene.ResetStatics();
        BattleSounds.ResetStatics();
        DataFiles.ResetStatics();
        HeroController.ResetStatics();
        HeroUpgrade.ResetStatics();
    }
}
