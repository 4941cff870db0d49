using System.Diagnostics;
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

/// <summary>
/// A child process saves the settings file in a loop and is killed at random moments: every time, the
/// file that is left must load and hold a counter whose save completed.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    const int Kills = 30;
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // Must match the probe's payload.
    static string Payload(int counter) => string.Concat(Enumerable.Repeat(counter.ToString("D10"), 150));

    [Fact]
    public void AKilledSaveNeverLeavesATornOrEmptyStore()
    {
        var probe = ProbeLocator.Find();
        var settings = _dir.File("settings.json");
        var rng = new Random(20240601);
        int previous = 0;
        Log.Clear();

        for (int kill = 0; kill < Kills; kill++)
        {
            // Kill after a random number of completed saves; the probe keeps saving meanwhile, so the
            // kill lands at an arbitrary point of some later save.
            int wait = rng.Next(1, 40);
            var (lastPrinted, stderr) = RunAndKill(probe, settings, wait);
            Assert.True(lastPrinted >= previous + 1, $"kill {kill}: the probe saved nothing ({stderr})");

            var store = new FileSettingsStore(settings);
            int value = store.GetInt("counter");
            Assert.True(value == lastPrinted || value == lastPrinted + 1,
                $"kill {kill}: store holds {value}, last completed save was {lastPrinted}");
            Assert.Equal(Payload(value), store.GetString("payload"));
            Assert.DoesNotContain(_dir.Names(), n => n.Contains(".corrupt-"));
            previous = value;
        }
        Assert.DoesNotContain(Log.Entries, e => e.IsError && e.Text.Contains(_dir.Path));
    }

    static (int LastPrinted, string Stderr) RunAndKill(ProcessStartInfo probe, string settings, int saves)
    {
        var info = new ProcessStartInfo(probe.FileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in probe.ArgumentList) info.ArgumentList.Add(a);
        info.ArgumentList.Add(settings);

        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        int last = 0, seen = 0;
        string? line;
        while (seen < saves && (line = p.StandardOutput.ReadLine()) != null)
        {
            last = int.Parse(line);
            seen++;
        }
        p.Kill();
        // Whatever it printed before dying is still in the pipe.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (int.TryParse(line, out var v)) last = v;
        p.WaitForExit();
        return (last, stderr.Result);
    }
}

/// <summary>Finds the crash probe program next to the tests' build, building it if it is missing.</summary>
static class ProbeLocator
{
    public static ProcessStartInfo Find()
    {
        var baseDir = AppContext.BaseDirectory;
        var root = new DirectoryInfo(baseDir);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Rollforge.slnx"))) root = root.Parent;
        Assert.True(root != null, "the repository root was not found above " + baseDir);

        // .../bin/<Configuration>/<framework>/
        var framework = new DirectoryInfo(baseDir).Name;
        var configuration = new DirectoryInfo(baseDir).Parent!.Name;
        var project = Path.Combine(root!.FullName, "tests", "StoreCrashProbe");
        var dll = Path.Combine(project, "bin", configuration, framework, "StoreCrashProbe.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

        if (!File.Exists(dll))
        {
            var build = Process.Start(new ProcessStartInfo(dotnet, ["build", project, "-c", configuration, "--nologo", "-v", "q"])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var output = build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            Assert.True(build.ExitCode == 0 && File.Exists(dll), "building the crash probe failed:\n" + output);
        }
        var info = new ProcessStartInfo(dotnet);
        info.ArgumentList.Add(dll);
        return info;
    }
}
