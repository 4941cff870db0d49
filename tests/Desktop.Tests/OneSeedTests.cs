using System.Text.RegularExpressions;
using Rollforge.Engine;
using Rollforge.Game;

namespace Rollforge.Desktop.Tests;

/// <summary>
/// One seed plays one game in every process, each with its own hashing: whatever a process draws at
/// random for itself must not reach play. The save is a level-16 run that throws fifteen dice, which
/// land on each other (with the content of its day, processes split between two games at its first
/// stage; the physics side of that is held in-process by the pair order test).
/// </summary>
[Collection(SceneLightTests.Name)]
public sealed partial class OneSeedTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    static readonly string Save = Path.Combine(AppContext.BaseDirectory, "Fixtures", "level-16-save.json");
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-oneseed-" + Guid.NewGuid().ToString("N"));

    public OneSeedTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A data folder holding a copy of the given settings file.</summary>
    string Folder(string name, string settings)
    {
        var dir = Path.Combine(_dir, name);
        Directory.CreateDirectory(dir);
        File.Copy(settings, Path.Combine(dir, "settings.json"));
        return dir;
    }

    /// <summary>Runs the program headless in each folder, all at once; returns each run's lines without the wall-clock fields.</summary>
    static List<string>[] PlayAtOnce(IReadOnlyList<string> folders, int stages) =>
        Task.WhenAll(folders.Select(dir => Task.Run(() =>
        {
            var r = ProgramRunner.Run(Timeout, null, "--headless", "--autoplay", "--seed", "3", "--stages", stages.ToString(), "--data-dir", dir);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}; stderr: {r.StdErr}");
            return r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => WallClock().Replace(l, "")).ToList();
        }))).Result;

    [GeneratedRegex("\"(wall_ms|speedup)\":[0-9.eE+-]+,?")]
    private static partial Regex WallClock();

    static void AllAlike(List<string>[] runs, int lines)
    {
        Assert.All(runs, r => Assert.Equal(lines, r.Count));
        for (int i = 1; i < runs.Length; i++)
            for (int line = 0; line < lines; line++)
                Assert.True(runs[0][line] == runs[i][line], $"run {i} differs at line {line + 1}:\n{runs[0][line]}\n{runs[i][line]}");
    }

    [Fact]
    public void EveryProcessPlaysTheSameStagesFromTheSameSeed()
    {
        var folders = Enumerable.Range(0, 6).Select(i => Folder("run" + i, Save)).ToList();
        AllAlike(PlayAtOnce(folders, stages: 2), lines: 3);
    }

    public enum Moment { BeforeTheThrow, WhileTheDiceRoll, WhileArranging }

    /// <summary>
    /// The game closes mid-stage in this process; the stage then plays in new processes, each with
    /// its own hashing, beside one that plays it from the untouched save: all throw the same dice
    /// and play the same stage.
    /// </summary>
    [Theory]
    [InlineData(Moment.BeforeTheThrow)]
    [InlineData(Moment.WhileTheDiceRoll)]
    [InlineData(Moment.WhileArranging)]
    public void AStageClosedMidwayThrowsTheSameDiceInANewProcess(Moment moment)
    {
        var closed = Folder("closed", Save);
        using (var game = HeadlessGame.Start(11, dataDir: closed))
        {
            var battle = game.Bot.EnterBattle();
            game.Host.Step(10);
            if (moment != Moment.BeforeTheThrow)
            {
                BattleBot.Throw(battle);
                if (moment == Moment.WhileTheDiceRoll)
                {
                    game.Host.Step(30);
                    Assert.False(battle.DicePhase.ThrowOver, "the dice still roll");
                }
                else Assert.True(game.Bot.StepUntil(() => battle.DicePhase.ThrowOver, 60f), "the dice rest");
            }
            // What the window's close runs.
            GameApp.Quit();
        }
        GameStatics.ResetAll();

        var saved = Path.Combine(closed, "settings.json");
        var folders = new List<string> { Folder("untouched", Save) };
        folders.AddRange(Enumerable.Range(0, 3).Select(i => Folder("back" + i, saved)));
        AllAlike(PlayAtOnce(folders, stages: 1), lines: 2);
    }
}
