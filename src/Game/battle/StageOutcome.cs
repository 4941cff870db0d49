using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// The end of a stage and what follows it: the reward, the carry-over, the lost units and their
/// revival, the victory march and the boss cash-in, the panels and the ways out of the scene.
/// </summary>
public sealed class StageOutcome
{
    readonly BattleController _battle;

    public StageOutcome(BattleController battle) => _battle = battle;

    public event battleEnd? OnBattleEnd;
    /// <summary>The coins this stage brought, counted once the battle ended (an ad may multiply them).</summary>
    public int StageCoins;
    /// <summary>The gems this stage brought (a boss's).</summary>
    public int StageGems;
    /// <summary>Leaving goes to the menu rather than into the next battle.</summary>
    public bool gotoMenu;

    /// <summary>Seconds the victory march turns the units before the win panel shows again.</summary>
    const float MarchTurnTime = 2f;
    const float CashInPause = 2f, CashInStep = 0.1f, ChestDelay = 0.5f, PanelDelay = 1f;

    /// <summary>Records a counted unit lost in this level's battle, for a later revival.</summary>
    public void AddLostUnit(SimpleUnit lost)
    {
        if (SaveSystem.CurrentLevel != BattleController.LostUnitsLevel)
        {
            BattleController.LostUnits.Clear();
            BattleController.LostUnitsLevel = SaveSystem.CurrentLevel;
        }
        if (lost.CanBeRevived) BattleController.LostUnits.Add(new LostUnit(lost.unitObject, lost.Pos, lost.Reward));
    }

    /// <summary>Lays the dark tint over a dead unit's figure, unless its kind keeps its own look.</summary>
    public void SetDeathColor(SimpleUnit unit)
    {
        if (unit.unitObject.uniqColor) return;
        unit.GetComponentInChildren<SkinnedMeshRenderer>(true)?.Materials.Add(_battle.DeathColor);
    }

    public bool CanRevive() => BattleController.LostUnits.Count > 0;

    /// <summary>Brings lost units back at their cells: half of them at a new stage, all after a loss (the fight goes on).</summary>
    public void ReviveDeadUnits(bool half)
    {
        int n = BattleController.LostUnits.Count;
        if (half && n != 1) n /= 2;
        foreach (var (kind, cell, reward) in BattleController.LostUnits.Take(n).ToArray())
        {
            var u = _battle.SpawnPlayerUnit(kind, cell, true);
            if (u != null)
            {
                // The kind's own cost is what an enemy pays for it; the player's unit took its parents' room.
                u.Reward = reward;
                _battle.roomUsed += reward;
            }
            // The effect marks the old cell even when the unit had to go elsewhere.
            BattleController.SpawnEffect(_battle.ReviveEffect, _battle.PlayerGrid.GetPos(cell));
        }
        if (_battle.BattleStarted) ScreenBinding.HideStats();
        BattleController.LostUnits.Clear();
        if (!half)
        {
            BattleController.EasingSteps = Economy.Main.EasingAfterRevive(BattleController.EasingSteps);
            _battle.ended = false;
            _battle.Fight.Deadlock.Reset();
            // The stage goes on: closing now must bring back this stage, not the level's start.
            RunPosition.Restore(_battle._stageStart);
        }
    }

    /// <summary>The victory march: the survivors walk towards the enemy side, turning for two seconds, then on and on.</summary>
    public IEnumerator<object?> VictoryMarch()
    {
        float start = GameTime.Time;
        var marching = _battle.PlayerUnits.Where(u => !u.stunned && !u.IsDestroyed && !u.dead).ToList();
        foreach (var u in marching) u.animator?.SetBool(AnimParam.Run, true);
        while (GameTime.Time - start < MarchTurnTime)
        {
            foreach (var u in marching)
            {
                if (u.IsDestroyed) continue;
                var ahead = u.Transform.Position + Vector3.UnitZ;
                u.MoveTo(ahead);
                u.RotateTo(ahead);
            }
            yield return WaitEndOfFrame.Instance;
        }
        _battle.Screen.WinPanel?.SetActive(true);
        while (true)
        {
            foreach (var u in marching)
                if (!u.IsDestroyed) u.MoveTo(u.Transform.Position + Vector3.UnitZ);
            yield return null;
        }
    }

