using Rollforge.Tests;
using System.Net.Sockets;

namespace Rollforge.Desktop.Tests;

/// <summary>The real program on a machine in trouble: a dead X server, a full disk, a read-only save folder.</summary>
public sealed class FaultRunTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rollforge-fault-" + Guid.NewGuid().ToString("N"));

    public FaultRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        ReadOnlyFolder.Undo(_dir);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void ADeadXServerWhoseSocketFileRemainsGivesTheNoDisplayMessage()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A socket file that nobody listens on: what a killed X server leaves behind.
        Directory.CreateDirectory("/tmp/.X11-unix");
        // Bound but never listening (closing it would remove the file): connections are refused.
        using var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        int n = BindFreeNumber(dead);
        var socketPath = $"/tmp/.X11-unix/X{n}";
        try
        {
            Assert.True(File.Exists(socketPath));
            var r = ProgramRunner.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null },
                "--data-dir", _dir, "--screenshot", Path.Combine(_dir, "x.png"), "--frames", "2");
            Assert.Equal(1, r.ExitCode);
            Assert.Contains("no display to open a window on", r.StdErr);
        }
        finally { File.Delete(socketPath); }
    }

    /// <summary>
    /// Binds the socket to the first display number that is free. Another run of these tests on the
    /// same machine may be choosing at the same moment: the bind, not a look at the folder, decides.
    /// </summary>
    static int BindFreeNumber(Socket socket)
    {
        foreach (int i in Enumerable.Range(170, 60))
        {
            if (File.Exists($"/tmp/.X{i}-lock")) continue;
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{i}"));
                return i;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse) { }
        }
        throw new InvalidOperationException("no free display number from 170 to 229 for the dead server");
    }

    [Fact]
    public void AFullDiskDoesNotStopTheGame()
    {
        if (!File.Exists("/dev/full")) return;
        // The log and the new settings file both meet a disk with no room left.
        File.CreateSymbolicLink(Path.Combine(_dir, "rollforge.log"), "/dev/full");
        File.CreateSymbolicLink(Path.Combine(_dir, "settings.json.tmp"), "/dev/full");

        var r = ProgramRunner.Run(Timeout, null, "--headless", "--autoplay", "--stages", "2", "--data-dir", _dir);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("\"stages\":2", r.StdOut);
    }

    [Fact]
    public void AReadOnlySaveFolderIsPlayedFrom()
    {
        if (!OperatingSystem.IsLinux()) return;
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, "{\"Level\": 3, \"Money\": 500, \"Training\": 9}");
        if (!ReadOnlyFolder.Make(_dir)) return; // this machine cannot make a folder read-only for us

        var r = ProgramRunner.Run(Timeout, null, "--headless", "--autoplay", "--stages", "1", "--data-dir", _dir);

        ReadOnlyFolder.Undo(_dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.Contains("\"level\":3", r.StdOut);
        Assert.Equal("{\"Level\": 3, \"Money\": 500, \"Training\": 9}", File.ReadAllText(settings));
    }
}
