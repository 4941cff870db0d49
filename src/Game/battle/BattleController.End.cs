using Rollforge.Engine;

namespace Rollforge.Game;

// The end of a battle: rewards, carry-over, panels, and the ways out of the scene.
public partial class BattleController
{
    /// <summary>Ends the battle once: pays, carries the survivors over or raises the level, shows the panel.</summary>
    public void EndBattle(bool won)
    {
        if (ended) return;
        ended = true;
        OnBattleEnd?.Invoke(won);
        int level = SaveSystem.CurrentLevel;
        // Read before a won stage raises the count: after the fourth stage it would already say boss.
        bool bossStage = levelStage == GameManager.BossStage && !isTraining;

        // A tutorial battle always pays as won.
        if (won || isTraining)
        {
            Money = Saturating.Add(Money, Economy.Main.WinCoins(level));
            ShowMoney();
            // The easing follows the run until the boss falls (the next level starts without it).
            EasingSteps = isTraining || bossStage ? 0 : Economy.EasingAfterWin(EasingSteps);
            if (levelStage == GameManager.BossStage) AliveAliens.Clear();

            if (levelStage == GameManager.BossStage && !isTraining) WinBoss();
            else if (isTraining)
            {
                // Also on a boss-stage tutorial, so the player always gets a panel to leave by.
                WinObject.controller?.ShowWinTraining();
                WinPanel?.SetActive(true);
                SaveSystem.TrainingComplited += 1;
            }
            else WinStage();

            SaveSystem.GemsCount = Saturating.Add(SaveSystem.gems, StageGems);
            StageCoins = Saturating.Add(Money, -(long)moneyAtStart);
            if (bossStage)
            {
                // The chest waits in the store from now on, with the gems and die it shows: a quit
                // before or on its card still gets every prize.
                ChestState.Begin(SaveSystem.CurrentLevel, bossDieAdded, StageGems);
                SaveSystem.SaveChanges();
            }
        }
        else
        {
            Money = Saturating.Add(Money, Economy.Main.LossCoins(level));
            ShowMoney();
            LossPanel?.SetActive(true);
            WinObject.controller?.ShowLoss(level);
            AliveAliens.Clear();
            EasingSteps = Economy.Main.EasingAfterLoss(EasingSteps);
            if (!isTraining) RunPosition.Reach(0, AliveAliens, EasingSteps);
        }
        KeepTheEnd(won);

        if (isTraining) Analytics.SendTutorialFinish(loadedLevel?.level ?? 0);
        else Analytics.SendFinish(loadedLevel?.level ?? 0, won, GameTime.TimeAsDouble - SceneLoadTime);
    }

    /// <summary>Whether this battle's boss win added a die (the chest card shows it only then).</summary>
    public bool bossDieAdded;

    /// <summary>The boss fell: one more die, the next level, and the survivors are cashed in.</summary>
    void WinBoss()
    {
        bossDieAdded = SaveSystem.CurrentDices <= GameManager.MaxDices - 1;
        if (bossDieAdded) SaveSystem.SaveDices(SaveSystem.CurrentDices + 1);
        SaveSystem.UpdateLevel();
        _levelRaised = true;
        RunPosition.Reach(0, Array.Empty<AliveAlien>(), 0);
        DeadAliens.Clear();
        StartRoutine(BossCashIn());
        gotoMenu = true;
    }

    /// <summary>A stage 0 to 3 won: the living counted units carry into the next stage at their cells.</summary>
    void WinStage()
    {
        AliveAliens.Clear();
        foreach (var u in Aliens)
            if (!u.dead && u.Reward != 0) AliveAliens.Add(new AliveAlien(u.unitObject, u.Pos, u.Reward));
        StartRoutine(VictoryMarch());
        WinObject.controller?.ShowWin(Money - moneyAtStart, StageGems, levelStage);
        WinPanel?.SetActive(true);
        WinShown.Begin(SaveSystem.CurrentLevel, levelStage, Money - moneyAtStart, StageGems);
        levelStage++;
        RunPosition.Reach(levelStage, AliveAliens, EasingSteps);
    }

