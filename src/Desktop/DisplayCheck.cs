using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Rollforge.Desktop;

/// <summary>
/// Whether a window can be opened. The window library crashes outright when it cannot open the
/// display (it goes on to set up drawing without one), so we make sure first that the X server lets
/// a client in: an accepted socket is not enough, the server must answer the X connection setup.
/// (Not through the X library: the window library must be the first to use that in the process.)
/// </summary>
public static partial class DisplayCheck
{
    const int X11TcpBase = 6000;
    const int Attempts = 5;
    static readonly TimeSpan ReplyWait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A client connection the X server has let in. While it is open the server has a client, so a
    /// server started without -noreset cannot reset (and drop the window's own connection as it is
    /// being made) between this check and the window opening; close it once the window is open.
    /// </summary>
    public sealed class Hold : IDisposable
    {
        readonly Socket? _socket;
        internal Hold(Socket? socket) => _socket = socket;
        public void Dispose() => _socket?.Dispose();
    }

    /// <summary>A hold on the display the window will open on, or null with the reason there is none.</summary>
    public static Hold? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new Hold(null);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new Hold(null);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        return Connect(display, out problem);
    }

    static Hold? Connect(string display, out string? problem)
    {
        var m = DisplayName().Match(display);
        if (!m.Success)
        {
            problem = $"DISPLAY '{display}' is not a display name";
            return null;
        }
        string host = m.Groups["host"].Value;
        if (!int.TryParse(m.Groups["n"].Value, System.Globalization.CultureInfo.InvariantCulture, out int number) || number > 65535 - X11TcpBase)
        {
            problem = $"DISPLAY '{display}' is not a display name";
            return null;
        }
        var cookie = Cookie(number);
        problem = null;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            Socket? socket = null;
            try
            {
                socket = Dial(host, number);
                var reply = Setup(socket, cookie);
                if (reply.Accepted) return new Hold(socket);
                socket.Dispose();
                if (!reply.Dropped)
                {
                    problem = $"the X server at {display} turned the window away ({reply.Reason})";
                    return null;
                }
                // Let in, then dropped before any answer: the server is resetting after its last
                // client left. That passes in a moment; ask again.
                problem = $"the X server at {display} kept closing the connection";
            }
            catch (Exception e) when (e is SocketException or IOException or ArgumentException or TimeoutException)
            {
                socket?.Dispose();
                problem = $"no X server answers at {display}";
                return null;
            }
            Thread.Sleep(100 * attempt);
        }
        return null;
    }

    static Socket Dial(string host, int number)
    {
        if (host is "" or "unix")
        {
            // Where the X library looks too: the abstract socket first (it needs no shared /tmp), then the file.
            string path = "/tmp/.X11-unix/X" + number;
            if (OperatingSystem.IsLinux())
            {
                var abstractSocket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    abstractSocket.Connect(new UnixDomainSocketEndPoint("\0" + path));
                    return abstractSocket;
                }
                catch (SocketException) { abstractSocket.Dispose(); }
            }
            var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try { local.Connect(new UnixDomainSocketEndPoint(path)); }
            catch { local.Dispose(); throw; }
            return local;
        }
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (!tcp.ConnectAsync(host, X11TcpBase + number).Wait(TimeSpan.FromSeconds(3)))
                throw new TimeoutException("no answer from " + host);
        }
        catch (AggregateException e) when (e.InnerException is SocketException s) { tcp.Dispose(); throw s; }
        catch { tcp.Dispose(); throw; }
        return tcp;
    }

    readonly record struct Reply(bool Accepted, bool Dropped, string Reason);

    /// <summary>The X connection setup: the request (most significant byte first), then the first part of the answer.</summary>
    static Reply Setup(Socket socket, (byte[] Name, byte[] Data)? cookie)
    {
        byte[] name = cookie?.Name ?? [], data = cookie?.Data ?? [];
        var request = new byte[12 + Pad(name.Length) + Pad(data.Length)];
        request[0] = (byte)'B';
        BinaryPrimitives.WriteUInt16BigEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16BigEndian(request.AsSpan(4), 0);
        BinaryPrimitives.WriteUInt16BigEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16BigEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Pad(name.Length));
        socket.ReceiveTimeout = (int)ReplyWait.TotalMilliseconds;
        socket.SendTimeout = (int)ReplyWait.TotalMilliseconds;
        try { socket.Send(request); }
        catch (SocketException e) when (Closed(e)) { return new Reply(false, true, ""); }

        var head = new byte[8];
        if (!ReadFully(socket, head)) return new Reply(false, true, "");
        // 1: success; 0: failed, with a reason; 2: more authentication wanted.
        if (head[0] == 1) return new Reply(true, false, "");
        if (head[0] == 2) return new Reply(false, false, "it asks for authentication");
        var reason = new byte[head[1]];
        string text = ReadFully(socket, reason) ? Encoding.ASCII.GetString(reason).Trim() : "";
        return new Reply(false, false, text.Length > 0 ? text : "no reason given");
    }

    static int Pad(int n) => (n + 3) & ~3;

    /// <summary>The server closed its end (reading or writing after it did).</summary>
    static bool Closed(SocketException e) =>
        e.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown or SocketError.ConnectionAborted or SocketError.NotConnected;

    /// <summary>False when the server closed the connection first.</summary>
    static bool ReadFully(Socket socket, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            int n;
            try { n = socket.Receive(buffer, got, buffer.Length - got, SocketFlags.None); }
            catch (SocketException e) when (Closed(e)) { return false; }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.TimedOut or SocketError.WouldBlock) { throw new TimeoutException("the X server did not answer", e); }
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    const ushort FamilyLocal = 256, FamilyWild = 65535;
    const string CookieName = "MIT-MAGIC-COOKIE-1";

    /// <summary>The X authority file's cookie for this display on this machine, when there is one.</summary>
    static (byte[] Name, byte[] Data)? Cookie(int number)
    {
        var path = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(path))
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) return null;
            path = Path.Combine(home, ".Xauthority");
        }
        byte[] file;
        try
        {
            if (!File.Exists(path)) return null;
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

        string wanted = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string machine = Environment.MachineName;
        int at = 0;
        // Each entry: family, then address, display number, name and data, each a length and its bytes.
        while (at + 2 <= file.Length)
        {
            ushort family = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
            at += 2;
            var fields = new byte[4][];
            for (int f = 0; f < 4; f++)
            {
                if (at + 2 > file.Length) return null;
                int len = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at));
                at += 2;
                if (at + len > file.Length) return null;
                fields[f] = file.AsSpan(at, len).ToArray();
                at += len;
            }
            string address = Encoding.ASCII.GetString(fields[0]), num = Encoding.ASCII.GetString(fields[1]);
            bool here = family == FamilyWild || (family == FamilyLocal && (address.Length == 0 || address == machine));
            if (here && (num.Length == 0 || num == wanted) && Encoding.ASCII.GetString(fields[2]) == CookieName)
                return (fields[2], fields[3]);
        }
        return null;
    }

    [GeneratedRegex(@"^(?<host>[^:/]*)(?:/[^:]*)?:(?<n>\d+)(?:\.\d+)?$")]
    private static partial Regex DisplayName();
}
