/*
 * Checks the texts and markers of the battle screen and the map against the state behind them: the
 * notice on a full board, the money counter, the lost stage, the die preview and the level names.
 * Each test starts its own game from a save made by ScenarioSteps.Regular. Tests that need
 * survivors fill the static BattleController.CarriedUnits first and only then call EnterStage,
 * because the reloaded battle is the one that sets them on the board. Positions are compared on
 * the screen, after projection through the battle camera.
 */
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>The battle screen says what its numbers are and why things happen.</summary>
public class ScreenLabelsScenarioTests
{
    [Fact]
    public void AFullBoardSaysWhyFewerDiceComeAndTheCountersHaveCaptions()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.EnterBattle();
        // Fills cells row by row, six to a row: units 0 to 5 take (0,0) to (5,0), and units 6 and
        // 7 take (0,1) and (1,1).
        for (int i = 0; i < 8; i++) BattleController.CarriedUnits.Add(new CarriedUnit(Catalog.Main.Units[0], new Vector2Int(i % 6, i / 6), 3));
        var battle = s.EnterStage(1);
        s.Host.Step(2);

        var note = s.Host.World.Find<BattleHud>()!.NoDice!;
        s.AssertShown(note.Object);
        Assert.Equal(BattleHud.NoRoom, note.Content);
        // With the banner up too, the notice leaves every cell of both boards in sight.
        s.StepUntil(() => AdOverlay.Instance!.BannerShown, "the banner", 10);
        s.Host.Step(2);
        // The notice's parent is measured, not the text alone, so the box around the words has to
        // stay clear of the cells too.
        var box = note.Transform.Parent!.Object.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var grid in new[] { battle.PlayerGrid, battle.EnemyGrid })
            for (int x = 0; x < grid.GridSize.X; x++)
                for (int y = 0; y < grid.GridSize.Y; y++)
                {
                    var c = grid.GetPos(new Vector2Int(x, y));
                    float h = grid.cellSize / 2;
                    var corners = new[] { c + new System.Numerics.Vector3(-h, 0, -h), c + new System.Numerics.Vector3(h, 0, -h), c + new System.Numerics.Vector3(-h, 0, h), c + new System.Numerics.Vector3(h, 0, h) }
                        .Select(p => battle.cam!.WorldToScreenPoint(p)).ToArray();
                    // A cell seen through the camera need not be a rectangle, so the smallest and
                    // largest corner coordinates make an upright box around it. Edges that only
                    // touch do not count as overlap below.
                    float l = corners.Min(p => p.X), r = corners.Max(p => p.X), t = corners.Min(p => p.Y), b = corners.Max(p => p.Y);
                    bool overlaps = l < box.X + box.Width && r > box.X && t < box.Y + box.Height && b > box.Y;
                    Assert.False(overlaps, $"the notice covers cell {x},{y} of the {(grid == battle.PlayerGrid ? "player's" : "enemies'")} board");
                }
        // The survivors fill the room, yet a small throw still comes.
        Assert.Equal(2, battle.DicePhase.DiceToThrow);
        Assert.Equal("Room left", battle.Screen.unitsIndicator!.Transform.Parent!.Find("Caption")!.Find("Text")!.Object.GetComponent<Text>()!.Content);

        battle.Fight.Start();
        s.Host.Step();
        s.AssertShown(note.Object, false);
    }

    [Fact]
    public void TheFirstLookCoinsReachTheCounterAtOnceAndTheLostStageIsMarked()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        int before = SaveSystem.money;
        // No step is run between this payment and the check, so the counter has to change within
        // the call itself.
        SaveSystem.AddMoney(CheckUnit.FirstLookBonus);
        Assert.Equal((before + CheckUnit.FirstLookBonus).ToString(), battle.Screen.MoneyCount!.Content);

        s.ThrowAndRest();
        battle.Fight.Start();
        s.MakeFrail(battle.PlayerUnits);
        s.StepUntil(() => battle.Screen.LossPanel!.ActiveInHierarchy, "the loss panel");
        var strip = WinObject.controller!.LossLevelProgress!;
        // The battle was lost at stage 0, so just the first image of the strip carries the lost
        // colour.
        Assert.Equal(LevelProgress.LostColor, strip.images[0].Color);
        Assert.NotEqual(LevelProgress.LostColor, strip.images[1].Color);
    }

    [Fact]
    public void TheDiePreviewKeepsClearOfTheUnitsCarriedOntoTheBoard()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var first = s.EnterBattle();
        // The preview's place on a board with no carried units, kept to show that it moves once
        // the middle cells are taken.
        var free = s.Host.World.Find<PreviewSpot>()!.Transform.Position;
        foreach (var cell in new[] { new Vector2Int(2, 2), new Vector2Int(3, 2), new Vector2Int(2, 3), new Vector2Int(3, 3) })
            BattleController.CarriedUnits.Add(new CarriedUnit(Catalog.Main.Units[0], cell, 3));
        var battle = s.EnterStage(1);
        s.Host.Step(2);

        var at = s.Host.World.Find<PreviewSpot>()!.Transform.Position;
        Assert.NotEqual(free, at);
        var p = battle.cam!.WorldToScreenPoint(at);
        foreach (var u in battle.PlayerUnits)
        {
            var q = battle.cam!.WorldToScreenPoint(u.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0));
            // The gap is measured in screen pixels and scales with the screen: at a height of 1000
            // it must be more than 80.
            Assert.True(System.Numerics.Vector2.Distance(new(p.X, p.Y), new(q.X, q.Y)) > 0.08f * s.Host.Input.ScreenHeight, $"{u.Object.Name} is under the preview");
        }
        _ = first;
    }

    [Theory]
    [InlineData(6, "Level 7", "Island 2 · Sun Dunes")]
    [InlineData(12, "Level 13", "Island 3")]
    public void TheMapAndTheBattleNameALevelTheSameWay(int level, string name, string island)
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(level));
        s.Host.Step(2);
        var map = s.Host.World.Find<MapUpdate>()!;
        Assert.Equal(name, map.levelText!.Content);
        // The level's own point on the island carries the same number, beside the island's name.
        var point = s.Host.World.FindObject("Level" + (level + 1))!;
        Assert.True(point.ActiveInHierarchy);
        // Cutting the first six characters leaves the number alone: "Level 13" gives "13". The
        // stored level counts from zero, so 12 is shown as 13.
        Assert.Equal(name[6..], point.Transform.Find("Number")!.Object.GetComponent<Text>()!.Content);
        Assert.StartsWith(island, map.islandsLabels.Single(l => l.ActiveSelf).GetComponentInChildren<Text>()!.Content);
        var battle = s.EnterBattle();
        Assert.Equal(name, battle.levelController!.LoadedLevelText!.Content);
    }
}
