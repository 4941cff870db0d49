using System.Diagnostics;

namespace Rollforge.Engine.Tests.Physics;

/// <summary>
/// Jitter hands out a step's new contacts in the order of its pair table, whose hash is seeded anew in
/// every process. What the game does with them must not follow that order, or one seed plays two games.
/// </summary>
public class PairOrderTests
{
    [Fact]
    public void AClumpFallsTheSameWhateverOrderItsPairsComeIn()
    {
        var first = Clump.Drop();
        foreach (int strangers in new[] { 1, 2, 5, 11 }) Assert.Equal(first, Clump.Drop(strangers));
    }

    [Fact]
    public async Task AClumpFallsTheSameInEveryProcess()
    {
        var runs = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(RunProbe)));
        Assert.All(runs, r => Assert.Equal(Clump.Drop(), r));
    }

    /// <summary>The probe beside this project (built with the tests), run once; its poses.</summary>
    static string RunProbe()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // .../tests/Engine.Tests/bin/<Configuration>/<framework>/ -> .../tests/PhysicsProbe/bin/<Configuration>/<framework>/
        var dll = Path.Combine(here.Parent!.Parent!.Parent!.Parent!.FullName, "PhysicsProbe", "bin", here.Parent.Name, here.Name, "PhysicsProbe.dll");
        Assert.True(File.Exists(dll), $"the probe is not built at {dll}");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the probe did not finish");
        Assert.Equal(0, p.ExitCode);
        return output.TrimEnd('\n', '\r');
    }
}
