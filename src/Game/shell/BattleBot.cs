using System.Diagnostics;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>What one stage came to, as the bot saw it.</summary>
public sealed record StageReport(int Level, int Stage, bool Won, bool TimedOut, double SimSeconds, double WallMs, int Aliens, int Enemies, int Money);

/// <summary>
/// Plays the game headless through the real scenes: throws, starts the fight, waits for the end
/// panel and goes on (next stage, or the menu and back in). Used by the tests, autoplay and the bench.
/// </summary>
public sealed class BattleBot
{
    public const float FrameTime = 1f / 60f;

    readonly GameHost _host;

    public BattleBot(GameHost host) { _host = host; }

    /// <summary>A battle that has not ended after this many simulated seconds is given up as lost.</summary>
    public float StageTimeout { get; set; } = 180f;

    /// <summary>Simulated seconds allowed for getting from the menu into a battle, or from a throw to its units.</summary>
    public float StepTimeout { get; set; } = 30f;

    /// <summary>Called after the throw is over and before the fight; by default the bot merges its pairs here.</summary>
    public Action<BattleController>? BeforeFight { get; set; } = b => BotMerge.MergeAll(b);

    public BattleController? Battle => BattleController.controller is { IsDestroyed: false } b ? b : null;

    /// <summary>Steps frames until the condition holds or the simulated time runs out.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            _host.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Into a battle that has set itself up: from the menu through its Play, or already there.</summary>
    public BattleController EnterBattle()
    {
        bool ok = StepUntil(() =>
        {
            if (_host.Scenes.IsLoadPending) return false;
            if (_host.Scenes.ActiveScene == GameApp.MenuScene)
            {
                _host.World.Find<MenuController>()?.StartGame();
                return false;
            }
            return Battle is { loadedLevel: not null };
        }, StepTimeout);
        if (!ok) throw new InvalidOperationException($"The bot could not get into a battle (scene '{_host.Scenes.ActiveScene}').");
        return Battle!;
    }

    /// <summary>Plays the current (or next) stage to its end panel and leaves it the way the panel offers.</summary>
    public StageReport PlayStage()
    {
        var battle = EnterBattle();
        int level = SaveSystem.CurrentLevel, stage = BattleController.levelStage;
        double simStart = _host.Time.GameTime;
        var wall = Stopwatch.StartNew();

        Throw(battle);
        StepUntil(() => battle.dicesSpawned, StepTimeout);
        BeforeFight?.Invoke(battle);
        battle.BattleStart();

        bool timedOut = !StepUntil(() => battle.ended, StageTimeout - (float)(_host.Time.GameTime - simStart));
        if (timedOut)
        {
            Log.Line($"Bot: the battle of level {level} stage {stage} did not end in {StageTimeout:0} s; it counts as lost.");
            battle.BatteEnd(false);
        }
        StepUntil(() => PanelShown(battle), StepTimeout);
        bool won = !timedOut && battle.WinPanel is { ActiveSelf: true };
        var report = new StageReport(level, stage, won, timedOut, _host.Time.GameTime - simStart, wall.Elapsed.TotalMilliseconds,
            Alive(battle.Aliens), Alive(battle.Enemies), battle.Money);

        if (won) battle.InterstitialReload();
        else battle.InterstitialReloadLost();
        StepUntil(() => !_host.Scenes.IsLoadPending, StepTimeout);
        return report;
    }

    /// <summary>The throw, the way a tap on the table makes it.</summary>
    public static void Throw(BattleController battle)
    {
        var hud = battle.GetComponent<BattleHud>();
        if (hud != null) hud.Throw();
        else battle.SpawnDices();
    }

    public static bool PanelShown(BattleController battle) =>
        battle.WinPanel is { ActiveInHierarchy: true } || battle.LoosePanel is { ActiveInHierarchy: true };

    static int Alive(List<SimpleUnit> units)
    {
        int n = 0;
        foreach (var u in units) if (u != null && !u.IsDestroyed && !u.dead) n++;
        return n;
    }
}
