using System.Diagnostics;
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Bench;

/// <summary>Arranging figures: one frame of the real battle scene while a finger drags a unit over a full board.</summary>
static class DragFigures
{
    /// <summary>Frames the finger takes to sweep once across the board.</summary>
    const int SweepFrames = 90;

    /// <summary>The battle scene after its throw, every player's cell taken, the corner unit held by the finger.</summary>
    static HeadlessGame FullBoard(int seed)
    {
        var game = HeadlessGame.Start(seed, new MemorySettingsStore(), s =>
        {
            s.SetInt(StoreKeys.Level, 5);
            s.SetInt(StoreKeys.Training, 99);
        });
        var battle = game.Bot.EnterBattle();
        var units = BattleController.AllUnits!;
        for (int x = 0; x < 6; x++)
            for (int y = 0; y < 6; y++)
                battle.SpawnPlayerUnit(units[(x * 6 + y) % units.Length], new Vector2Int(x, y), true);
        battle.DicePhase.ThrowOver = true;
        game.Host.Step(5);
        var held = battle.PlayerUnits[0];
        game.Host.Input.SetPointer(0, Screen(battle, held.Transform.Position + new Vector3(0, 0.5f, 0)));
        game.Host.Step(1);
        if (battle.Board.Held != held) throw new InvalidOperationException("The bench finger did not pick the unit up.");
        return game;
    }

    static Vector2 Screen(BattleController battle, Vector3 world)
    {
        var p = battle.cam!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the finger is at a frame: a zigzag over the board, passing over units and the gaps between them.</summary>
    static Vector2 Finger(BattleController battle, int frame)
    {
        float t = frame % SweepFrames / (float)SweepFrames;
        int row = frame / SweepFrames % 6;
        var world = new Vector3(-3.1f + 6.2f * t, 0.5f, -6.8f + row * 1.25f + 0.3f * MathF.Sin(t * 20f));
        return Screen(battle, world) - new Vector2(battle.Board.FingerOffset.X, battle.Board.FingerOffset.Y);
    }

    public static double FrameMs36()
    {
        using (var warm = FullBoard(9)) Drag(warm, 600, null);
        Thread.Sleep(1500);
        var samples = new List<double>();
        for (int seed = 1; seed <= 3; seed++)
        {
            using var game = FullBoard(seed);
            Drag(game, 6 * SweepFrames, samples);
        }
        return Measure.Median(samples);
    }

    static void Drag(HeadlessGame game, int frames, List<double>? samples)
    {
        var battle = game.Battle!;
        var input = game.Host.Input;
        for (int i = 0; i < frames; i++)
        {
            input.SetPointer(0, Finger(battle, i));
            long t0 = Stopwatch.GetTimestamp();
            game.Host.Step(1);
            samples?.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        if (battle.Board.Held == null) throw new InvalidOperationException("The bench finger lost the unit.");
    }
}
