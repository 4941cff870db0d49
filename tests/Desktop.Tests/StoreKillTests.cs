using System.Diagnostics;
using Rollforge.Rigs;

namespace Rollforge.Desktop.Tests;

/// <summary>
/// SIGKILL the real program while it plays and saves, and while it restores a damaged save at start:
/// every time, the next start finds no value older than the last save the program reported complete.
/// The bench runs the same check with more kills (store_kill_lost).
/// </summary>
[Collection(Name)]
public sealed class StoreKillTests : IDisposable
{
    public const string Name = "Store kills";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-kills-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    public static ProcessStartInfo Program(string[] args)
    {
        var info = new ProcessStartInfo("dotnet");
        info.ArgumentList.Add(ProgramRunner.ProgramPath());
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    [Fact]
    public void AKillDuringASaveOrTheStartUpRestoreLosesNothing()
    {
        var outcome = StoreKills.Run(Program, kills: 24, seed: 12, _dir);
        Assert.True(outcome.Lost == 0, string.Join("\n", outcome.Faults));
    }
}

/// <summary>
/// The kill test starts and kills two dozen programs: it runs alone, after the other tests, so the
/// in-process window tests never share the process with that many forks.
/// </summary>
[CollectionDefinition(StoreKillTests.Name, DisableParallelization = true)]
public sealed class StoreKillCollection;