    /// <summary>The boss cash-in: each survivor turns into money, one every tenth of a second, then the win panel, whose bar opens the chest.</summary>
    public IEnumerator<object?> BossCashIn()
    {
        foreach (var u in _battle.PlayerUnits) u.animator?.SetBool(AnimParam.Run, false);
        yield return new WaitSeconds(CashInPause);
        foreach (var u in _battle.PlayerUnits.ToArray())
        {
            yield return new WaitSeconds(CashInStep);
            // Only survivors pay; a unit that fell with the boss has nothing to cash in.
            if (u.IsDestroyed || u.dead) continue;
            var at = u.Transform.Position;
            if (_battle.MoneyFX != null)
            {
                _battle.MoneyFX.Transform.Position = at;
                _battle.MoneyFX.Emit((int)u.Reward);
            }
            _battle.Money = Saturating.Add(_battle.Money, Economy.Main.UnitCoins(u.Reward));
            // Each coin is the player's as soon as it shows.
            SaveSystem.SaveMoney(_battle.Money);
            BattleController.SpawnEffect(_battle.MergeFX, new Vector3(at.X, 0.2f, at.Z));
            _battle.Screen.ShowMoney();
            SceneObject.Destroy(u.Object);
            if (u._HpBar != null) SceneObject.Destroy(u._HpBar.Object);
        }
        // The chest itself opens from the win panel's bar, once it has filled.
        yield return new WaitSeconds(ChestDelay + PanelDelay);
        WinObject.controller?.ShowWin(_battle.Money - _battle.moneyAtStart, StageGems, GameManager.BossStage);
        _battle.Screen.WinPanel?.SetActive(true);
        SaveSystem.SaveChanges();
    }

    /// <summary>Ends the battle once: pays, carries the survivors over or raises the level, shows the panel.</summary>
    public void EndBattle(bool won)
    {
        if (_battle.ended) return;
        _battle.ended = true;
        OnBattleEnd?.Invoke(won);
        int level = SaveSystem.CurrentLevel;
        // Read before a won stage raises the count: after the fourth stage it would already say boss.
        bool bossStage = BattleController.levelStage == GameManager.BossStage && !_battle.isTraining;

        // A tutorial battle always pays as won.
        if (won || _battle.isTraining)
        {
            _battle.Money = Saturating.Add(_battle.Money, Economy.Main.WinCoins(level));
            _battle.Screen.ShowMoney();
            // The easing follows the run until the boss falls (the next level starts without it).
            BattleController.EasingSteps = _battle.isTraining || bossStage ? 0 : Economy.EasingAfterWin(BattleController.EasingSteps);
            if (BattleController.levelStage == GameManager.BossStage) BattleController.CarriedUnits.Clear();

            if (BattleController.levelStage == GameManager.BossStage && !_battle.isTraining) WinBoss();
            else if (_battle.isTraining)
            {
                // Also on a boss-stage tutorial, so the player always gets a panel to leave by.
                WinObject.controller?.ShowWinTraining();
                _battle.Screen.WinPanel?.SetActive(true);
                SaveSystem.TrainingCompleted += 1;
            }
            else WinStage();

            SaveSystem.GemsCount = Saturating.Add(SaveSystem.gems, StageGems);
            StageCoins = Saturating.Add(_battle.Money, -(long)_battle.moneyAtStart);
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
            _battle.Money = Saturating.Add(_battle.Money, Economy.Main.LossCoins(level));
            _battle.Screen.ShowMoney();
            _battle.Screen.LossPanel?.SetActive(true);
            WinObject.controller?.ShowLoss(level);
            BattleController.CarriedUnits.Clear();
            BattleController.EasingSteps = Economy.Main.EasingAfterLoss(BattleController.EasingSteps);
            if (!_battle.isTraining) RunPosition.Reach(0, BattleController.CarriedUnits, BattleController.EasingSteps);
        }
        KeepTheEnd(won);

        if (_battle.isTraining) AnalyticsReporter.SendTutorialFinish(_battle.loadedLevel?.level ?? 0);
        else AnalyticsReporter.SendFinish(_battle.loadedLevel?.level ?? 0, won, GameTime.TimeAsDouble - _battle.SceneLoadTime);
    }

    /// <summary>Whether this battle's boss win added a die (the chest card shows it only then).</summary>
    public bool bossDieAdded;

