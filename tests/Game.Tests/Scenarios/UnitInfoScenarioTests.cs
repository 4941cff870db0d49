/*
 * Plays a battle through simulated hover, clicks, touches and keys, and checks when the unit cards
 * open and close and whether their numbers agree. A test enters the battle from a save, finds the
 * UnitInfo in the world, sets input and then steps the host, since the input is acted on in a
 * later step; OpenFull, by contrast, fills the full card at once. Tests that use the player's
 * units call ThrowAndRest before reading PlayerUnits. While the full card is open the host is
 * held, so some checks also depend on what still runs in that state.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>Pointing at a unit tells what it is: a hover card, and the full card on a right-click or a long press.</summary>
public class UnitInfoScenarioTests
{
    /// <summary>
    /// Projects a point half a unit above the unit's position through the battle camera, so the
    /// pointer lands on the figure and not on the ground at its feet. The camera must already
    /// exist, so this works only after EnterBattle.
    /// </summary>
    static Vector2 Body(BattleController b, SimpleUnit u)
    {
        var p = b.cam!.WorldToScreenPoint(u.Transform.Position + new Vector3(0, 0.5f, 0));
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void HoveringAUnitShowsItsNameHealthAndDamageAndARightClickOpensItsCard()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        var info = s.Host.World.Find<UnitInfo>()!;
        var enemy = battle.Enemies[0];

        s.Host.Input.SetHover(Body(battle, enemy));
        s.Host.Step();
        Assert.Same(enemy, info.Hovered);
        s.AssertShown(info.Card!.Object);
        Assert.Equal(enemy.unitObject.UnitName, info.NameText!.Content);
        Assert.Equal("Enemy", info.SideText!.Content);
        Assert.Contains("/", info.HealthText!.Content);

        // A point near the screen's corner, away from the enemy's body: the hover card must go
        // away once nothing is under the pointer.
        s.Host.Input.SetHover(new Vector2(5, 5));
        s.Host.Step();
        s.AssertShown(info.Card.Object, false);

        s.Host.Input.SetHover(Body(battle, enemy));
        // The hover has to be set back on the enemy first, because the secondary press carries no
        // position of its own.
        s.Host.Input.PressSecondary();
        s.Host.Step();
        s.AssertShown(info.FullPanel);
        Assert.Equal(enemy.unitObject.UnitName, info.FullCard!.UnitName!.Content);
        // Opening the full card holds the game, and closing it with Escape must let go again; a
        // hold left behind would freeze the battle.
        Assert.True(s.Host.IsHeld);
        s.Host.Input.TapKey(Key.Escape);
        s.Host.Step();
        s.AssertShown(info.FullPanel, false);
        Assert.False(s.Host.IsHeld);
    }

    [Fact]
    public void TheHoverCardTheFullCardAndTheGlossaryCardGiveTheSameHealthAndDamage()
    {
        var kinds = Catalog.Load().Units;
        using var s = new ScenarioSteps(save: st =>
        {
            // The regular save is applied first and the levels after it, so the values set here
            // win over whatever it wrote under the same keys.
            ScenarioSteps.Regular(3)(st);
            st.SetInt(StoreKeys.HealthLevel, 3);
            st.SetInt(StoreKeys.DamageLevel, 5);
            var levels = new int[SaveSystem.UnitsLevelLength];
            // Kinds whose position falls outside the saved array are skipped, as writing them
            // would throw. The others get level 2, so the cards have upgrades to take into
            // account.
            foreach (var k in kinds) if (k.arrayPosition >= 0 && k.arrayPosition < levels.Length) levels[k.arrayPosition] = 2;
            StoredArrays.SetIntArray(StoreKeys.UnitsLevel, levels);
        });
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        var info = s.Host.World.Find<UnitInfo>()!;
        var glossary = UnitPanel.Build(UiBuild.Canvas().Object, "Glossary", null, "Close");

        foreach (var u in new[] { battle.PlayerUnits[0], battle.Enemies[0] })
        {
            s.Host.Input.SetHover(Body(battle, u));
            s.Host.Step();
            Assert.Same(u, info.Hovered);
            // The hover card writes health as two numbers around " / "; the part after it is the
            // full health, so "80 / 100" gives "100". That is the part the other cards are
            // compared with.
            string health = info.HealthText!.Content.Split(" / ")[1], damage = info.DamageText!.Content;
            info.OpenFull(u);
            Assert.Equal(health, info.FullCard!.Health!.Content);
            Assert.Equal(damage, info.FullCard.Damage!.Content);
            Assert.Equal(info.FullCard.DamageIcon!.Icon, info.DamageIcon!.Icon);
            // Closed by hand so the next unit is hovered without the full card still open.
            info.FullPanel!.SetActive(false);
            // An enemy stops here: the glossary card gives the numbers of the player's units,
            // which an enemy of the same kind need not share.
            if (!u.playerSide) continue;
            // The glossary's card of the kind gives what one of the player's units of it has.
            glossary.ShowUnit(u.unitObject);
            Assert.Equal(health, glossary.Health!.Content);
            Assert.Equal(damage, glossary.Damage!.Content);
        }

        // Once the fight has scaled the unit, its cards still give the numbers shown before.
        var playerSide = battle.PlayerUnits[0];
        // Filled before the fight starts, so its texts stay as the reference for the comparison
        // after scaling.
        glossary.ShowUnit(playerSide.unitObject);
        battle.Fight.Start();
        s.Host.Step();
        // Guards the two comparisons below: if the unit had not been scaled yet, equal numbers
        // would prove nothing.
        Assert.True(playerSide.StatsScaled);
        info.OpenFull(playerSide);
        Assert.Equal(glossary.Health!.Content, info.FullCard!.Health!.Content);
        Assert.Equal(glossary.Damage!.Content, info.FullCard.Damage!.Content);
    }

    [Fact]
    public void TheCardOpenedInTheFightLaysOutItsRecipeWhileTheGameIsHeld()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        battle.Fight.Start();
        s.Host.Step(30);
        var info = s.Host.World.Find<UnitInfo>()!;
        info.OpenFull(battle.PlayerUnits[0]);
        // Swaps in a kind whose three costs add up to at least 3, so the recipe has several slots
        // to spread out; the live unit passed along stays the same.
        info.FullCard!.ShowUnit(Catalog.Main.Units.First(u => u.HpCost + u.SwordCost + u.MagicCost >= 3), battle.PlayerUnits[0]);
        // The layout has to happen in these steps, although the open card is holding the game.
        s.Host.Step(2);
        Assert.True(s.Host.IsHeld);
        // Only active slots count. Slots left stacked on each other would share an x, and Distinct
        // would then return fewer values than there are slots.
        var slots = info.FullCard.recipe!.Children.Where(c => c.Object.ActiveSelf).Select(c => c.Object.GetComponent<RectTransform>()!.AnchoredPosition.X).ToList();
        Assert.True(slots.Count >= 3);
        Assert.Equal(slots.Count, slots.Distinct().Count());
    }

    [Fact]
    public void AStillPressOnOnesOwnUnitOpensItsCardOnReleaseAndOnAnEnemyWhileHeld()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        var info = s.Host.World.Find<UnitInfo>()!;
        var unit = battle.PlayerUnits[0];
        // Cell, position and money are noted before the press, to show afterwards that looking at
        // a unit neither moved it nor cost anything.
        var cell = unit.Pos;
        var home = unit.Transform.Position;
        int money = SaveSystem.money;

        // Held still, one's own unit is still in the hand: holding is part of dragging.
        s.Host.Input.SetPointer(0, Body(battle, unit));
        // Well past the long-press time, so it is the drag in progress, not too short a hold, that
        // keeps the card shut.
        s.StepSeconds(UnitInfo.LongPress + 0.4f);
        s.AssertShown(info.FullPanel, false);
        Assert.True(battle.Board.Dragging);
        // Let go where it was pressed, it was only looked at: the card opens and the unit is home.
        s.Host.Input.ReleasePointer(0);
        s.Host.Step(2);
        s.AssertShown(info.FullPanel);
        Assert.Equal(unit.unitObject.UnitName, info.FullCard!.UnitName!.Content);
        Assert.False(battle.Board.Dragging);
        Assert.Equal(cell, unit.Pos);
        Assert.Equal(home, unit.Transform.Position);
        Assert.Equal(money, SaveSystem.money);
        // The card must be closed here, or the check after the quick tap would see this one.
        info.FullPanel!.SetActive(false);

        // A quick tap is still a pick-up and drop, with no card.
        s.Touch(Body(battle, unit));
        s.AssertShown(info.FullPanel, false);

        // No drag begins on an enemy: the card opens while the finger still rests on it.
        var enemy = battle.Enemies[0];
        s.Host.Input.SetPointer(0, Body(battle, enemy));
        // The check comes before the release, which tells this case apart from one's own unit,
        // whose card waits for the finger to lift.
        s.StepSeconds(UnitInfo.LongPress + 0.2f);
        s.AssertShown(info.FullPanel);
        Assert.Equal(enemy.unitObject.UnitName, info.FullCard.UnitName.Content);
        s.Host.Input.ReleasePointer(0);
        s.Host.Step(2);
    }

    [Fact]
    public void ASlowDragWithPausesMovesAUnitAndMergesAPairAndNeverOpensTheCard()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        var info = s.Host.World.Find<UnitInfo>()!;
        var grid = battle.PlayerGrid;

        // Into a free cell: the unit lands there.
        var unit = battle.PlayerUnits[0];
        // Takes the first free cell at least two steps away, counting x and y together: from (1,
        // 1), the cell (1, 2) is one step and is passed over, while (2, 2) is two and will do.
        // First throws if the grid has no such cell.
        var free = Enumerable.Range(0, grid.GridSize.X).SelectMany(x => Enumerable.Range(0, grid.GridSize.Y).Select(y => new Vector2Int(x, y)))
            .First(c => !grid.IsTaken(c) && Math.Abs(c.X - unit.Pos.X) + Math.Abs(c.Y - unit.Pos.Y) >= 2);
        var target = battle.cam!.WorldToScreenPoint(grid.GetPos(free));
        // The board places a dragged unit at an offset from the finger, so the finger stops short
        // by that offset for the unit itself to come down on the cell.
        s.DragSlowly(Body(battle, unit), new Vector2(target.X, target.Y) - new Vector2(battle.Board.FingerOffset.X, battle.Board.FingerOffset.Y));
        s.AssertShown(info.FullPanel, false);
        Assert.False(battle.Board.Dragging);
        Assert.Equal(free, unit.Pos);

        // Onto a unit it merges with: the pair becomes one.
        var pair = battle.PlayerUnits.Where(u => !u.IsDestroyed).SelectMany(a => battle.PlayerUnits.Where(b => b != a && !b.IsDestroyed)
            .Where(b => Board.MergeResult(a.unitObject, b.unitObject) != null).Select(b => (a, b))).First();
        int before = battle.PlayerUnits.Count(u => !u.IsDestroyed);
        s.DragSlowly(Body(battle, pair.a), Body(battle, pair.b) - new Vector2(battle.Board.FingerOffset.X, battle.Board.FingerOffset.Y));
        s.AssertShown(info.FullPanel, false);
        Assert.True(pair.a.IsDestroyed && pair.b.IsDestroyed);
        // Two units go and one comes, so the count drops by one: 5 would become 5 - 2 + 1 = 4.
        // Destroyed units are filtered out because they may still be in the list.
        Assert.Equal(before - 1, battle.PlayerUnits.Count(u => !u.IsDestroyed));
    }
}
