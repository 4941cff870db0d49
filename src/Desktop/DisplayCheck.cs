using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Rollforge.Desktop;

/// <summary>
/// Whether a window can be opened. The window library crashes outright when the X server it is
/// pointed at is gone, even when its socket file is left behind, so we ask the server itself first:
/// a connection to it must be accepted. (Not through the X library: the window library must be the
/// first to use that in the process.)
/// </summary>
public static partial class DisplayCheck
{
    const int X11TcpBase = 6000;

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return !string.IsNullOrEmpty(display) && ServerAnswers(display);
    }

    /// <summary>Whether the X server a DISPLAY value names accepts a connection.</summary>
    public static bool ServerAnswers(string display)
    {
        var m = DisplayName().Match(display);
        if (!m.Success) return false;
        string host = m.Groups["host"].Value;
        int number = int.Parse(m.Groups["n"].Value, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, X11TcpBase + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^(?<host>[^:/]*)(?:/[^:]*)?:(?<n>\d+)(?:\.\d+)?$")]
    private static partial Regex DisplayName();
}