    /// <summary>The boss fell: one more die, the next level, and the survivors are cashed in.</summary>
    void WinBoss()
    {
        bossDieAdded = SaveSystem.ExtraDice <= GameManager.MaxDice - 1;
        if (bossDieAdded) SaveSystem.SaveExtraDice(SaveSystem.ExtraDice + 1);
        SaveSystem.UpdateLevel();
        _levelRaised = true;
        RunPosition.Reach(0, Array.Empty<CarriedUnit>(), 0);
        BattleController.LostUnits.Clear();
        _battle.StartRoutine(BossCashIn());
        gotoMenu = true;
    }

    /// <summary>A stage 0 to 3 won: the living counted units carry into the next stage at their cells.</summary>
    void WinStage()
    {
        BattleController.CarriedUnits.Clear();
        foreach (var u in _battle.PlayerUnits)
            if (!u.dead && u.Reward != 0) BattleController.CarriedUnits.Add(new CarriedUnit(u.unitObject, u.Pos, u.Reward));
        _battle.StartRoutine(VictoryMarch());
        WinObject.controller?.ShowWin(_battle.Money - _battle.moneyAtStart, StageGems, BattleController.levelStage);
        _battle.Screen.WinPanel?.SetActive(true);
        WinShown.Begin(SaveSystem.CurrentLevel, BattleController.levelStage, _battle.Money - _battle.moneyAtStart, StageGems);
        BattleController.levelStage++;
        RunPosition.Reach(BattleController.levelStage, BattleController.CarriedUnits, BattleController.EasingSteps);
    }

    /// <summary>
    /// The Victory panel the game was closed on, again over the next stage's board: its coins are
    /// already the player's, its doubled-reward offer still stands, and Continue goes on into the stage.
    /// </summary>
    public void ShowWinAgain()
    {
        StageCoins = WinShown.Coins;
        _battle.ended = true;
        WinObject.controller?.ShowWin(StageCoins, WinShown.Gems, WinShown.Stage);
        _battle.Screen.WinPanel?.SetActive(true);
        Log.Line($"the Victory panel of stage {WinShown.Stage + 1} opens again");
    }

    /// <summary>
    /// What the end brought is stored at once: the coins, the gems and where the run stands. Closing the
    /// game on a panel keeps what the panel showed.
    /// </summary>
    void KeepTheEnd(bool won)
    {
        if (_battle.isTraining) RunPosition.EndStage();
        SaveSystem.SaveMoney(_battle.Money);
        // A loss keeps the rest as it was until the level starts over (the level comes back from the store then).
        if (won || _battle.isTraining) SaveSystem.SaveChanges();
        else SaveSystem.SaveWallet();
    }

    bool _levelRaised;

    /// <summary>Saves the money and progress and leaves: to the menu, or into the next battle.</summary>
    /// <param name="nullableProgress">Start the level over: stage 0, the stored level, no units to revive.</param>
    public void ReloadScene(bool nullableProgress)
    {
        if (nullableProgress)
        {
            BattleController.levelStage = 0;
            SaveSystem.CurrentLevel = SaveSystem.GetLevel();
            BattleController.LostUnits.Clear();
            gotoMenu = true;
        }
        // A won boss ends the level: the next one starts at its first stage.
        if (_levelRaised) BattleController.levelStage = 0;
        WinShown.Clear();
        SaveSystem.SaveMoney(_battle.Money);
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
        if (_battle.isTraining || !BattleController.showAds)
        {
            BattleController.showAds = true;
            ReloadScene(nullableProgress);
            return;
        }
        BattleController.showAds = false;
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
            if (BattleController.controller is not { } battle) return;
            var c = battle.Outcome;
            int total = Saturating.Add(c.StageCoins, Economy.AdExtra(c.StageCoins, mp));
            battle.Money = Saturating.Add(battle.Money, Economy.AdExtra(c.StageCoins, mp));
            // The extra coins and the end of the offer reach the disk together: paid once.
            SaveSystem.SaveMoney(battle.Money);
            WinShown.Clear();
            SaveSystem.SaveChanges();
            c._doublePaid = true;
            paid?.Invoke();
            WinObject.controller?.ShowPaid(total, mp);
            battle.Screen.ShowMoney(roll: true);
        };
        AdsWork.CallReward(request);
    }

    // The player has just watched the double reward's ad: leaving shows no interstitial on top.
    bool _doublePaid;
}
