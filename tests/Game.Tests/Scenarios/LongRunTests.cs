/*
 * Plays a battle to the next scene, forces a garbage collection and checks that nothing still
 * holds the old controller.
 */
using System.Runtime.CompilerServices;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>A long session holds on to the scene it shows, not to the ones played before.</summary>
public sealed class LongRunTests
{
    [Fact]
    public void APlayedBattleIsLetGoWhenTheNextSceneLoads()
    {
        using var steps = new ScenarioSteps(6, ScenarioSteps.Regular(2));
        var played = PlayOne(steps.Game);
        Assert.NotNull(steps.Host.Scenes.ActiveScene);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(played.IsAlive, "The battle just left is still held after the next scene loaded.");
        Assert.Null(HeroUpgrade.heroUpgrade);
    }

    /// <summary>
    /// Must not be inlined: the battle local could then live on in the test's own frame and keep
    /// the object alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference PlayOne(HeadlessGame game)
    {
        var battle = game.Bot.EnterBattle();
        game.Bot.PlayStage();
        Assert.NotSame(battle, BattleController.controller);
        return new WeakReference(battle);
    }
}
