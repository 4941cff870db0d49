using System.Diagnostics;
using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>
/// Plays the game headless through the real scenes: throws, starts the fight, waits for the end
/// panel and goes on (next stage, or the menu and back in). Used by the tests, autoplay and the bench.
/// </summary>
public sealed class BattleBot
{
    public const float FrameTime = 1f / 60f;

    readonly GameHost _host;

    public BattleBot(GameHost host)
    {
        _host = host;
        Frame = dt => _host.Frame(dt);
    }

    /// <summary>
    /// Runs one frame of the game. Headless it is the host's frame; in the window it is the window's
    /// frame (drawn and paced), so the same bot plays where a player can watch it.
    /// </summary>
    public Action<float> Frame { get; set; }

    /// <summary>Simulated seconds the bot lets pass before it throws and before it leaves an end panel, so a watcher can follow.</summary>
    public float Pause { get; set; }

    /// <summary>A battle that has not ended after this many simulated seconds is given up as lost.</summary>
    public float StageTimeout { get; set; } = 180f;

    /// <summary>Simulated seconds allowed for getting from the menu into a battle, or from a throw to its units.</summary>
    public float StepTimeout { get; set; } = 30f;

    /// <summary>Called after the throw is over and before the fight; by default the bot merges its pairs here.</summary>
    public Action<BattleController>? BeforeFight { get; set; } = b => BotMerge.MergeAll(b);
    /// <summary>The choice of die before the throw; none keeps the die the save has selected.</summary>
    public Action<BattleController>? BeforeThrow { get; set; }

    public BattleController? Battle => BattleController.controller is { IsDestroyed: false } b ? b : null;

    /// <summary>Real seconds the bot waits for an ad to load, play and close before it gives up.</summary>
    public float AdTimeout { get; set; } = 600f;

    /// <summary>Takes the ad offers of a fight: revivals when units were lost, the doubled reward.</summary>
    public bool TakeOffers { get; set; } = true;

    /// <summary>
    /// With <see cref="TakeOffers"/>, takes every other offer a player is shown too: the extra die with the
    /// throw, and in the menu each free upgrade, each early opening and the hero's level (the ad-taking
    /// styles of autoplay; scenario tests keep their fights to the offers above).
    /// </summary>
    public bool TakesEveryOffer { get; set; }

    /// <summary>Rewarded ads watched to their end since the bot began.</summary>
    public int RewardedWatched { get; private set; }
    /// <summary>Interstitial ads watched to their end since the bot began.</summary>
    public int InterstitialsWatched { get; private set; }

    /// <summary>Steps frames until the condition holds or the simulated time runs out; ads on the way are watched to the end.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            WatchAd();
            Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>An ad on screen is closed once its countdown has run out, never earlier.</summary>
    void WatchAd()
    {
        if (AdOverlay.Instance is not { Session: { } session, CanClose: true } overlay || !overlay.CloseAd()) return;
        if (session.Kind == AdType.interstitial) InterstitialsWatched++;
        else RewardedWatched++;
    }

    /// <summary>An ad asked for is busy: waiting to load, on screen, or its request not yet over.</summary>
    public static bool AdBusy => AdOverlay.IsShowing || AdsWork.Manager?.CurrentAd != null;

    /// <summary>Steps until no ad is busy; the game stands still meanwhile, so this costs only frames.</summary>
    public void SettleAds()
    {
        if (!AdBusy) return;
        int frames = (int)MathF.Ceiling(AdTimeout / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            WatchAd();
            // The ad closed between frames, as an ad switched off ends at once: no frame more.
            if (!AdBusy) return;
            Frame(FrameTime);
        }
        if (AdBusy) throw new InvalidOperationException($"An ad did not end within {AdTimeout:0} s.");
    }

    /// <summary>Clicks an offer's button if it shows, and sees its ad through.</summary>
    bool Take(SceneObject? offer)
    {
        if (!TakeOffers || offer is not { ActiveInHierarchy: true } || offer.GetComponent<Button>() is not { } button) return false;
        button.OnClick.Invoke();
        SettleAds();
        return true;
    }

    /// <summary>
    /// The menu's ad offers, each taken once a visit as the shop and the heroes tab show them: a free
    /// level of every entry the coins fall short of, the early opening of every locked entry, and the
    /// current hero's level. The tabs need not be open: their entries keep their state while hidden.
    /// </summary>
    void TakeMenuOffers()
    {
        if (!TakeOffers || !TakesEveryOffer) return;
        foreach (var entry in _host.World.FindAll<ShopProp>(includeInactive: true).Where(e => !e.IsDestroyed).ToList())
        {
            // What opening the shop does: each entry shown as it stands.
            entry.Refresh();
            if (entry.Locked && entry.lockObject is { ActiveSelf: true } cover) Click(Named(cover.Transform, "OpenNow"));
            if (!entry.IsDestroyed && entry.FreeUpgradeButton is { ActiveSelf: true } free) Click(free);
        }
        if (_host.World.FindAll<HeroUpgrade>(includeInactive: true).FirstOrDefault(p => !p.IsDestroyed) is { } panel
            && HeroLogic.LevelOf(HeroLogic.CurrentHeroId) is >= 1 and < HeroUpgrade.maxlevel)
        {
            // What opening the tab does: the current hero shown with its offer.
            panel.Init();
            if (panel.AdsButton is { ActiveSelf: true } ad) Click(ad);
        }
    }

