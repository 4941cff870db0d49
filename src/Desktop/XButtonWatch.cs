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
/// Reads the primary mouse button's presses and releases straight from the X server, on a thread and
/// a connection of its own. Raylib learns of a press and a release only as the button's state at a
/// poll of the window's events, and two that come in the same poll (a quick click during a long frame,
/// a touchpad tap that sends both within a millisecond) cancel out. The server's input extension
/// sends every press and release as an event of its own to any client that asks at the root window,
/// beside the window's own events and without taking them from it; each is kept with where the
/// pointer was when it came, and a press counts only over this window, not over one lying on it. Only on X11, with that extension, and only once the window library has
/// opened the window (it must be the first to use the X library); elsewhere nothing is watched.
/// </summary>
public sealed class XButtonWatch : IButtonWatch, IDisposable
{
    // The input extension's raw button events, for every master pointer.
    const int XIAllMasterDevices = 1, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    const int GenericEvent = 35;
    const short PollIn = 1;

    readonly ConcurrentQueue<ButtonChange> _changes = new();
    readonly Thread _thread;
    volatile bool _stop;
    IntPtr _display;
    int _opcode;
    // This process's window and the atom its owner's process id is under, once found.
    IntPtr _own, _pidAtom;

    XButtonWatch()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "X button watch" };
    }

    /// <summary>Whether the watch runs (X11, the input extension and a connection to the server).</summary>
    public bool Active { get; private set; }

    /// <summary>A watch for this process's display; an inactive one where there is no X server to ask.</summary>
    public static XButtonWatch Start()
    {
        var w = new XButtonWatch();
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return w;
        string? problem;
        try
        {
            problem = w.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            if (w._display != IntPtr.Zero) XCloseDisplay(w._display);
            w._display = IntPtr.Zero;
            Rollforge.Engine.Log.Line($"Input: the mouse button is read from the window only ({problem}).");
            return w;
        }
        w.Active = true;
        Rollforge.Engine.Log.Line("Input: the mouse button's presses and releases are read from the X server.");
        w._thread.Start();
        return w;
    }

    /// <summary>Connects and asks for the button events; what went wrong, or null.</summary>
    string? Open()
    {
        _display = XOpenDisplay(null);
        if (_display == IntPtr.Zero) return "no connection to the X server";
        if (!XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _)) return "the server has no input extension";
        // Raw events reach every client that asks only from version 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(_display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return $"the server's input extension is {major}.{minor}, 2.1 is needed";
        var bits = new byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
        try
        {
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = handle.AddrOfPinnedObject() };
            if (XISelectEvents(_display, XDefaultRootWindow(_display), ref mask, 1) != 0) return "the button events could not be asked for";
        }
        finally
        {
            handle.Free();
        }
        XFlush(_display);
        return null;
    }

    void Run()
    {
        // The connection is this thread's until it stops: Dispose closes it only after that.
        var display = _display;
        var root = XDefaultRootWindow(display);
        var poll = new PollFd { Fd = XConnectionNumber(display), Events = PollIn };
        // Big enough for any X event.
        var ev = Marshal.AllocHGlobal(192);
        try
        {
            while (!_stop)
            {
                if (XPending(display) == 0)
                {
                    // Wakes for the next event, or to see whether the watch is to stop.
                    poll.Revents = 0;
                    PollOne(ref poll, 1, 50);
                    continue;
                }
                XNextEvent(display, ev);
                if (Marshal.ReadInt32(ev) != GenericEvent) continue;
                if (!XGetEventData(display, ev)) continue;
                try
                {
                    var cookie = Marshal.PtrToStructure<XGenericEventCookie>(ev);
                    if (cookie.Head.Extension != _opcode || cookie.Data == IntPtr.Zero) continue;
                    if (cookie.Head.EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                    var raw = Marshal.PtrToStructure<XIRawEvent>(cookie.Data);
                    if (raw.Detail != 1) continue;
                    bool down = cookie.Head.EvType == XIRawButtonPress;
                    // The event carries no position: the pointer is asked at once, before it can go far.
                    if (XQueryPointer(display, root, out _, out var top, out int x, out int y, out _, out _, out _) == 0) continue;
                    // The server sends every press on the screen: one on a window lying over ours is not ours.
                    if (down && !OverOwnWindow(display, top)) continue;
                    _changes.Enqueue(new ButtonChange(down, new Vector2(x, y)));
                }
                finally
                {
                    XFreeEventData(display, ev);
                }
            }
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
        }
    }

    /// <summary>
    /// Whether the pointer is over this process's window rather than over one that lies on top of it,
    /// following the windows under the pointer down from the top-level one (a window manager's frame
    /// holds ours). Where our window cannot be told (no process ids on the windows), the window's
    /// bounds alone decide, as the pump checks them.
    /// </summary>
    bool OverOwnWindow(IntPtr display, IntPtr top)
    {
        if (_own == IntPtr.Zero) _own = FindOwn(display, XDefaultRootWindow(display), 0);
        if (_own == IntPtr.Zero) return true;
        var w = top;
        for (int depth = 0; w != IntPtr.Zero && depth < 8; depth++)
        {
            if (w == _own) return true;
            if (XQueryPointer(display, w, out _, out var child, out _, out _, out _, out _, out _) == 0) return false;
            w = child;
        }
        return false;
    }

    /// <summary>The window that names this process as its owner, searched a few levels down from the root.</summary>
    IntPtr FindOwn(IntPtr display, IntPtr window, int depth)
    {
        if (_pidAtom == IntPtr.Zero) _pidAtom = XInternAtom(display, "_NET_WM_PID", true);
        if (_pidAtom == IntPtr.Zero) return IntPtr.Zero;
        if (depth > 0 && PidOf(display, window) == Environment.ProcessId) return window;
        if (depth == 3 || XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = FindOwn(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), depth + 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    long PidOf(IntPtr display, IntPtr window)
    {
        const int AnyPropertyType = 0;
        if (XGetWindowProperty(display, window, _pidAtom, 0, 1, false, AnyPropertyType, out _, out int format, out nuint items, out _, out var data) != 0)
            return -1;
        try
        {
            // Format 32 comes as one C long a value.
            return data != IntPtr.Zero && format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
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
        if (_thread.IsAlive && !_thread.Join(TimeSpan.FromSeconds(5))) return;
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    /// <summary>What every event of an extension starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public XGenericEventHead Head;
        public uint Cookie;
        public IntPtr Data;
    }

    /// <summary>The extension's raw event, as far as the button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public XGenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", EntryPoint = "poll")]
    static extern int PollOne(ref PollFd fds, nuint count, int timeoutMs);

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XConnectionNumber(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XNextEvent(IntPtr display, IntPtr ev);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr root, out IntPtr child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    [DllImport("libX11.so.6")]
    static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, bool delete,
        nint type, out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport("libX11.so.6")]
    static extern int XFree(IntPtr data);

    [DllImport("libXi.so.6")]
    static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
