/*
 * Plays spell cards by dragging them from the fan onto the battlefield, and checks the cast, the
 * cancel, the fan's layout and which heroes have a card. WithHeroes builds the save, ScenarioSteps
 * brings the battle to its fight, and BattleStop then holds the units still so that positions and
 * health can be compared. Drag moves the finger and FingerFor works out where it must end for the
 * area to stand on a world point. TutorialScenarioTests uses the same helpers for its magic
 * lesson.
 */
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

public class SpellScenarioTests
{
    /// <summary>A regular player with these hero levels, the magic lesson already behind them.</summary>
    public static Action<SettingsStore> WithHeroes(int level, int[] heroes, bool lessonDone = true, int gems = 0) => s =>
    {
        ScenarioSteps.Regular(level)(s);
        StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, heroes);
        // Entry 0 is the menu hint and entry 1 the magic lesson. Left false with a hero open,
        // entry 1 makes the next battle that lesson, which is why tests of ordinary fights keep
        // lessonDone true.
        StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, [false, lessonDone]);
        s.SetInt(StoreKeys.Gems, gems);
    };

    /// <summary>A finger pressed at one point, moved in steps to another and lifted there.</summary>
    internal static void Drag(ScenarioSteps s, Vector2 from, Vector2 to, int steps = 12)
    {
        s.Host.Input.SetPointer(0, from);
        // One frame with the finger still at the start lets the press land on the card before the
        // first move.
        s.Host.Step();
        for (int i = 1; i <= steps; i++)
        {
            // The last pass has i equal to steps, so the finger ends exactly on the target. The
            // cast keeps i / steps from being a whole-number division, which would stay at 0 until
            // the end.
            s.Host.Input.SetPointer(0, Vector2.Lerp(from, to, i / (float)steps));
            s.Host.Step();
        }
        s.Host.Input.ReleasePointer(0);
        s.Host.Step();
    }

    /// <summary>The screen point a finger must hold for the area to stand on a world point (it shows above the finger).</summary>
    public static Vector2 FingerFor(BattleController battle, Vector3 world)
    {
        var p = battle.cam!.WorldToScreenPoint(world);
        // Screen Y grows downwards, so adding the lift puts the finger below the point where the
        // area appears.
        return new Vector2(p.X, p.Y) + new Vector2(0, Spell.PointerLift * Canvas.Scale);
    }

    /// <summary>
    /// Searches the whole log by prefix. Callers end the spell number with a comma so that 1 does
    /// not also match 10.
    /// </summary>
    public static bool Logged(string start) => Log.Entries.Any(e => e.Text.StartsWith(start, StringComparison.Ordinal));

    static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;

    static (BattleController, Spell) IntoTheFight(ScenarioSteps s)
    {
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        // Holds the fight after it has started: enemies neither walk away from the aimed point nor
        // lose health to blows.
        battle.BattleStop = true;
        // Single throws unless exactly one card is active, so the save must open just one hero
        // that has a card.
        var card = s.Host.World.Find<SpellsCards>(true)!.cards.Single(c => c.Object.ActiveSelf);
        s.StepSeconds(1);
        return (battle, card);
    }

    /// <summary>What the first hero's fireball takes off at hero level 1, as its record authors it.</summary>
    public static float FireballAmount()
    {
        var fireball = Catalog.Main.Spells.Single(r => r.Name == "00_Fireball");
        return FieldApply.Amount(fireball.DefaultValue, fireball.ValuePerLevel);
    }

    [Fact]
    public void ACardDraggedOntoTheEnemiesStrikesThemAfterItsDelayAndIsUsedUp()
    {
        using var s = new ScenarioSteps(save: WithHeroes(1, [1, 0, 0, 0, 0, 0, 0, 0]));
        var (battle, card) = IntoTheFight(s);
        Assert.Equal(0, card.CurrentSpell);
        var enemy = battle.Enemies[0];
        float before = enemy.unitProperty.Health;

        Drag(s, Centre(card), FingerFor(battle, enemy.Transform.Position));

        Assert.False(card.Object.ActiveSelf);
        Assert.True(Logged("spell_used spell_name: 0,"));
        var area = s.Host.World.Find<FieldApply>()!;
        Assert.True(area.Applied);
        Assert.True(Vector3.Distance(area.Transform.Position with { Y = 0 }, enemy.Transform.Position with { Y = 0 }) < 0.3f);
        // The area has been applied but its delay still runs, so health must be unchanged here.
        // The loss is checked after 0.7 seconds more.
        Assert.Equal(before, enemy.unitProperty.Health);
        s.Host.Step();
        Assert.Equal("Attack", s.Host.World.Find<HeroLogic>()!.animator!.CurrentState);
        s.StepSeconds(0.7f);
        Assert.Equal(before - FireballAmount(), enemy.unitProperty.Health, 2);
    }

    [Fact]
    public void ACardDroppedOffTheBattlefieldOrOnTheNearStripGoesBackToTheFan()
    {
        using var s = new ScenarioSteps(save: WithHeroes(1, [1, 0, 0, 0, 0, 0, 0, 0]));
        var (battle, card) = IntoTheFight(s);

        // Past the far end of the table the ray meets no ground.
        Drag(s, Centre(card), new Vector2(270, 40));
        Assert.True(card.Object.ActiveSelf);
        Assert.Null(s.Host.World.Find<FieldApply>());
        // The strip nearest the player cancels.
        Drag(s, Centre(card), FingerFor(battle, new Vector3(0, 0, -7f)));
        Assert.True(card.Object.ActiveSelf);
        s.Host.Step(2);
        Assert.Null(s.Host.World.Find<FieldApply>());
        Assert.False(Logged("spell_used"));
        s.StepSeconds(1);
        // The card has to be back at its own anchor, within 2 units, since the move back need not
        // end on an exact zero.
        Assert.Equal(Vector2.Zero, card.GetComponent<RectTransform>()!.AnchoredPosition, new Vector2Comparer(2f));
    }

    [Fact]
    public void ACastCardLeavesItsPlaceEmptyAndTheNextIsGrabbedWhereItShows()
    {
        using var s = new ScenarioSteps(save: WithHeroes(1, [1, 0, 1, 0, 0, 0, 0, 0]));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        battle.BattleStop = true;
        s.StepSeconds(1);
        var hand = s.Host.World.Find<SpellsCards>(true)!.cards.Where(c => c.Object.ActiveSelf).ToList();
        Assert.Equal(2, hand.Count);
        var second = hand[1];
        // Read before the first card is cast. If the fan closed up after the cast, the second card
        // would leave this point and the later drag from it would miss.
        var place = Centre(second);

        Drag(s, Centre(hand[0]), FingerFor(battle, battle.Enemies[0].Transform.Position));
        Assert.False(hand[0].Object.ActiveSelf);
        s.StepSeconds(1);
        Assert.Equal(place, Centre(second), new Vector2Comparer(2f));
        // A drag from where the card was shown takes it.
        Drag(s, place, FingerFor(battle, battle.Enemies[0].Transform.Position));
        Assert.False(second.Object.ActiveSelf);
        Assert.True(Logged($"spell_used spell_name: {second.CurrentSpell},"));
    }

    [Fact]
    public void OnlyTheCardsOfUnlockedHeroesShowAndPassiveHeroesHaveNone()
    {
        // The array holds a level per hero, so heroes 0, 2, 4 and 5 are open. The fan has no card
        // for 4 and 5, which leaves 0 and 2 to show.
        using var s = new ScenarioSteps(save: WithHeroes(0, [1, 0, 3, 0, 2, 1, 0, 0]));
        var battle = s.EnterBattle();
        var fan = s.Host.World.Find<SpellsCards>(true)!;
        Assert.Equal([0, 1, 2, 3, 6, 7], fan.cards.Select(c => c.CurrentSpell));
        s.AssertShown(fan.Object, false);
        s.ThrowAndRest();
        s.Touch(battle.Screen.StartButton!);
        s.Host.Step(2);
        Assert.Equal([0, 2], fan.cards.Where(c => c.Object.ActiveSelf).Select(c => c.CurrentSpell));
        // A locked hero's card casts nothing, whoever asks.
        Assert.False(fan.cards.First(c => c.CurrentSpell == 1).CastAt(battle.Enemies[0].Transform.Position));
        Assert.False(SpellScenarioTests.Logged("spell_used"));
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for every point.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
