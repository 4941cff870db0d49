using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>
/// Closing the game at any point of a level and starting it again loses nothing: each launch has a
/// seed of its own, the save is the real file in a data directory of the test's own.
/// </summary>
public sealed class ResumeScenarioTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-resume-" + Guid.NewGuid().ToString("N"));
    HeadlessGame _game = null!;
    int _launch;

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    void Launch(int level)
    {
        _game = HeadlessGame.Start(100, save: s =>
        {
            ScenarioSteps.Regular(level)(s);
            s.Save();
        }, dataDir: _dir);
    }

    /// <summary>The window closes (the game's quit runs) or the process just dies; then a new launch with another seed.</summary>
    void Relaunch(bool quit = true)
    {
        if (quit) GameApp.Quit();
        _game.Dispose();
        _launch++;
        _game = HeadlessGame.Start(100 + 17 * _launch, dataDir: _dir);
    }

    GameHost Host => _game.Host;

    void StepUntil(Func<bool> condition, string what, float seconds = 60f) =>
        Assert.True(_game.Bot.StepUntil(condition, seconds), $"Not within {seconds} s: {what}.");

    BattleController Play() => _game.Bot.EnterBattle();

    BattleController ThrowAndRest()
    {
        var b = Play();
        BattleBot.Throw(b);
        StepUntil(() => b.DicePhase.ThrowOver, "the dice rest");
        return b;
    }

    static List<(string, Vector2Int)> Board(IEnumerable<SimpleUnit> units) =>
        units.Where(u => !u.IsDestroyed && !u.dead).Select(u => (u.unitObject.RecordPath, u.Pos)).OrderBy(p => p.Item1).ThenBy(p => p.Pos.X * 10 + p.Pos.Y).ToList();

    BattleController Win(BattleController b)
    {
        b.Fight.Start();
        // The bodies of a group join their side at the end of the fight's first frame.
        Host.Step();
        // Full health too, so an enemy healer cannot bring them back; and harmless, so a strong enemy cannot win first.
        foreach (var e in b.Enemies)
        {
            e.unitProperty.Health = e.startHp = 0.01f;
            e.unitProperty.Damage = 0;
        }
        StepUntil(() => b.Screen.WinPanel!.ActiveInHierarchy, "the win panel");
        return b;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStageClosedBeforeOrDuringTheFightStartsAgainAsItBeganWithTheSameThrow(bool quit)
    {
        Launch(1);
        var b = ThrowAndRest();
        var enemies = Board(b.Enemies);
        var thrown = Board(b.PlayerUnits);
        int money = SaveSystem.money;

        // Closed while arranging.
        Relaunch(quit);
        b = ThrowAndRest();
        Assert.Equal(0, BattleController.levelStage);
        Assert.Equal(enemies, Board(b.Enemies));
        Assert.Equal(thrown, Board(b.PlayerUnits));

        // Closed in the fight, after kills paid into the battle's purse.
        b.Fight.Start();
        b.Enemies[0].unitProperty.Health = 0.01f;
        StepUntil(() => b.Money > money, "a kill pays");
        Relaunch(quit);
        b = ThrowAndRest();
        Assert.Equal(money, SaveSystem.money);
        Assert.Equal(enemies, Board(b.Enemies));
        Assert.Equal(thrown, Board(b.PlayerUnits));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AVictoryPanelTheGameClosedOnOpensAgainWithItsOfferAndPaysOnce(bool quit, bool takeOffer)
    {
        Launch(1);
        var b = Win(ThrowAndRest());
        int money = b.Money, coins = b.Outcome.StageCoins;
        var carried = Board(b.PlayerUnits);
        Assert.NotEmpty(carried);
        Assert.True(coins > 0);

        // The next start opens on the panel again, over the next stage's board: the coins are not paid again.
        Relaunch(quit);
        Assert.Equal(money, SaveSystem.money);
        StepUntil(() => _game.Battle is { loadedLevel: not null, Screen.WinPanel.ActiveSelf: true }, "the Victory panel again");
        var again = _game.Battle!;
        Assert.Equal(1, BattleController.levelStage);
        Assert.Equal(carried, Board(again.PlayerUnits));
        Assert.Equal(coins.ToString(), WinObject.controller!.moneyCount!.Content);
        Assert.Equal(money, SaveSystem.money);

        int expected = money;
        if (takeOffer)
        {
            AdsWork.Manager!.UseRewarded = false;
            again.Outcome.WatchAdsForDoubleReward(2);
            expected = money + coins;
            // The panel stays to show what was paid; a close now finds it paid and the panel gone.
            Assert.Equal(expected, SaveSystem.money);
        }
        Host.World.FindObject("Continue")!.GetComponent<Button>()!.OnClick.Invoke();
        StepUntil(() => !Host.Scenes.IsLoadPending && _game.Battle is { loadedLevel: not null } n && n != again, "into the stage");
        Assert.False(_game.Battle!.Screen.WinPanel!.ActiveSelf);
        Assert.Equal(expected, SaveSystem.money);

        // Left once, gone for good: the next start is the stage itself, its coins and units as they were.
        Relaunch(quit: false);
        Assert.Equal(expected, SaveSystem.money);
        Host.Step(2);
        Assert.Equal(GameApp.MenuScene, Host.Scenes.ActiveScene);
        Assert.Equal("Stage 2 of 5", Host.World.Find<Rollforge.Game.Scenes.PlayCaption>()!.Stage!.Content);
        var next = Play();
        Assert.False(next.Screen.WinPanel!.ActiveSelf);
        Assert.Equal(1, BattleController.levelStage);
        Assert.Equal(carried, Board(next.PlayerUnits));
        Assert.Equal((uint)next.PlayerUnits.Sum(u => (int)u.Reward), next.roomUsed);
    }

    [Fact]
    public void TheBotLeavesAVictoryPanelShownAgainAndPlaysTheNextStage()
    {
        Launch(1);
        Win(ThrowAndRest());
        int money = SaveSystem.money;
        Relaunch(quit: false);
        var b = Play();
        Assert.False(b.ended);
        Assert.False(b.Screen.WinPanel!.ActiveSelf);
        Assert.Equal(1, BattleController.levelStage);
        Assert.True(SaveSystem.money >= money);
        Assert.False(WinShown.Due);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSpellLessonClosedBeforeItsCastComesBackAtTheNextStart(bool quit)
    {
        _game = HeadlessGame.Start(100, save: s =>
        {
            SpellScenarioTests.WithHeroes(2, [1, 0, 0, 0, 0, 0, 0, 0], lessonDone: false)(s);
            s.Save();
        }, dataDir: _dir);
        var b = ThrowAndRest();
        Assert.Equal(TrainingController.MagicLesson, Host.World.Find<TrainingController>()!.id);
        // Something stores the record before the cast (a new kind's first look, the hero panel).
        SaveSystem.SaveChanges();

        Relaunch(quit);
        Assert.False(SaveSystem.additionalTrainings[1]);
        Host.Step(2);
        Assert.NotNull(Host.World.Find<AdditionalHint>());
        b = Play();
        Assert.True(b.isTraining);
        Assert.Equal(TrainingController.MagicLesson, Host.World.Find<TrainingController>()!.id);
    }

    [Fact]
    public void MenuThenPlayResumesAtTheStageReachedAndANewPlayerMayStayInTheMenu()
    {
        Launch(0);
        // Level 1 of a player past the tutorials: the menu still opens on its own at the first launch.
        var b = Win(ThrowAndRest());
        var carried = Board(b.PlayerUnits);
        b.Outcome.gotoMenu = true;
        b.Outcome.InterstitialReload();
        StepUntil(() => Host.Scenes.ActiveScene == GameApp.MenuScene && !Host.Scenes.IsLoadPending, "the menu");
        Host.Step(30);
        Assert.Equal(GameApp.MenuScene, Host.Scenes.ActiveScene);

        var next = Play();
        Assert.Equal(1, BattleController.levelStage);
        Assert.Equal(carried, Board(next.PlayerUnits));

        // Closed at stage 2 and started again: still stage 2, with the same units.
        Relaunch();
        next = Play();
        Assert.Equal(1, BattleController.levelStage);
        Assert.Equal(carried, Board(next.PlayerUnits));
    }

    [Fact]
    public void ALossShownWhenTheGameClosesStartsTheLevelOverWithTheLossesCoins()
    {
        Launch(1);
        Win(ThrowAndRest()).Outcome.ReloadScene(false);
        var b = ThrowAndRest();
        Assert.Equal(1, BattleController.levelStage);
        b.Fight.Start();
        foreach (var u in b.PlayerUnits) u.unitProperty.Health = 0.01f;
        StepUntil(() => b.Screen.LossPanel!.ActiveInHierarchy, "the loss panel");
        int money = b.Money;

        Relaunch();
        Assert.Equal(money, SaveSystem.money);
        var again = Play();
        Assert.Equal(0, BattleController.levelStage);
        Assert.Empty(again.PlayerUnits);
        Assert.Equal(Economy.Main.EasingAfterLoss(0), BattleController.EasingSteps);
    }

    [Fact]
    public void TheBossWinIsKeptWithItsCashInAndTheNewLevelStartsAtItsFirstStage()
    {
        Launch(1);
        for (int stage = 0; stage < GameManager.BossStage; stage++) Win(ThrowAndRest()).Outcome.ReloadScene(false);
        var boss = Win(ThrowAndRest());
        Assert.Equal(GameManager.BossStage, BattleController.levelStage);
        int money = boss.Money;

        Relaunch();
        Assert.Equal(2, SaveSystem.CurrentLevel);
        Assert.Equal(money, SaveSystem.money);
        var b = Play();
        Assert.Equal(0, BattleController.levelStage);
        Assert.Empty(b.PlayerUnits);
    }

    [Theory]
    [InlineData("Units/NoSuchKind\t1\t1\t3")]
    [InlineData("Units/00_Shieldbearer\t9\t1\t3")]
    [InlineData("Units/00_Shieldbearer\t1\t-1\t3")]
    [InlineData("Units/00_Shieldbearer\tx\t1\t3")]
    [InlineData("Units/00_Shieldbearer\t1\t1")]
    [InlineData("Bosses/00_GoblinChief\t1\t1\t3")]
    public void ADamagedRunPositionLoadsWhatItCanAndStartsTheStage(string badLine)
    {
        Launch(1);
        var store = SettingsStore.Current;
        store.SetInt(StoreKeys.RunLevel, 1);
        store.SetInt(StoreKeys.RunStage, 2);
        store.SetString(StoreKeys.RunUnits, "Units/01_Swordsman\t0\t0\t3\n" + badLine);
        store.Save();
        Relaunch(quit: false);
        var b = Play();
        Assert.Equal(2, BattleController.levelStage);
        Assert.Equal([("Units/01_Swordsman", new Vector2Int(0, 0))], Board(b.PlayerUnits));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(1, -3)]
    [InlineData(0, 2)]
    public void APositionOfAnotherLevelOrStageOutOfRangeStartsTheLevelAtItsFirstStage(int level, int stage)
    {
        Launch(1);
        var store = SettingsStore.Current;
        store.SetInt(StoreKeys.RunLevel, level);
        store.SetInt(StoreKeys.RunStage, stage);
        store.Save();
        Relaunch(quit: false);
        Play();
        Assert.Equal(0, BattleController.levelStage);
    }
}