    void Click(SceneObject? offer)
    {
        if (offer?.GetComponent<Button>() is not { } button) return;
        button.OnClick.Invoke();
        SettleAds();
    }

    /// <summary>The bot spends its coins and gems in the menu before it plays on (autoplay; scenario tests keep their save as set).</summary>
    public bool Spends { get; set; }
    /// <summary>How it spends when it does; by default as a thrifty player.</summary>
    public Func<World, List<string>> Spending { get; set; } = BotSpending.Spend;
    /// <summary>The bot plays its first spell card at the fight's start (in a lesson it always does, as the lesson asks).</summary>
    public bool CastsSpells { get; set; } = true;
    /// <summary>Coins spent on the last visit to the menu.</summary>
    public int LastSpent { get; private set; }
    /// <summary>Whether the last battle was entered from the menu, and the chests opened there.</summary>
    public bool LastFromMenu { get; private set; }
    public int LastChests { get; private set; }
    /// <summary>What the bot bought on its last visit to the menu.</summary>
    public List<string> LastSpending { get; private set; } = new();

    /// <summary>Into a battle that has set itself up: from the menu through its Play, or already there.</summary>
    public BattleController EnterBattle()
    {
        _chestWaits = 0;
        LastFromMenu = false;
        LastChests = 0;
        bool shopped = false;
        bool ok = StepUntil(() =>
        {
            if (_host.Scenes.IsLoadPending) return false;
            if (_host.Scenes.ActiveScene == GameApp.MenuScene)
            {
                LastFromMenu = true;
                // A boss chest waits on its card over the menu: any player taps through it first.
                if (OpenChest()) return false;
                // One visit, one round of shopping and offers, however many frames the menu takes to leave.
                if (!shopped)
                {
                    shopped = true;
                    int before = SaveSystem.money;
                    // The tutorial's shop lesson is followed by every player: it buys the upgrade it shows.
                    _host.World.Find<MenuController>()?.shopLesson?.Follow();
                    if (Spends) LastSpending = Spending(_host.World);
                    LastSpent += before - SaveSystem.money;
                    TakeMenuOffers();
                }
                _host.World.Find<MenuController>()?.StartGame();
                return false;
            }
            if (Battle is { loadedLevel: not null } shown && BattleShownAgain(shown))
            {
                // The Victory panel the game was closed on opens again: left the way the panel offers.
                if (shown != _leftAgain)
                {
                    _leftAgain = shown;
                    Take(DoubleReward(shown));
                    // No offer, or its ad paid nothing: Continue.
                    if (!_host.Scenes.IsLoadPending && Battle == shown && !shown.IsDestroyed) shown.Outcome.InterstitialReload();
                    SettleAds();
                }
                return false;
            }
            return Battle is { loadedLevel: not null };
        }, StepTimeout);
        if (!ok) throw new InvalidOperationException($"The bot could not get into a battle (scene '{_host.Scenes.ActiveScene}').");
        return Battle!;
    }

    BattleController? _leftAgain;

    static bool BattleShownAgain(BattleController b) => b.ended && b.Screen.WinPanel is { ActiveSelf: true };