    /// <summary>
    /// The Victory panel the game was closed on, again over the next stage's board: its coins are
    /// already the player's, its doubled-reward offer still stands, and Continue goes on into the stage.
    /// </summary>
    void ShowWinAgain()
    {
        StageCoins = WinShown.Coins;
        ended = true;
        WinObject.controller?.ShowWin(StageCoins, WinShown.Gems, WinShown.Stage);
        WinPanel?.SetActive(true);
        Log.Line($"the Victory panel of stage {WinShown.Stage + 1} opens again");
    }

    /// <summary>
    /// What the end brought is stored at once: the coins, the gems and where the run stands. Closing the
    /// game on a panel keeps what the panel showed.
    /// </summary>
    void KeepTheEnd(bool won)
    {
        if (isTraining) RunPosition.EndStage();
        SaveSystem.SaveMoney(Money);
        // A loss keeps the rest as it was until the level starts over (the level comes back from the store then).
        if (won || isTraining) SaveSystem.SaveChanges();
        else SaveSystem.SaveWallet();
    }

    bool _levelRaised;

    /// <summary>Saves the money and progress and leaves: to the menu, or into the next battle.</summary>
    /// <param name="nullableProgress">Start the level over: stage 0, the stored level, no units to revive.</param>
    public void ReloadScene(bool nullableProgress)
    {
        if (nullableProgress)
        {
            levelStage = 0;
            SaveSystem.CurrentLevel = SaveSystem.GetLevel();
            DeadAliens.Clear();
            gotoMenu = true;
        }
        // A won boss ends the level: the next one starts at its first stage.
        if (_levelRaised) levelStage = 0;
        WinShown.Clear();
        SaveSystem.SaveMoney(Money);
        SaveSystem.SaveChanges();
        if (gotoMenu) Engine.Scenes.Load(GameApp.MenuScene);
        else Engine.Scenes.ReloadActive();
    }

    /// <summary>Loads the battle again at once, without saving.</summary>
    public void ReloadWithoutSaving() => Engine.Scenes.ReloadActive();

    /// <summary>Leaves after a won battle; every second battle end goes through an interstitial.</summary>
    public void InterstitialReload() => LeaveThroughInterstitial(false);

    /// <summary>Leaves after a lost battle, starting the level over; every second battle end goes through an interstitial.</summary>
    public void InterstitialReloadLost() => LeaveThroughInterstitial(true);

    void LeaveThroughInterstitial(bool nullableProgress)
    {
        if (_doublePaid)
        {
            ReloadScene(nullableProgress);
            return;
        }
        if (isTraining || !showAds)
        {
            showAds = true;
            ReloadScene(nullableProgress);
            return;
        }
        showAds = false;
        var request = new AdRequest("End battle");
        request.OnClose += () => ReloadScene(nullableProgress);
        AdsWork.CallInterstitial(request);
    }

    /// <summary>
    /// Offers an ad that multiplies this battle's money by mp; once it pays, the panel shows what was paid
    /// and Continue goes on. paid runs once the extra is paid.
    /// </summary>
    public void WatchAdsForDoubleReward(float mp, Action? paid = null)
    {
        var request = new AdRequest("Double reward");
        request.OnReward += () =>
        {
            if (controller is not { } c) return;
            int total = Saturating.Add(c.StageCoins, Economy.AdExtra(c.StageCoins, mp));
            c.Money = Saturating.Add(c.Money, Economy.AdExtra(c.StageCoins, mp));
            // The extra coins and the end of the offer reach the disk together: paid once.
            SaveSystem.SaveMoney(c.Money);
            WinShown.Clear();
            SaveSystem.SaveChanges();
            c._doublePaid = true;
            paid?.Invoke();
            WinObject.controller?.ShowPaid(total, mp);
            c.ShowMoney(roll: true);
        };
        AdsWork.CallReward(request);
    }

    // The player has just watched the double reward's ad: leaving shows no interstitial on top.
    bool _doublePaid;
}
