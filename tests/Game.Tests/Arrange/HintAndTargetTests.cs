using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Battle;
using static Rollforge.Game.Tests.Arrange.ArrangeFixture;

namespace Rollforge.Game.Tests.Arrange;

public sealed class HintAndTargetTests : IDisposable
{
    readonly ArrangeFixture _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>Swordsmen on the enemy side, in place of the level's own.</summary>
    void EnemiesOf(BattleController c, int count)
    {
        foreach (var e in c.Enemies.ToArray()) SceneObject.Destroy(e.Object);
        c.Enemies.Clear();
        for (int i = 0; i < count; i++) c.SpawnEnemy(Std(1), new Vector3(i - 1, 0, 0));
    }

    [Theory]
    // the board's kinds in order (0 shieldbearer, 1 swordsman, 2 apprentice, 4 knight), the enemies, the pair pointed at or -1
    [InlineData(new[] { 1, 1 }, 1, 0, 1)]
    // A swordsman and an apprentice make one archer, weaker than the two: no hint, though they are the only pair.
    [InlineData(new[] { 1, 2 }, 1, -1, -1)]
    // Not the first pair but the best: the two swordsmen's knight.
    [InlineData(new[] { 1, 2, 1 }, 1, 0, 2)]
    // A militia is three bodies: stronger than a shieldbearer and a swordsman, and than a knight of the two swordsmen.
    [InlineData(new[] { 0, 1, 1 }, 1, 0, 1)]
    [InlineData(new[] { 4, 1 }, 1, 0, 1)]
    // Two apprentices make one stormcaster: weaker against a lone enemy, stronger where its splash finds three.
    [InlineData(new[] { 2, 2 }, 1, -1, -1)]
    [InlineData(new[] { 2, 2 }, 3, 0, 1)]
    // Four resources are past the first levels' merges.
    [InlineData(new[] { 4, 4 }, 1, -1, -1)]
    public void TheHintPointsAtTheMergeThatMakesTheBoardStrongestAgainstItsEnemies(int[] kinds, int enemies, int first, int second)
    {
        var c = _a.Board();
        EnemiesOf(c, enemies);
        var units = kinds.Select((k, i) => _a.PlayerUnit(Std(k), i, 0)).ToArray();
        var hand = c.Screen.TrainingHand!;

        Assert.Equal(first >= 0, c.MergeHint.PointAtPair());
        _a.Host.Step(6);

        if (first < 0)
        {
            Assert.Null(hand.target2);
            Assert.False(hand.Object.ActiveSelf);
            return;
        }
        Assert.Same(units[first].Transform, hand.target1);
        Assert.Same(units[second].Transform, hand.target2);
        Assert.True(hand.Object.ActiveSelf);
    }

    [Fact]
    public void ALessonPointsAtAPairThatMergesEvenWhenTheMergeIsNoStronger()
    {
        // The first lesson's two apprentices against its lone swordsman: a weaker merge, but the lesson
        // is there to teach merging, and without a pair it would skip its merge step.
        var c = _a.Board();
        c.isTraining = true;
        EnemiesOf(c, 1);
        var units = new[] { _a.PlayerUnit(Std(2), 0, 0), _a.PlayerUnit(Std(2), 1, 0) };

        Assert.True(c.MergeHint.PointAtPair());
        Assert.Same(units[0].Transform, c.Screen.TrainingHand!.target1);
        Assert.Same(units[1].Transform, c.Screen.TrainingHand!.target2);
    }

    [Fact]
    public void TheHintNeverPairsAStandardAndAnElementalUnit()
    {
        var c = _a.Board();
        _a.PlayerUnit(Std(0), 0, 0);
        _a.PlayerUnit(Elem(0), 1, 0);

        c.MergeHint.PointAtPair();

        Assert.Null(c.Screen.TrainingHand!.target2);
    }

    [Theory]
    [InlineData(0, 0, 2, true)]
    [InlineData(1, 4, 2, true)]
    [InlineData(2, 0, 2, false)]
    [InlineData(0, 0, 1, false)]
    public void TheHintComesInTheFirstLevelsWithTwoDiceOrMore(int level, int stage, int dice, bool shown)
    {
        SaveSystem.CurrentLevel = level;
        BattleController.levelStage = stage;
        var c = _a.Board();
        c.DicePhase.DiceToThrow = dice;
        _a.PlayerUnit(Std(1), 0, 0);
        _a.PlayerUnit(Std(1), 1, 0);

        c.MergeHint.Offer();
        _a.Host.Step(6);

        Assert.Equal(shown, c.Screen.TrainingHand!.Object.ActiveSelf);
    }

    [Fact]
    public void TheHandHidesOnTheFirstTouchAndWhenTheFightStarts()
    {
        var c = _a.Board();
        c.DicePhase.DiceToThrow = 2;
        _a.PlayerUnit(Std(1), 0, 0);
        _a.PlayerUnit(Std(1), 1, 0);
        c.MergeHint.Offer();
        _a.Host.Step(6);
        var hand = c.Screen.TrainingHand!;
        Assert.True(hand.Object.ActiveSelf);

        _a.Press(new Vector2(20, 20));
        _a.Host.Step();
        Assert.False(hand.Object.ActiveSelf);

        _a.Release();
        hand.Always = true;
        hand.Object.SetActive(true);
        _a.Press(new Vector2(20, 20));
        Assert.True(hand.Object.ActiveSelf);
        _a.Release();

        c.Fight.Start();
        Assert.False(hand.Object.ActiveSelf);
    }

