/*
 * Checks what happens to a unit the player holds over a partner, an enemy or the bare table, and
 * where it ends up. Some tests move a simulated finger, so finding the unit under it is tested
 * too; DragOnto leaves the finger down, which lets the hover state be read before Release drops
 * the unit. Others call PickUp, then DragOver or DragOverGround, then Drop on the board, in that
 * order, to choose the partner or cell exactly. The fixture supplies the loaded battle, the units
 * and the finger.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Arrange.ArrangeFixture;

namespace Rollforge.Game.Tests.Arrange;

public sealed class DragMergeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no test sees units another one placed.
    /// </summary>
    readonly ArrangeFixture _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Hidden and Shown look at the direct children's own flags, not at the unit's object. They are
    /// not opposites: a unit with only some children switched on is neither.
    /// </summary>
    static bool Hidden(SimpleUnit u) => u.Transform.Children.All(c => !c.Object.ActiveSelf);
    static bool Shown(SimpleUnit u) => u.Transform.Children.All(c => c.Object.ActiveSelf);
    /// <summary>
    /// One enabled outline is enough, so a false result means that none is on.
    /// </summary>
    static bool OutlineOn(SimpleUnit u) => u.GetComponentsInChildren<Outline>(true).Any(o => o.Enabled);

    [Fact]
    public void HoveringAMergeablePairShowsThePreviewAndDroppingMergesIntoTheMidpointsCell()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var b = _a.PlayerUnit(Std(1), 3, 1);
        // Taken before the merge, because the merged unit must use exactly the room its two
        // parents used together.
        uint cost = c.roomUsed;

        _a.DragOnto(a, _a.FingerOver(b));

        Assert.Same(b, c.Board.Hovered);
        Assert.Equal("Militia", c.Board.MergeKind!.UnitName);
        Assert.NotNull(c.Board.Preview);
        Assert.Equal(Board.MergePreviewLayer, c.Board.Preview!.Object.Layer);
        Assert.Equal(c.TrueColor, Outline.SharedColor);
        Assert.True(OutlineOn(c.Board.Preview));
        Assert.True(Hidden(a) && Hidden(b));

        _a.Release();

        var m = Assert.Single(c.PlayerUnits);
        Assert.Equal("Militia", m.unitObject.UnitName);
        // Halfway between the cells (1,1) and (3,1): x is (1 + 3) / 2 = 2 and y stays 1.
        Assert.Equal(new Vector2Int(2, 1), m.Pos);
        Assert.Equal(c.PlayerGrid.GetPos(new Vector2Int(2, 1)), m.Transform.Position);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Null(c.Board.Preview);
        // Two counted standard parents bring 3 each, so 3 + 3 = 6.
        Assert.Equal(6u, m.Reward);
        Assert.Equal(cost, c.roomUsed);
        Assert.False(c.PlayerGrid.IsTaken(new Vector2Int(1, 1)) || c.PlayerGrid.IsTaken(new Vector2Int(3, 1)));
        Assert.True(SaveSystem.OpenedGloves[m.unitObject.index]);
        // Reads the stored array as well, since the flag in memory alone would not show that the
        // opened kind was saved.
        Assert.True(StoredArrays.GetBoolArray(StoreKeys.OpenedGloves)[m.unitObject.index]);
        var merge = Assert.Single(Sent.Events("unit_merge"));
        Assert.Equal([("unit_name", (object)"Militia"), ("level_when _used", 0)], merge.Parameters);
        Assert.False(c.Board.Dragging);
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.6f)]
    [InlineData(0.9f)]
    public void ADropWithTheFingerOnAUnitsBodyMergesWithThatUnit(float share)
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        // The unit in front of the target (nearer the camera) is in the way of neither.
        var b = _a.PlayerUnit(Std(1), 3, 3);
        // From its feet up to near the top of its head.
        float height = b.GetComponent<CapsuleCollider>()!.Height * share;
        // Aims at the body itself. FingerOver would shift the point by the board's finger offset,
        // and this test is about a finger placed directly on the target.
        var p = c.cam!.WorldToScreenPoint(b.Transform.Position + new Vector3(0, height, 0));

        _a.DragOnto(a, new Vector2(p.X, p.Y));
        Assert.Same(b, c.Board.Hovered);
        _a.Release();

        var m = Assert.Single(c.PlayerUnits);
        Assert.Equal("Militia", m.unitObject.UnitName);
    }

    [Theory]
    [InlineData(0, 0, "Guardian")]
    [InlineData(0, 1, "Militia")]
    [InlineData(1, 2, "Archer")]
    public void TwoBasicsMergeIntoTheKindOfTheirSummedRecipe(int first, int second, string kind)
    {
        // Loaded before Std is used, because Std indexes the battle controller's list of kinds.
        // For the same reason the cases carry indexes instead of kinds.
        _a.Board();
        Assert.Equal(kind, Board.MergeResult(Std(first), Std(second))?.UnitName);
    }

    [Fact]
    public void APairThatNamesNoKindIsFlaggedRedAndTheDropReturnsTheUnit()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var b = _a.PlayerUnit(Std(9), 3, 1);

        _a.Press(_a.ScreenOf(a));
        // A stop over free table on the way. The refused drop must still go back to the cell (1,1)
        // where the drag began, not to (2,3), the last ground passed.
        _a.MoveTo(_a.FingerOver(c.PlayerGrid.GetPos(new Vector2Int(2, 3))));
        _a.MoveTo(_a.FingerOver(b));

        Assert.Same(b, c.Board.Hovered);
        Assert.Null(c.Board.MergeKind);
        Assert.Null(c.Board.Preview);
        Assert.Equal(c.FalseColor, Outline.SharedColor);
        Assert.True(OutlineOn(a) && OutlineOn(b));
        Assert.True(Shown(a) && Shown(b));

        _a.Release();

        Assert.Equal(c.PlayerGrid.GetPos(new Vector2Int(1, 1)), a.Transform.Position);
        Assert.Equal(new Vector2Int(1, 1), a.Pos);
        Assert.False(OutlineOn(a) || OutlineOn(b));
        Assert.Equal(2, c.PlayerUnits.Count);
        // The shape is switched off while a unit is held, and must come back on or the unit could
        // not be touched again.
        Assert.True(a.GetComponent<CapsuleCollider>()!.Enabled);
    }

    [Fact]
    public void DroppingOnAnEnemyPutsTheUnitBackWithoutAnOutline()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 2, 4);
        var enemy = c.Enemies[0];
        // Kept before the drag, since the held unit's transform moves with the finger.
        var start = a.Transform.Position;

        _a.DragOnto(a, _a.FingerOver(enemy));
        Assert.Same(enemy, c.Board.Hovered);
        Assert.Null(c.Board.Preview);
        Assert.False(OutlineOn(enemy));

        _a.Release();

        Assert.Equal(start, a.Transform.Position);
        Assert.Equal(new Vector2Int(2, 4), a.Pos);
    }

    [Fact]
    public void OverTheTableTheUnitFollowsTheFingerWithinTheClampAndLeavesAHoveredPair()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var b = _a.PlayerUnit(Std(1), 3, 1);
        _a.DragOnto(a, _a.FingerOver(b));
        Assert.NotNull(c.Board.Preview);

        // Out past the right edge and toward the enemy: the unit stays on the player's half.
        _a.MoveTo(_a.FingerOver(new Vector3(4.4f, 0, 0.6f)));

        // The goal, x 4.4 and z 0.6, lies past both limits, so x and z each stop at their maximum
        // while the height stays at the drag height.
        var p = a.Transform.Position;
        Assert.Equal(Board.DragMaxX, p.X, 3);
        Assert.Equal(Board.DragHeight, p.Y, 3);
        Assert.Equal(Board.DragMaxZ, p.Z, 3);
        Assert.Null(c.Board.Hovered);
        Assert.Null(c.Board.MergeKind);
        Assert.True(Shown(a) && Shown(b));
        // Searching the world after another frame shows that the preview object itself is gone,
        // not only the board's reference to it.
        _a.Host.Step();
        Assert.DoesNotContain(World.Current.FindAll<SimpleUnit>(), u => u.Object.Layer == Board.MergePreviewLayer);
    }

    [Fact]
    public void TheDragRayLooksPastTheTallDiceFence()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var fence = SceneObject.Create("Fence");
        fence.Layer = Board.IgnoreRaycastLayer;
        fence.Transform.Position = new Vector3(0, 3.5f, -8.25f);
        fence.AddComponent<BoxCollider>().Size = new Vector3(10, 7, 0.2f);
        var goal = c.PlayerGrid.GetPos(new Vector2Int(3, 4));

        _a.DragOnto(a, _a.FingerOver(goal));

        // The held unit floats, so the goal is raised to the drag height and only the distance
        // across the table counts.
        Assert.True(Vector3.Distance(goal with { Y = Board.DragHeight }, a.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// The taken cells are a flat list of x, y pairs. With (4,4) taken the unit lands on (5,4);
    /// with (5,4) taken, on (4,4). In the last case the cell, its four neighbours and (0,0) are all
    /// taken, and the scan gives (0,1) rather than (1,0), so it advances y before x.
    /// </summary>
    [Theory]
    // drop cell, taken cells, where it lands
    [InlineData(4, 4, new int[0], 4, 4)]
    [InlineData(4, 4, new[] { 4, 4 }, 5, 4)]
    [InlineData(5, 4, new[] { 5, 4 }, 4, 4)]
    [InlineData(4, 4, new[] { 4, 4, 5, 4, 3, 4, 4, 5, 4, 3, 0, 0 }, 0, 1)]
    public void ADropOnTheTableTakesTheCellUnderItThenANeighbourThenTheScan(int x, int y, int[] taken, int ex, int ey)
    {
        var c = _a.Board();
        // Starts at (5,5), which no case expects as the landing cell, so a unit merely sent back
        // would fail.
        var a = _a.PlayerUnit(Std(0), 5, 5);
        for (int i = 0; i < taken.Length; i += 2) _a.PlayerUnit(Std(1), taken[i], taken[i + 1]);

        c.Board.PickUp(a);
        c.Board.DragOverGround(c.PlayerGrid.GetPos(new Vector2Int(x, y)));
        c.Board.Drop();

        Assert.Equal(new Vector2Int(ex, ey), a.Pos);
        Assert.Equal(c.PlayerGrid.GetPos(new Vector2Int(ex, ey)), a.Transform.Position);
        // Its old cell was freed on the way.
        Assert.False(c.PlayerGrid.IsTaken(new Vector2Int(5, 5)));
    }

    [Fact]
    public void AStandardUnitOverAnElementalOneChangesNothing()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var e = _a.PlayerUnit(Elem(0), 3, 1);

        _a.DragOnto(a, _a.FingerOver(e));

        // Unlike a pair from one catalog without a recipe, which is hovered and outlined in red, a
        // mixed pair is not even hovered.
        Assert.Null(c.Board.Hovered);
        Assert.Null(c.Board.Preview);
        Assert.False(OutlineOn(a) || OutlineOn(e));
        Assert.True(Shown(e));
    }

    [Fact]
    public void MergedRewardsAreTheParentsCountedRewards()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        // An uncounted unit adds nothing to the reward, so this merge yields 3 + 0 = 3.
        var free = _a.PlayerUnit(Std(0), 3, 1, counted: false);

        c.Board.PickUp(a);
        c.Board.DragOver(free);
        c.Board.Drop();

        Assert.Equal(3u, Assert.Single(c.PlayerUnits).Reward);

        var e1 = _a.PlayerUnit(Elem(1), 1, 3);
        var e2 = _a.PlayerUnit(Elem(2), 2, 3);
        c.Board.PickUp(e2);
        c.Board.DragOver(e1);
        c.Board.Drop();
        // The Guardian from the first merge is still on the board, so the elemental unit is picked
        // out by its catalog.
        Assert.Equal(12u, c.PlayerUnits.Single(u => u.unitObject.elemental).Reward);
    }

    [Fact]
    public void TheFirstMergeIntoAKindShowsThePanelOnce()
    {
        var c = _a.Board();
        // The component sits on a card inside the panel, and it is the card's parent that gets
        // shown and hidden.
        var panel = c.Screen.NewUnitPanel!.Transform.Parent!.Object;
        int opened = 0;
        c.Board.OnOpenUnit = _ => opened++;

        Merge(c, _a.PlayerUnit(Std(0), 0, 0), _a.PlayerUnit(Std(0), 1, 0));
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.GetComponent<AnimationPlayer>()!.Current == "unitShow");
        Assert.Equal("Guardian", c.Screen.NewUnitPanel.UnitName!.Content);

        // Closed by hand, so that a second opening for the same kind would be noticed.
        panel.SetActive(false);
        Merge(c, _a.PlayerUnit(Std(0), 0, 3), _a.PlayerUnit(Std(0), 1, 3));

        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, opened);
        Assert.Single(Log.Entries, e => e.Text == "OPENED NEW UNIT");
    }

    /// <summary>
    /// Merges without the finger. PickUp must come first so that there is a held unit, and DragOver
    /// sets the partner that Drop then merges with.
    /// </summary>
    static void Merge(BattleController c, SimpleUnit a, SimpleUnit b)
    {
        c.Board.PickUp(a);
        c.Board.DragOver(b);
        c.Board.Drop();
    }

    [Fact]
    public void StartingTheFightWhileHoldingAUnitPutsItBackOnTheBoard()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 1, 1);
        var b = _a.PlayerUnit(Std(1), 3, 1);
        c.Board.PickUp(a);
        c.Board.DragOverGround(c.PlayerGrid.GetPos(new Vector2Int(4, 4)));
        // This pair could merge, yet starting the fight must not merge it: the held unit goes to
        // (4,4), the last ground cell it was over, and its first cell is freed.
        c.Board.DragOver(b);

        c.Fight.Start();

        Assert.False(c.Board.Dragging);
        Assert.Null(c.Board.Held);
        Assert.Equal(new Vector2Int(4, 4), a.Pos);
        Assert.False(c.PlayerGrid.IsTaken(new Vector2Int(1, 1)));
        Assert.True(Shown(a) && Shown(b));
        Assert.True(a.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal(2, c.PlayerUnits.Count);
    }

    [Fact]
    public void AGroupKeepsItsWaitingBodiesShapesOffThroughADrag()
    {
        var c = _a.Board();
        var group = _a.PlayerUnit(Std(6), 1, 1);
        // Guards the loop at the end, which would check nothing if the group had a single body.
        Assert.True(group.Units.Length > 1);

        c.Board.PickUp(group);
        Assert.All(group.Object.GetComponents<Collider>(), col => Assert.False(col.Enabled));
        c.Board.DragOverGround(c.PlayerGrid.GetPos(new Vector2Int(3, 3)));
        c.Board.Drop();

        Assert.All(group.Object.GetComponents<Collider>(), col => Assert.True(col.Enabled));
        // The group lists itself among its units. Only its own shapes come back on after the drop;
        // those of the other bodies must stay off.
        foreach (var member in group.Units.Where(m => m != group))
            Assert.All(member.Object.GetComponents<Collider>(), col => Assert.False(col.Enabled));
    }

    [Fact]
    public void ATouchThatBeginsOnTheScreensUiPicksNothingUp()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 2, 2);
        var canvas = UiBuild.Canvas("Overlay");
        UiBuild.Image(canvas.Object, "Veil", new Color4(0, 0, 0, 0.5f)).RaycastTarget = true;

        // Presses right on the unit, so only the veil above it can keep it from being picked up.
        _a.Press(_a.ScreenOf(a));

        Assert.Null(c.Board.Held);
    }

    [Fact]
    public void TheDrawnSkinDressesTheMergedUnit()
    {
        var c = _a.Board();
        var skin = new Material("gold", new Color4(1f, 0.8f, 0.2f));
        // Set before the merge, because the skin has to be known when the merged unit is dressed.
        BattleController.skinMat = skin;

        Merge(c, _a.PlayerUnit(Std(0), 0, 0), _a.PlayerUnit(Std(1), 2, 0));

        Assert.Same(skin, Assert.Single(c.PlayerUnits).GetComponentInChildren<SkinnedMeshRenderer>(true)!.Material);
    }
}
