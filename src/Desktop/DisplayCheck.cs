using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Rollforge.Desktop;

/// <summary>
/// Whether a window can be opened. The window library crashes outright when the X server it is
/// pointed at is gone, even when its socket file is left behind, so we ask the server itself first.
/// </summary>
public static class DisplayCheck
{
    public static bool Available()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            // An X server with no other client resets when the last one leaves, and refuses the window
            // library's connection meanwhile: keep ours until the window is open.
            Release();
            _held = connection;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: at least see whether a local server answers on its socket.
            return LocalServerAnswers(display);
        }
    }

    static IntPtr _held;

    /// <summary>Lets go of the connection the check kept (once the window has its own).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    /// <summary>For ":N" displays, whether something accepts connections on the server's socket.</summary>
    public static bool LocalServerAnswers(string display)
    {
        var m = System.Text.RegularExpressions.Regex.Match(display, @"^(?:unix)?:(\d+)(?:\.\d+)?$");
        if (!m.Success) return true; // a remote display: let the window library try
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + m.Groups[1].Value));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
