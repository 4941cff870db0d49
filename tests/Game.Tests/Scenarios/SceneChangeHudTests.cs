/*
 * Records each counter text drawn while an ad holds the game across two scene loads, then checks
 * that the saved values were among them and that no counter was drawn as zero or blank.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

public class SceneChangeHudTests
{
    [Fact]
    public void ASceneLoadedUnderAnAdDrawsItsCountersAndLevelFromTheStartNotZeros()
    {
        using var s = new ScenarioSteps(save: st =>
        {
            ScenarioSteps.Regular(6)(st);
            st.SetInt(StoreKeys.Money, 500);
            st.SetInt(StoreKeys.Gems, 20);
        });
        s.Host.Step(2);
        var drawn = new List<string>();
        s.Host.Render = () =>
        {
            foreach (var t in s.Host.World.FindAll<Text>())
                if (t.Object.ActiveInHierarchy && t.Object.Name is "MoneyCount" or "GemsCount" or "LevelText" or "Gold" or "Gems")
                    drawn.Add($"{s.Scene} {t.Object.Name}={t.Content}");
        };
        // An ad still on screen holds the game while the next scene comes in: its set-up waits, its first frames are drawn.
        var ad = new object();
        foreach (var (scene, level) in new[] { (GameApp.BattleScene, "LevelText=Level 7"), (GameApp.MenuScene, "Gold=500") })
        {
            s.Host.Hold(ad);
            s.Host.Scenes.Load(scene);
            s.Host.Step(3);
            s.Host.Release(ad);
            s.Host.Step(2);
            Assert.Contains($"{scene} {level}", drawn);
        }
        // The equals sign is part of the match, so Gold=500 passes although it ends in a zero,
        // while Gold=0 and an empty Gold= both fail.
        Assert.DoesNotContain(drawn, d => d.EndsWith("=0") || d.EndsWith('='));
    }
}
