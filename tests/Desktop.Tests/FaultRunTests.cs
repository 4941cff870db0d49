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

    /// <summary>
    /// X servers that cannot take a window: a socket file nobody listens on (what a killed server
    /// leaves behind), a server that lets the connection in and drops it before answering (one that
    /// is resetting, for good), and one that turns the client away. The window library crashes when
    /// it meets any of them, so the program must stop before it with the no-display message.
    /// </summary>
    [Theory]
    [InlineData("dead", "no X server answers")]
    [InlineData("drops", "kept closing the connection")]
    [InlineData("refuses", "turned the window away (No protocol specified)")]
    public void AnXServerThatTakesNoClientGivesTheNoDisplayMessage(string server, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory("/tmp/.X11-unix");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        int n = BindFreeNumber(socket);
        var socketPath = $"/tmp/.X11-unix/X{n}";
        using var stop = new CancellationTokenSource();
        Task? serving = null;
        try
        {
            // Bound but never listening (closing it would remove the file): connections are refused.
            if (server != "dead")
            {
                socket.Listen(8);
                serving = Serve(socket, refuse: server == "refuses", stop.Token);
            }
            Assert.True(File.Exists(socketPath));
            var r = ProgramRunner.Run(Timeout, new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null },
                "--data-dir", _dir, "--screenshot", Path.Combine(_dir, "x.png"), "--frames", "2");
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}; stderr: {r.StdErr}");
            Assert.True(r.StdErr.Contains("no display to open a window on: ") && r.StdErr.Contains(reason), r.StdErr);
        }
        finally
        {
            stop.Cancel();
            socket.Close();
            try { serving?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
            File.Delete(socketPath);
        }
    }

    /// <summary>A false X server: each client is closed at once, or answered "failed" after its setup request.</summary>
    static Task Serve(Socket listener, bool refuse, CancellationToken stop) => Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try { client = await listener.AcceptAsync(stop); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { return; }
            using (client)
            {
                if (!refuse) continue;
                var request = new byte[12];
                int got = 0;
                while (got < request.Length && (await client.ReceiveAsync(request.AsMemory(got), stop)) is var k && k > 0) got += k;
                // Failed, the reason's length, protocol 11.0, the reason in words of four bytes, then the
                // reason; numbers in the byte order the client asked for.
                var reason = "No protocol specified"u8.ToArray();
                int words = (reason.Length + 3) / 4;
                var reply = new byte[8 + words * 4];
                bool msbFirst = request[0] == (byte)'B';
                reply[1] = (byte)reason.Length;
                reply[msbFirst ? 3 : 2] = 11;
                reply[msbFirst ? 7 : 6] = (byte)words;
                reason.CopyTo(reply, 8);
                await client.SendAsync(reply, stop);
            }
        }
    });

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
        throw new InvalidOperationException("no free display number from 170 to 229 for the false X server");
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

    /// <summary>
    /// Folders where the game can read its save but store nothing: read-only, a system folder, a disk
    /// with no room left. The bot plays what it was asked for, then the run fails with one line that
    /// names the folder and the reason, and the save it started from is as it was.
    /// </summary>
    [Theory]
    [InlineData("read-only", "the folder cannot be written")]
    [InlineData("system", "the folder cannot be written")]
    [InlineData("full", "the disk is full")]
    public void ARunWhoseProgressCannotBeSavedPlaysOnAndFailsSayingWhere(string folder, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = folder == "system" ? "/sys/kernel" : _dir;
        var settings = Path.Combine(dir, "settings.json");
        const string save = "{\"Level\": 3, \"Money\": 500, \"Training\": 9}";
        if (folder == "full" && !FullDisk.Mount(_dir)) return; // no small disk to fill here
        try
        {
            if (folder != "system") File.WriteAllText(settings, save);
            if (folder == "read-only" && !ReadOnlyFolder.Make(_dir)) return;
            if (folder == "full") FullDisk.Fill(_dir);

            var r = ProgramRunner.Run(Timeout, null, "--headless", "--autoplay", "--stages", "2", "--data-dir", dir);

            ReadOnlyFolder.Undo(_dir);
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}: {r.StdErr}");
            Assert.Equal($"rollforge: progress was not saved in {dir}: {reason}.", r.StdErr.TrimEnd('\n'));
            Assert.Contains("\"stages\":2", r.StdOut);
            if (folder == "system") return;
            Assert.Contains("\"level\":3", r.StdOut);
            Assert.Equal(save, File.ReadAllText(settings));
        }
        finally
        {
            if (folder == "full") FullDisk.Unmount(_dir);
        }
    }
}

/// <summary>A tiny disk of its own mounted on a folder (root only), to be filled to the last byte.</summary>
static class FullDisk
{
    public static bool Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir) == 0;

    public static void Unmount(string dir) => Run("umount", dir);

    /// <summary>Fills the disk until a write finds no room.</summary>
    public static void Fill(string dir)
    {
        using var fs = new FileStream(Path.Combine(dir, "filler"), FileMode.Create);
        var block = new byte[4096];
        try { while (true) { fs.Write(block); fs.Flush(); } }
        catch (IOException) { }
    }

    static int Run(string program, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}
