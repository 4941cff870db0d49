/*
 * Plays the tutorial by touch: the throw, the merge, the focus on an enemy, the magic lesson and
 * the menu hint that leads to it. The stored Training number picks the battle lesson, while the
 * first opened hero together with AdditionalTrainings decides on the hint and the magic lesson.
 * Merge and CloseNewUnit are used as a pair, because the card of a new unit holds the lesson back
 * until it is closed. LessonProgressTests reuses both and checks the lesson titles, the progress
 * strip and the merge hand.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Meta;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>
/// Follows the lessons through TrainingController.controller, which is read only after EnterBattle
/// so that it belongs to the battle being tested.
/// </summary>
public class TutorialScenarioTests
{
    static Vector2 Screen(BattleController b, Vector3 world)
    {
        var p = b.cam!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Drops one unit onto another with the finger, the way a player merges.</summary>
    internal static void Merge(ScenarioSteps s, SimpleUnit picked, SimpleUnit onto)
    {
        var b = s.Battle;
        var from = Screen(b, picked.Transform.Position + new Vector3(0, 0.5f, 0));
        // The board carries a picked unit at an offset from the finger, so the finger stops short
        // by that offset: finger plus offset is then the middle of the target unit.
        var to = Screen(b, onto.Transform.Position + new Vector3(0, 0.5f, 0)) - new Vector2(b.Board.FingerOffset.X, b.Board.FingerOffset.Y);
        SpellScenarioTests.Drag(s, from, to, 10);
        s.Host.Step(2);
    }

    /// <summary>Closes the new-unit card a first merge into a kind opens.</summary>
    internal static void CloseNewUnit(ScenarioSteps s)
    {
        // Any missing link in this chain gives null, and the pattern below returns on null as well
        // as on a hidden panel. Callers can therefore call this after a merge without knowing
        // whether it opened a card.
        var panel = s.Battle.Screen.NewUnitPanel?.Transform.Parent?.Object;
        if (panel is not { ActiveSelf: true }) return;
        // A quick player taps while the card still pops in and holds a tenth of a second: the button
        // grows away under the finger and still takes the tap.
        s.StepSeconds(0.1f);
        var close = panel.Transform.Find("Card")!.Find("Bottom")!.Find("Close")!.Object;
        // The point is taken once, at the press. The finger then stays there for a tenth of a
        // second, unlike Touch, which lifts it after one frame.
        s.Host.Input.SetPointer(0, close.GetComponent<RectTransform>()!.ScreenRect.Center);
        s.StepSeconds(0.1f);
        s.Host.Input.ReleasePointer(0);
        s.Host.Step();
        s.AssertShown(panel, false);
    }

    static (SimpleUnit, SimpleUnit) Pair(BattleController b)
    {
        // Destroyed units can still be in PlayerUnits, so they are filtered out. A recipe size of
        // 1 keeps the basic units and leaves merged ones aside. With fewer than two left, the
        // indexing below throws.
        var units = b.PlayerUnits.Where(u => !u.IsDestroyed && !u.dead && u.unitObject.RecipeSize == 1).ToList();
        return (units[0], units[1]);
    }

    [Fact]
    public void AFreshPlayersFirstLessonThrowsThenMergesThenFights()
    {
        using var s = new ScenarioSteps();
        var battle = s.EnterBattle();
        var t = TrainingController.controller!;
        Assert.Equal(0, t.id);
        s.AssertShown(t.trainingUI);
        s.AssertShown(t.defaultUI, false);
        s.AssertShown(battle.Screen.StartButton, false);
        s.AssertShown(battle.Screen.TapToStart);
        s.AssertShown(t.CaptionBox, false);
        // Two seconds without a touch show that waiting alone does not bring the start button: it
        // needs the throw.
        s.StepSeconds(2);
        s.AssertShown(battle.Screen.StartButton, false);

        s.ThrowAndRest();
        s.StepSeconds(0.3f);
        s.AssertShown(battle.Screen.StartButton);
        Assert.Equal(TrainingController.MergeText, t.Caption!.Content);
        s.AssertShown(battle.Screen.TrainingHand!.Object);
        var (a, b) = Pair(battle);
        // Compared as sets, since the hand may point from either unit to the other.
        Assert.Equal(new HashSet<Transform?> { a.Transform, b.Transform }, new[] { battle.Screen.TrainingHand.target1, battle.Screen.TrainingHand.target2 }.ToHashSet());

        Merge(s, a, b);
        // The first lesson's two units have become one. The filter matters because the merged ones
        // may still be listed as destroyed.
        Assert.Single(battle.PlayerUnits, u => !u.IsDestroyed);
        // The new unit's card comes first; the lesson goes on once it is closed.
        s.AssertShown(t.PointHand!.Object, false);
        CloseNewUnit(s);
        s.Host.Step();
        Assert.Equal(TrainingController.FightText, t.Caption.Content);
        s.AssertShown(t.PointHand!.Object);
        s.AssertShown(battle.Screen.TrainingHand.Object, false);

        s.Touch(battle.Screen.StartButton!);
        s.Host.Step();
        Assert.True(battle.BattleStarted);
        // One enemy: nothing to focus, so no lesson over the fight.
        s.AssertShown(t.CaptionBox, false);
        s.AssertShown(t.PointHand.Object, false);
    }

    [Fact]
    public void TheMergeLessonTakesASlowDragThatPausesOnTheWay()
    {
        using var s = new ScenarioSteps();
        var battle = s.EnterBattle();
        var t = TrainingController.controller!;
        s.ThrowAndRest();
        s.StepSeconds(0.3f);
        Assert.Equal(TrainingController.MergeText, t.Caption!.Content);
        var (a, b) = Pair(battle);
        var info = s.Host.World.Find<UnitInfo>()!;

        s.DragSlowly(Screen(battle, a.Transform.Position + new Vector3(0, 0.5f, 0)),
            Screen(battle, b.Transform.Position + new Vector3(0, 0.5f, 0)) - new Vector2(battle.Board.FingerOffset.X, battle.Board.FingerOffset.Y));
        // The finger rested longer than a long press, yet the unit's full info panel must not have
        // opened over the drag.
        s.AssertShown(info.FullPanel, false);
        Assert.Single(battle.PlayerUnits, u => !u.IsDestroyed);
        CloseNewUnit(s);
        s.Host.Step();
        Assert.Equal(TrainingController.FightText, t.Caption.Content);
    }

    [Fact]
    public void TheSecondLessonHoldsTheStartButtonUntilOneUnitOrMoreThanTwoAndTeachesTheFocus()
    {
        // Lessons count from zero, so a stored 1 starts the second one.
        using var s = new ScenarioSteps(save: st => st.SetInt(StoreKeys.Training, 1));
        var battle = s.EnterBattle();
        var t = TrainingController.controller!;
        Assert.Equal(1, t.id);
        var locked = new List<Quaternion?>();
        // The handler is added before the throw and reads the dice at the moment they are thrown,
        // since they turn into units later.
        battle.DicePhase.OnDiceThrown += () => locked.AddRange(s.Host.World.FindAll<Dice>().Select(d => d.LockedTurn));
        s.ThrowAndRest();
        Assert.Equal(3, locked.Count);
        // The first die is locked to the identity turn and the second to some fixed turn, while
        // the third is left to roll freely.
        Assert.Equal(Quaternion.Identity, locked[0]);
        Assert.NotNull(locked[1]);
        Assert.Null(locked[2]);
        s.AssertShown(t.BuyMagicDice);

        // Three units show the button; exactly two leave it as it is; one brings it back.
        s.Host.Step();
        s.AssertShown(battle.Screen.StartButton);
        var (a, b) = Pair(battle);
        Merge(s, a, b);
        CloseNewUnit(s);
        // Hidden by hand to see whether the lesson shows it again. Three units less one merge
        // leaves two, and with two the button must stay hidden for the next three frames.
        battle.Screen.StartButton!.SetActive(false);
        s.Host.Step(3);
        s.AssertShown(battle.Screen.StartButton, false);
        var left = battle.PlayerUnits.Where(u => !u.IsDestroyed).ToList();
        // Merging the last two leaves a single unit, and with nothing more to merge the lesson has
        // to show the button again.
        Merge(s, left[0], left[1]);
        CloseNewUnit(s);
        s.Host.Step();
        s.AssertShown(battle.Screen.StartButton);

        s.Touch(battle.Screen.StartButton!);
        s.Host.Step();
        Assert.Equal(TrainingController.FocusText, t.Caption!.Content);
        s.AssertShown(t.PointHand!.Object);
        var enemy = battle.Enemies[0];
        s.Touch(Screen(battle, enemy.Transform.Position + new Vector3(0, 0.5f, 0)));
        s.Host.Step();
        // The tap on the enemy has to mark that very unit as the target, and marking it is what
        // ends the focus lesson.
        Assert.Same(enemy, BattleController.MarkedTarget);
        s.AssertShown(t.CaptionBox, false);
    }

    [Fact]
    public void TheMagicLessonHoldsTheFightUntilTheCardHasStruck()
    {
        using var s = new ScenarioSteps(save: st =>
        {
            SpellScenarioTests.WithHeroes(0, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: false)(st);
            // The last index of the training records is also the number of battle lessons, as
            // LessonProgressTests counts them. Storing it puts the player past them all, so the
            // magic lesson is the one that starts.
            st.SetInt(StoreKeys.Training, Catalog.Load().Training.Length - 1);
        });
        // This names a folder, not a file: the sink writes its own file inside it. The new Guid
        // keeps parallel or repeated runs apart.
        var file = Path.Combine(Path.GetTempPath(), "rollforge-lesson-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(file);
        GameContext.Of(s.Host).UseAnalyticsFile(file);
        try
        {
            var battle = s.EnterBattle();
            var t = TrainingController.controller!;
            Assert.True(battle.isTraining);
            Assert.Equal(TrainingController.MagicLesson, t.id);
            // The stop is already set before the dice are thrown, so the fight is held from its
            // first frame.
            Assert.True(battle.BattleStop);
            // Learnt only with the cast: a game closed before it teaches the lesson again.
            Assert.False(SaveSystem.additionalTrainings[1]);
            s.AssertShown(battle.Screen.StartButton, false);

            s.ThrowAndRest();
            s.AssertShown(battle.Screen.StartButton);
            s.Touch(battle.Screen.StartButton!);
            s.StepSeconds(1);
            s.AssertShown(t.MagicTutor);
            Assert.Equal(TrainingController.MagicText, t.Caption!.Content);
            var enemy = battle.Enemies[0];
            var at = enemy.Transform.Position;
            float health = enemy.unitProperty.Health;
            s.StepSeconds(2);
            // Two seconds pass with the fight started but held, so position and health have to be
            // exactly the same as before.
            Assert.Equal(at, enemy.Transform.Position);
            Assert.Equal(health, enemy.unitProperty.Health);

            var card = s.Host.World.Find<SpellsCards>()!.cards.Single(c => c.Object.ActiveSelf);
            // Aims at the position saved earlier, which is still right because the held enemy has
            // not moved.
            SpellScenarioTests.Drag(s, card.GetComponent<RectTransform>()!.ScreenRect.Center, SpellScenarioTests.FingerFor(battle, at));
            // Events wait in a buffer, so they are sent before the file is read. Without this call
            // the spell event could be missing from it.
            AnalyticsReporter.SendBuffered();
            var lines = File.ReadAllLines(Path.Combine(file, JsonLinesAnalyticsSink.FileName));
            Assert.Contains(lines, l => l.Contains("\"spell_used\"") && l.Contains("\"spell_name\":0"));
            // Reads the stored array, where the check before the throw read the value in memory:
            // the cast must have written it through.
            Assert.True(StoredArrays.GetBoolArray(StoreKeys.AdditionalTrainings)[1]);
            s.StepSeconds(0.7f);
            Assert.Equal(health - SpellScenarioTests.FireballAmount(), enemy.unitProperty.Health, 2);
            // The blow has landed and the fight is still held. It is let go only within the next
            // second, along with the tutor.
            Assert.True(battle.BattleStop);

            s.StepSeconds(1);
            Assert.False(battle.BattleStop);
            s.AssertShown(t.MagicTutor, false);
            // Frail enemies make the fight short, so reaching the end shows that the units really
            // move again after the hold.
            s.MakeFrail(battle.Enemies);
            s.StepUntil(() => battle.ended, "the fight goes on to its end", 60);
        }
        finally
        {
            // Runs when a check fails too, so no folder is left behind. The true deletes the
            // contents along with it.
            Directory.Delete(file, true);
        }
    }

    [Fact]
    public void TheBotPassesTheMagicLessonByCastingItsCard()
    {
        using var s = new ScenarioSteps(save: st =>
        {
            SpellScenarioTests.WithHeroes(0, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: false)(st);
            st.SetInt(StoreKeys.Training, Catalog.Load().Training.Length - 1);
        });
        var report = s.Game.Bot.PlayStage();
        Assert.False(report.TimedOut);
        // The log shows that the bot cast the card itself, so the stage was not passed just by
        // waiting.
        Assert.True(SpellScenarioTests.Logged("spell_used spell_name: 0,"));
        Assert.True(SaveSystem.additionalTrainings[1]);
    }

    [Fact]
    public void TheMenuHintShowsOnceAHeroIsWonAndIsDismissedForGood()
    {
        // One open hero and an unlearnt magic lesson are the two conditions for the hint. The last
        // test of this class takes away one at a time.
        using var s = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(2, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: false));
        s.Host.Step(2);
        var hint = s.Host.World.Find<AdditionalHint>()!;
        Assert.NotNull(hint);
        // The daily gift may be open over the map: the hint's own button is pressed.
        hint.Transform.Find("GotIt")!.Object.GetComponent<Button>()!.OnClick.Invoke();
        s.AssertShown(hint.Object, false);
        Assert.True(SaveSystem.additionalTrainings[0]);
        Assert.True(StoredArrays.GetBoolArray(StoreKeys.AdditionalTrainings)[0]);
        // Hiding a hint that is already dismissed must not write the save again, so the count is
        // compared around a second call.
        int saves = s.Store.SaveCount;
        hint.Hide();
        Assert.Equal(saves, s.Store.SaveCount);
    }

    [Fact]
    public void AHeroFromAChestCardReopenedAfterAQuitBringsTheHintAndTheLesson()
    {
        // The window closed on level 2's chest card before its hero was revealed.
        using var s = new ScenarioSteps(save: MenuSteps.Player(2, st =>
        {
            StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, [false, false]);
            // Begins the chest state without finishing it, which is what the menu finds and opens
            // the card from.
            ChestState.Begin(2, dieAdded: false, gems: 5);
        }));
        var menu = s.Menu();
        var chest = menu.chestCard!;
        var hint = menu.lessonHint!;
        Assert.True(chest.IsOpen);
        // No hero is open yet, so the hint waits. It shows one step after the card has given its
        // hero.
        Assert.False(hint.Object.ActiveSelf);

        // The limit of five taps turns a card that never closes into a failed check instead of an
        // endless loop.
        for (int taps = 0; chest.IsOpen && taps < 5; taps++) s.Touch(chest.card!);
        Assert.False(chest.IsOpen);
        Assert.True(MenuController.FirstHeroOpen);
        s.Host.Step();
        Assert.True(hint.Object.ActiveInHierarchy);

        var battle = s.EnterBattle();
        Assert.True(battle.isTraining);
        Assert.Equal(TrainingController.MagicLesson, s.Host.World.Find<TrainingController>()!.id);
    }

    [Fact]
    public void TheMenuHintBelongsToTheMapAndCoversNoOtherTab()
    {
        using var s = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(2, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: false));
        var menu = s.Menu();
        // Closed first so that the gift does not lie over the tabs that are touched next.
        menu.dailyReward!.Close();
        var hint = s.Host.World.Find<AdditionalHint>()!;
        Assert.True(hint.Object.ActiveInHierarchy);
        for (int tab = 0; tab < menu.downMenu!.Menu.Count; tab++)
        {
            // The home tab is where the hint belongs, and a tab whose button is not shown cannot
            // be touched, so both are passed over.
            if (tab == MenuController.HomeTab || !menu.downMenu.Menu[tab].Button.Object.ActiveInHierarchy) continue;
            s.OpenTab(tab);
            Assert.False(hint.Object.ActiveInHierarchy, $"tab {tab}");
        }
        s.OpenTab(MenuController.HomeTab);
        Assert.True(hint.Object.ActiveInHierarchy);
    }

    [Fact]
    public void TheMenuHintStaysAwayBeforeAHeroAndAfterTheLessonHasBegun()
    {
        // The braces dispose the first game before the second starts. The game is reached through
        // static members such as SaveSystem, so two should not run side by side in one test.
        using (var fresh = new ScenarioSteps(save: ScenarioSteps.Regular(2)))
        {
            fresh.Host.Step(2);
            Assert.Null(fresh.Host.World.Find<AdditionalHint>());
        }
        // The hero is open here but the lesson is learnt, so this is the other reason for the hint
        // to stay away.
        using var done = new ScenarioSteps(save: SpellScenarioTests.WithHeroes(2, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: true));
        done.Host.Step(2);
        Assert.Null(done.Host.World.Find<AdditionalHint>());
    }
}

/// <summary>
/// Starts each lesson directly from its stored number, so none depends on the ones before it having
/// been played.
/// </summary>
public class LessonProgressTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachLessonSaysWhichItIsAndWhatItTaught(int lesson)
    {
        using var s = new ScenarioSteps(save: st => st.SetInt(StoreKeys.Training, lesson));
        var battle = s.EnterBattle();
        var t = TrainingController.controller!;
        // The last training record is not counted among the numbered lessons, hence the minus one.
        int lessons = Catalog.Load().Training.Length - 1;
        Assert.Equal($"Lesson {lesson + 1} of {lessons}", t.Title!.Content);
        // The strip has a step per lesson, the marker on this one; no boss step.
        var strip = battle.Screen.progress!;
        // The strip can hold more images than there are lessons, so only the active ones are
        // counted.
        Assert.Equal(lessons, strip.images.Count(i => i.Object.ActiveSelf));
        // The marker is moved by making it a child of the current step's image, so its parent
        // tells which lesson it stands on.
        Assert.Same(strip.images[lesson].Transform, strip.Arrow!.Transform.Parent);

        s.ThrowAndRest();
        s.Host.Step();
        s.Touch(battle.Screen.StartButton!);
        s.Host.Step();
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => BattleBot.PanelShown(battle), "the lesson's end card", 60);
        var win = WinObject.controller!;
        Assert.Equal($"Lesson {lesson + 1} of {lessons} complete!", win.LessonDone!.Content);
        Assert.Equal(TrainingController.Learnt[lesson], win.LessonLearnt!.Content);
        // The lesson number is zero-based and the text is not: after lesson 0 the card announces
        // lesson 2. The last lesson has no next one and shows the closing text.
        Assert.Equal(lesson + 1 < lessons ? $"Next: lesson {lesson + 2} of {lessons}." : TrainingController.AfterLessons, win.LessonNext!.Content);
        s.AssertShown(win.WinLevelProgress!.Object);
        Assert.Same(win.WinLevelProgress.images[lesson].Transform, win.WinLevelProgress.Arrow!.Transform.Parent);
    }

    [Fact]
    public void TheMergeHandGoesOnceTheMergeIsDoneThoughPairsAreLeft()
    {
        // The third lesson throws four dice: after one merge the board still holds a pair.
        using var s = new ScenarioSteps(save: st => st.SetInt(StoreKeys.Training, 2));
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.StepSeconds(0.5f);
        var hand = battle.Screen.TrainingHand!;
        s.AssertShown(hand.Object);
        // The units are taken from the hand's own targets, so the merge made is exactly the one
        // the hand asks for.
        var (a, b) = (hand.target1!.Object.GetComponent<SimpleUnit>()!, hand.target2!.Object.GetComponent<SimpleUnit>()!);
        TutorialScenarioTests.Merge(s, a, b);
        TutorialScenarioTests.CloseNewUnit(s);
        // Proves that the test means something: with no pair left, the hand would be hidden
        // anyway.
        Assert.True(battle.MergeHint.PointAtPair(), "a pair is left on the board");
        // Sixty steps are one second of game time. The check runs on each of them, so a hand that
        // came back for a single frame is caught as well.
        for (int i = 0; i < 60; i++)
        {
            s.Host.Step();
            s.AssertShown(hand.Object, false);
        }
    }
}
