/*
 * Follows a die from its throw to the unit it becomes: the up face is read, AddResource files the
 * die, MorphFiledDice turns filed dice into units, and the throw is declared over. Most tests skip
 * the physics by laying down a RestingDie and calling those steps by hand, in that order, while
 * the last one makes real throws. PendingDice is set by hand where the end of a throw matters,
 * because no Throw call has counted the dice. The magic die takes another route, through its own
 * addResource callback.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Tests.Battle.BattleFixture;

namespace Rollforge.Game.Tests.Battle;

public sealed class DiceTests : IDisposable
{
    readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A die of a template lying still on the board, as if it had just rested.</summary>
    Dice RestingDie(string template, Vector3 at, float throwTime = 0)
    {
        var o = Templates.Get(template)!.Instantiate();
        o.Transform.Position = at;
        var die = o.GetComponent<Dice>()!;
        // The component is switched off so that its own logic does not act on the die while the
        // test files it by hand.
        die.Enabled = false;
        // The roll time sets how long a filed die waits before it turns; the default of 0 makes it
        // turn at once.
        die.throwTime = throwTime;
        return die;
    }

    [Theory]
    // template, face up, the kind's field
    [InlineData(DiceTemplates.Standard, 4, nameof(DicePhase.SwordUnit))]
    [InlineData(DiceTemplates.Standard, 0, nameof(DicePhase.HpUnit))]
    [InlineData(DiceTemplates.Standard, 5, nameof(DicePhase.MagicUnit))]
    [InlineData(DiceTemplates.Elemental, 2, nameof(DicePhase.IceUnit))]
    [InlineData(DiceTemplates.Elemental, 3, nameof(DicePhase.FireUnit))]
    [InlineData(DiceTemplates.Elemental, 1, nameof(DicePhase.EarthUnit))]
    public void ARestingDieIsFiledByItsFaceAndBecomesItsKind(string template, int face, string kind)
    {
        var c = _f.Load();
        var die = RestingDie(template, new Vector3(0, 0.3f, -3.7f));

        // The pair carries the die's Elemental flag beside the face, since the kind depends on
        // both: a standard 5 gives the magic unit, an elemental 2 the ice unit.
        c.DicePhase.AddResource(die, new ResourcePair(die.Elemental, face), 1);
        c.DicePhase.MorphFiledDice();
        _f.Host.Step(2);

        // The kind is looked up by field name because attribute arguments must be constants, while
        // the unit object itself exists only on the loaded controller.
        var expected = (UnitObject)typeof(DicePhase).GetField(kind)!.GetValue(c.DicePhase)!;
        var made = Assert.Single(c.PlayerUnits);
        Assert.Same(expected, made.unitObject);
        Assert.True(die.IsDestroyed);
        Assert.Equal(made.Reward, c.roomUsed);
    }

    [Fact]
    public void EachDieTurnsAFifthOfItsRollTimeAfterTheLastOneRests()
    {
        var c = _f.Load();
        // A fifth of these times puts the three turns at 0.2, 0.4 and 0.9 seconds, counted from
        // the moment of filing.
        var times = new[] { 1.0f, 2.0f, 4.5f };
        var dice = times.Select((t, i) => RestingDie(DiceTemplates.Standard, new Vector3(-2 + 2 * i, 0.3f, -3.7f), t)).ToArray();
        foreach (var d in dice) c.DicePhase.AddResource(d, new ResourcePair(false, 1), 1);
        c.DicePhase.PendingDice = 3;
        float rested = _f.Now;
        var turned = new Dictionary<Dice, float>();

        c.DicePhase.MorphFiledDice();
        _f.StepUntil(() =>
        {
            // Only the first sighting of a destroyed die is stored; a later step would otherwise
            // overwrite its time.
            foreach (var d in dice) if (d.IsDestroyed && !turned.ContainsKey(d)) turned[d] = _f.Now - rested;
            return turned.Count == 3;
        });

        for (int i = 0; i < 3; i++) Assert.Equal(times[i] / 5, turned[dice[i]], 0.02f);
        // The three pending dice have been counted down to 0 by now, which is what ends the throw.
        Assert.True(c.DicePhase.ThrowOver);
        Assert.Equal(0, c.DicePhase.PendingDice);
    }

    [Fact]
    public void ThrownDiceGrowTheRoomUsedAndTheSpentSouls()
    {
        var c = _f.Load();
        var a = RestingDie(DiceTemplates.Standard, new Vector3(-1, 0.3f, -3));
        var b = RestingDie(DiceTemplates.Standard, new Vector3(1, 0.3f, -3));
        c.DicePhase.AddResource(a, new ResourcePair(false, 1), 1);
        c.DicePhase.AddResource(b, new ResourcePair(false, 0), 1);
        c.DicePhase.PendingDice = 2;

        c.DicePhase.MorphFiledDice();
        _f.Host.Step(2);

        // Two dice add 3 points each. The labels count in threes, so 6 points show as -2, and the
        // 12 left of the 18 on a level 0 board show as 4 of 6.
        Assert.Equal(6u, c.roomUsed);
        Assert.Equal("-2", c.Screen.unitsMinusIndicator!.Content);
        Assert.Equal("4/6", c.Screen.unitsIndicator!.Content);
    }

    [Fact]
    public void AFullBoardGetsNothingFromADieButTheThrowStillEnds()
    {
        // A level this high has the largest board room, 135 points, in place of the 18 of level 0.
        SaveSystem.CurrentLevel = 20;
        var c = _f.Load();
        // Units fill one column of six cells after another: index 7, for instance, goes to (1, 1).
        for (int i = 0; i < DicePhase.MaxPlayerUnits; i++) c.SpawnPlayerUnit(Kind(), new Vector2Int(i / 6, i % 6), true);
        var die = RestingDie(DiceTemplates.Standard, new Vector3(0, 0.3f, -3));
        c.DicePhase.AddResource(die, new ResourcePair(false, 1), 1);
        c.DicePhase.PendingDice = 1;
        int spawned = 0;
        c.DicePhase.OnThrowOver += () => spawned++;

        c.DicePhase.MorphFiledDice();
        _f.Host.Step(2);

        Assert.Equal(DicePhase.MaxPlayerUnits, c.PlayerUnits.Count);
        // The die is used up and the throw ends once although no unit was made. If a full board
        // kept the die pending, the battle could not go on.
        Assert.True(die.IsDestroyed);
        Assert.Equal(1, spawned);
    }

    [Fact]
    public void TheMagicDieGivesTwoFreeUnitsOfOneKindSideBySide()
    {
        SaveSystem.selectedDice = SaveSystem.StandardDiceChosen;
        var c = _f.Load();
        var die = c.DicePhase.AddExtraDie(true, false)!;
        // With standard dice chosen the magic die carries the opposite flag, yet its face 4 gives
        // the sword unit, as a standard die's does. The kinds follow the player's choice and not
        // the flag alone.
        Assert.True(die.Elemental);
        die.Enabled = false;
        // Half a unit off the centre still counts as cell (2, 3), where the first unit lands; the
        // second takes the next cell in x.
        die.Transform.Position = c.PlayerGrid.GetPos(new Vector2Int(2, 3)) + new Vector3(-0.5f, 0.3f, 0);

        die.addResource!(die, new ResourcePair(die.Elemental, 4));
        _f.Host.Step(2);

        Assert.Equal(2, c.PlayerUnits.Count);
        Assert.All(c.PlayerUnits, u => Assert.Same(c.DicePhase.SwordUnit, u.unitObject));
        Assert.All(c.PlayerUnits, u => Assert.Equal(0u, u.Reward));
        Assert.Equal([new Vector2Int(2, 3), new Vector2Int(3, 3)], c.PlayerUnits.Select(u => u.Pos).OrderBy(p => p.X));
        // Free units carry a Reward of 0, so they take no room from the dice still to be thrown.
        Assert.Equal(0u, c.roomUsed);
        Assert.False(c.DicePhase.ThrowOver);
    }

    [Fact]
    public void WithTheElementalDieChosenTheMagicDieGivesElementalKinds()
    {
        SaveSystem.selectedDice = SaveSystem.ElementalDiceChosen;
        var c = _f.Load();
        var die = c.DicePhase.AddExtraDie(true, true)!;
        Assert.False(die.Elemental);
        die.Enabled = false;

        // The flag is false here, but face 2 gives the ice unit, just as it does on an elemental
        // die.
        die.addResource!(die, new ResourcePair(die.Elemental, 2));
        _f.Host.Step(2);

        Assert.All(c.PlayerUnits, u => Assert.Same(c.DicePhase.IceUnit, u.unitObject));
        Assert.True(c.DicePhase.ThrowOver);
    }

    [Fact]
    public void TheUpFaceIsTheHighestMarkerAndAnEarlierOneWinsATie()
    {
        // Markers 1 and 2 share the top height of 0.5. Getting 1 shows that a later marker must be
        // strictly higher to take over.
        var markers = new[] { 0.2f, 0.5f, 0.5f, -0.1f }.Select(y =>
        {
            var o = SceneObject.Create("m");
            o.Transform.Position = new Vector3(0, y, 0);
            return o.Transform;
        }).ToArray();

        Assert.Equal(1, Dice.UpFace(markers));
    }

    [Fact]
    public void TheDieTemplatesHaveSixMarkedFacesABodyAndTheDiceTag()
    {
        _f.Load();
        foreach (var name in new[] { DiceTemplates.Standard, DiceTemplates.Elemental, DiceTemplates.Magic })
        {
            var o = Templates.Get(name)!.Instantiate();
            var die = o.GetComponent<Dice>()!;
            Assert.Equal("Dice", o.Tag);
            Assert.Equal(6, die.positions.Length);
            Assert.NotNull(o.GetComponent<BoxCollider>());
            Assert.Equal(DiceTuning.DeactivationTime, o.GetComponent<RigidBody>()!.DeactivationTime);
            // The magic template counts as elemental too; only the standard one does not.
            Assert.Equal(name != DiceTemplates.Standard, die.Elemental);
            // Marker 0 sits in the middle of the top side, half the box's height above the die's
            // centre, so it wins when the die lies unturned.
            Assert.Equal(Vector3.UnitY * o.GetComponent<BoxCollider>()!.Size.Y / 2, die.positions[0].LocalPosition);
            Assert.All(die.positions, p => Assert.NotNull(p.Find("Tile")));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AThrowRestsShowsTheUpFacesAndBecomesUnits(int seed)
    {
        // Seeding comes before loading and throwing, so each case repeats the same throw.
        _f.Host.Reseed(seed);
        SaveSystem.CurrentLevel = 2;
        var c = _f.Load();
        c.DicePhase.Throw();
        // The second call must add nothing: the number of dice on the board is still DiceToThrow.
        c.DicePhase.Throw();
        var dice = World.Current.FindAll<Dice>();
        Assert.Equal(c.DicePhase.DiceToThrow, dice.Count);

        float start = _f.Now;
        _f.StepUntil(() => dice.All(d => d.ground), maxSeconds: 6);
        float settled = _f.Now - start;

        Assert.True(settled < 3.5f, $"dice took {settled:0.00} s to rest");
        foreach (var d in dice)
        {
            // The stored face has to match one worked out anew from the markers' final heights,
            // which would differ if it had been read before the die stopped.
            Assert.Equal(Dice.UpFace(d.positions), d.face);
            Assert.Equal(d.face.ToString(), d.faceLabel!.Text);
            Assert.False(d.faceLabel.Visible);
        }
        _f.StepUntil(() => c.DicePhase.ThrowOver, maxSeconds: 2);
        // Each die makes one unit worth 3 points of room.
        Assert.Equal(dice.Count, c.PlayerUnits.Count);
        Assert.Equal((uint)(3 * dice.Count), c.roomUsed);
    }
}
