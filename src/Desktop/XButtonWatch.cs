using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Rollforge.Desktop;

/// <summary>One change of the primary button: down or up, and where the pointer was on the screen.</summary>
public readonly record struct ButtonChange(bool Down, Vector2 Screen);

/// <summary>Something that sees the primary button's changes as they happen, between the window's polls.</summary>
public interface IButtonWatch
{
    bool Active { get; }
    /// <summary>Hands over the changes seen since the last call, oldest first.</summary>
    void Drain(List<ButtonChange> into);
}

/// <summary>
/// Watches the primary mouse button straight from the X server, about every millisecond, on a thread
/// and a connection of its own. Raylib learns of a press and a release only when the loop polls the
/// window's events, and two that come in the same poll (a quick click during a long frame) cancel out;
/// the server's own button state does not miss them. Only on X11, and only once the window library
/// has opened the window (it must be the first to use the X library); elsewhere nothing is watched.
/// </summary>
public sealed class XButtonWatch : IButtonWatch, IDisposable
{
    const uint Button1Mask = 1u << 8;

    readonly ConcurrentQueue<ButtonChange> _changes = new();
    readonly Thread? _thread;
    volatile bool _stop;
    IntPtr _display;

    XButtonWatch()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "X button watch" };
    }

    /// <summary>Whether the watch runs (X11 and a connection to the server).</summary>
    public bool Active { get; private set; }

    /// <summary>A watch for this process's display; an inactive one where there is no X server to ask.</summary>
    public static XButtonWatch Start()
    {
        var w = new XButtonWatch();
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return w;
        try
        {
            w._display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return w;
        }
        if (w._display == IntPtr.Zero) return w;
        w.Active = true;
        Rollforge.Engine.Log.Line("Input: the mouse button is watched at the X server.");
        w._thread!.Start();
        return w;
    }

    void Run()
    {
        // The connection is this thread's until it stops: Dispose closes it only after that.
        var display = _display;
        var root = XDefaultRootWindow(display);
        bool down = false;
        while (!_stop)
        {
            if (XQueryPointer(display, root, out _, out _, out int x, out int y, out _, out _, out uint mask) != 0)
            {
                bool now = (mask & Button1Mask) != 0;
                if (now != down)
                {
                    down = now;
                    _changes.Enqueue(new ButtonChange(now, new Vector2(x, y)));
                }
            }
            Thread.Sleep(1);
        }
    }

    public void Drain(List<ButtonChange> into)
    {
        while (_changes.TryDequeue(out var c)) into.Add(c);
    }

    public void Dispose()
    {
        _stop = true;
        Active = false;
        // Closing the connection while the thread is inside a call on it frees what the call uses (a
        // crash as the window closes). A thread that does not stop in time (a loaded machine, a server
        // that does not answer) keeps the connection; the process is ending anyway.
        if (_thread is { IsAlive: true } && !_thread.Join(TimeSpan.FromSeconds(5))) return;
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);
}