    /// <summary>Plays the current (or next) stage to its end panel and leaves it the way the panel offers.</summary>
    public StageReport PlayStage()
    {
        LastSpent = 0;
        LastSpending = new();
        int rewardedBefore = RewardedWatched, interstitialsBefore = InterstitialsWatched;
        var battle = EnterBattle();
        int level = SaveSystem.CurrentLevel, stage = BattleController.levelStage;
        int spent = LastSpent, bought = LastSpending.Count, moneyAtStart = SaveSystem.money;
        // The share the easing took off this stage's enemies.
        double eased = battle.isTraining ? 0 : Economy.Main.Easing(BattleController.EasingSteps);
        double simStart = _host.Time.GameTime;
        var wall = Stopwatch.StartNew();

        Wait();
        double throwAt = _host.Time.GameTime;
        BeforeThrow?.Invoke(battle);
        // The extra die offered beside the throw flies with it: its offer throws.
        if (TakesEveryOffer && !battle.isTraining) Take(MagicDie());
        Throw(battle);
        StepUntil(() => battle.DicePhase.ThrowOver, StepTimeout);
        double diceSeconds = _host.Time.GameTime - throwAt;
        // Half of the units lost in the last stage come back for an ad.
        Take(Revive(half: true));
        BeforeFight?.Invoke(battle);
        double fightAt = _host.Time.GameTime;
        battle.Fight.Start();
        // The cards come into the fan on the fight's first frames.
        // A lesson holds its fight until the card is cast, so even a bot that casts nothing follows the lesson's hand.
        if (CastsSpells || battle.isTraining) StepUntil(() => battle.ended || BotSpells.CastFirst(battle), 0.25f);

        bool timedOut;
        while (true)
        {
            timedOut = !StepUntil(() => battle.ended, StageTimeout - (float)(_host.Time.GameTime - simStart));
            if (timedOut)
            {
                Log.Line($"Bot: the battle of level {level} stage {stage} did not end in {StageTimeout:0} s; it counts as lost.");
                battle.Outcome.EndBattle(false);
            }
            StepUntil(() => PanelShown(battle), StepTimeout);
            // Lost, with units to bring back: the revival for an ad, and the fight goes on.
            if (timedOut || battle.Screen.WinPanel is { ActiveSelf: true } || !Take(Revive(half: false)) || battle.ended) break;
        }
        bool won = !timedOut && battle.Screen.WinPanel is { ActiveSelf: true };
        double fightSeconds = _host.Time.GameTime - fightAt;
        bool training = battle.isTraining;
        Wait();
        int playerUnits = Alive(battle.PlayerUnits), enemies = Alive(battle.Enemies);

        if (won) Take(DoubleReward(battle));
        // Whatever the offer paid, the panel stays until its way on is taken.
        if (!_host.Scenes.IsLoadPending && Battle == battle && !battle.IsDestroyed)
        {
            if (won) battle.Outcome.InterstitialReload();
            else battle.Outcome.InterstitialReloadLost();
        }
        SettleAds();
        StepUntil(() => !_host.Scenes.IsLoadPending, StepTimeout);
        return new StageReport(level, stage, won, timedOut, _host.Time.GameTime - simStart, wall.Elapsed.TotalMilliseconds,
            playerUnits, enemies, SaveSystem.money, training, diceSeconds, fightSeconds, SaveSystem.money - moneyAtStart, spent,
            LastFromMenu, LastChests, bought, RewardedWatched - rewardedBefore, InterstitialsWatched - interstitialsBefore, eased);
    }

    /// <summary>
    /// Taps an open chest card until it closes, as a player does; true while a chest still waits to
    /// open (the menu opens it on its first frame).
    /// </summary>
    bool OpenChest()
    {
        var cards = _host.World.FindAll<RewardList>(includeInactive: true).Where(c => !c.IsDestroyed).ToList();
        foreach (var card in cards)
            for (int tap = 0; card.IsOpen && tap <= RewardList.LastStep + 1; tap++)
            {
                if (tap == 0) LastChests++;
                if (card.card!.GetComponent<Button>() is { } button) button.OnClick.Invoke();
                else card.NextReward();
            }
        // A chest still pending opens on the menu's first frame; without a card to open it, it waits for nothing.
        return ChestState.Pending && _chestWaits++ < 3 && cards.Any(c => !c.IsOpen);
    }

    int _chestWaits;

    void Wait()
    {
        for (int i = 0; i < (int)(Pause / FrameTime); i++) Frame(FrameTime);
    }

    /// <summary>The throw, the way a tap on the table makes it.</summary>
    public static void Throw(BattleController battle)
    {
        var hud = battle.GetComponent<BattleHud>();
        if (hud != null) hud.Throw();
        else battle.DicePhase.Throw();
    }

    SceneObject? MagicDie() => _host.World.FindAll<BuyMagicDice>(includeInactive: true).FirstOrDefault(d => d.first && !d.IsDestroyed)?.Object;

    SceneObject? Revive(bool half) => _host.World.FindAll<UnitRevive>(includeInactive: true).FirstOrDefault(r => r.half == half)?.Object;

    static SceneObject? DoubleReward(BattleController battle) => battle.Screen.WinPanel == null ? null : Named(battle.Screen.WinPanel.Transform, "DoubleReward");

    static SceneObject? Named(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.Object.Name == name) return c.Object;
            if (Named(c, name) is { } found) return found;
        }
        return null;
    }

    public static bool PanelShown(BattleController battle) =>
        battle.Screen.WinPanel is { ActiveInHierarchy: true } || battle.Screen.LossPanel is { ActiveInHierarchy: true };

    static int Alive(List<SimpleUnit> units)
    {
        int n = 0;
        foreach (var u in units) if (u != null && !u.IsDestroyed && !u.dead) n++;
        return n;
    }
}