    [Fact]
    public void TheHandHidesWhenItsSecondUnitIsGone()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 0, 0);
        var b = _a.PlayerUnit(Std(1), 1, 0);
        var hand = c.Screen.TrainingHand!;
        hand.SetTarget(a, b);
        hand.Object.SetActive(true);
        _a.Host.Step(2);
        Assert.True(hand.Object.ActiveSelf);

        SceneObject.Destroy(b.Object);
        _a.Host.Step(2);

        Assert.False(hand.Object.ActiveSelf);
    }

    [Fact]
    public void TheHandGlidesFromTheFirstUnitTowardTheSecondAndStartsOver()
    {
        var c = _a.Board();
        var a = _a.PlayerUnit(Std(0), 0, 0);
        var b = _a.PlayerUnit(Std(1), 5, 0);
        var hand = c.Screen.TrainingHand!;
        hand.speed = 600f;
        hand.SetTarget(a, b);
        hand.Object.SetActive(true);
        var rect = hand.GetComponent<RectTransform>()!;
        var from = UItoWorld.ScreenPoint(c.cam!, a.Transform);
        var to = UItoWorld.ScreenPoint(c.cam!, b.Transform);
        // The hand hangs below the unit it points at.
        Assert.True(from.Y > _a.ScreenOf(a).Y);
        Assert.True(Vector2.Distance(rect.ScreenPosition, from) < 1f);

        _a.Host.Step(10);
        float travelled = Vector2.Distance(rect.ScreenPosition, from);
        // 600 canvas units a second on a 960-pixel-high screen: half as many pixels.
        Assert.InRange(travelled, 10 * 600f / 60f * 0.5f - 6f, 10 * 600f / 60f * 0.5f + 6f);
        Assert.True(Vector2.Distance(rect.ScreenPosition, to) < Vector2.Distance(from, to));

        _a.Host.Step(120);
        Assert.True(Vector2.Distance(rect.ScreenPosition, to) > 2f);
    }

    [Fact]
    public void TappingAnEnemyMarksItForEveryDamageDealer()
    {
        var c = _a.Board();
        var fighter = _a.PlayerUnit(Std(0), 2, 0);
        var healer = _a.PlayerUnit(Std(7), 3, 0);
        c.SpawnEnemy(Std(1), default);
        c.Fight.Start();
        _a.Host.Step();
        // The enemy the healer is not already facing, so the tap is what would change it.
        var enemy = c.Enemies.First(e => e != healer.target);

        _a.Press(_a.ScreenOf(enemy));

        Assert.Same(enemy, BattleController.MarkedTarget);
        Assert.Same(enemy, fighter.target);
        Assert.NotSame(enemy, healer.target);
        Assert.Contains(enemy.GetComponentsInChildren<Outline>(true), o => o.Enabled);
        var ring = c.Screen.targetAim!;
        Assert.True(ring.ActiveSelf);
        // Already in the frame it shows, the ring lies on the table under the enemy (not where it was made),
        // and its sight shows over it.
        var under = enemy.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(under.X, 0, under.Z), ring.Transform.Position) < 0.2f, $"the ring is at {ring.Transform.Position}");
        _a.Release();
        under = enemy.Transform.Position;
        Assert.Equal(new Vector3(under.X, 0, under.Z), ring.Transform.Position);
        Assert.True(_a.Sight.Object.ActiveSelf);
        Assert.Same(enemy.Transform, _a.Sight.target);

        var second = c.Enemies.First(e => e != enemy);
        _a.Press(_a.ScreenOf(second));
        Assert.Same(second, BattleController.MarkedTarget);
        Assert.DoesNotContain(enemy.GetComponentsInChildren<Outline>(true), o => o.Enabled);
        _a.Release();
        var at = second.Transform.Position;
        Assert.Equal(new Vector3(at.X, 0, at.Z), ring.Transform.Position);
        Assert.Same(second.Transform, _a.Sight.target);
    }

    [Fact]
    public void TappingTheLastEnemyChangesNothing()
    {
        var c = _a.Board();
        _a.PlayerUnit(Std(0), 2, 0);
        c.Fight.Start();
        Assert.Single(c.Enemies);

        c.Board.SetTarget(c.Enemies[0]);

        Assert.Null(BattleController.MarkedTarget);
        Assert.False(c.Screen.targetAim!.ActiveSelf);
        Assert.False(_a.Sight.Object.ActiveSelf);
    }

    [Fact]
    public void TheAimSightGlidesOverItsTarget()
    {
        var c = _a.Board();
        c.SpawnEnemy(Std(1), default);
        var enemy = c.Enemies[0];
        c.Board.SetTarget(enemy); // before the fight, so the enemy stands still

        _a.Host.Step(120);

        var p = c.cam!.WorldToScreenPoint(enemy.Transform.Position + UITransform.TargetOffset);
        Assert.True(Vector2.Distance(_a.Sight.GetComponent<RectTransform>()!.ScreenPosition, new Vector2(p.X, p.Y)) < 1f);
    }
}
