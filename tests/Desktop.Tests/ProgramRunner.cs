/*
 * Launches the built program under dotnet with given arguments and environment, and returns its
 * exit code with all it printed. A run that outlasts its timeout is killed and reported as an
 * exception, so a hung program cannot hang the tests.
 */
using System.Diagnostics;

namespace Rollforge.Desktop.Tests;

/// <summary>Starts the real program (rollforge.dll) the way a player's shell would, and waits for it.</summary>
public static class ProgramRunner
{
    public readonly record struct Result(int ExitCode, string StdOut, string StdErr);

    /// <summary>The built program: copied beside the tests, or in the desktop project's own output.</summary>
    public static string ProgramPath()
    {
        string here = AppContext.BaseDirectory;
        string beside = Path.Combine(here, "rollforge.dll");
        // Both files are required, since dotnet reads the runtimeconfig to choose the framework
        // for the dll.
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "rollforge.runtimeconfig.json"))) return beside;
        throw new FileNotFoundException($"rollforge.dll (with its runtimeconfig) is not in {here}; build tests/Desktop.Tests first.");
    }

    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits the test process's environment; entries here override it, and a null
        // value removes the variable.
        if (env != null)
            foreach (var (k, v) in env)
                if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("dotnet did not start");
        // Reading input now meets end of file instead of waiting for a keyboard.
        p.StandardInput.Close();
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Descendants may hold the error pipe open, and stderr.Result below waits until it
            // closes.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"rollforge {string.Join(' ', args)} did not exit within {timeout.TotalSeconds:0} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
