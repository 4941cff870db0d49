namespace Rollforge.Engine;

/// <summary>The debug log: plain lines and error lines, kept in memory, echoed to a sink.</summary>
public static class Log
{
    public readonly record struct Entry(bool IsError, string Text);

    static readonly List<Entry> _entries = new();
    static readonly object _gate = new();
    static StreamWriter? _file;
    const int KeptLines = 256;

    /// <summary>Echo every line to the console as well.</summary>
    public static bool Echo { get; set; }

    /// <summary>Extra listeners (tests, the desktop console).</summary>
    public static event Action<Entry>? Written;

    public static IReadOnlyList<Entry> Entries { get { lock (_gate) return _entries.ToArray(); } }

    public static void Line(string text) => Write(new Entry(false, text));
    public static void Error(string text) => Write(new Entry(true, text));

    /// <summary>Sends the log to a file as well (the data directory's log).</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>Forgets the kept lines (tests start from an empty log).</summary>
    public static void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    public static bool Contains(string text, bool error = true)
    {
        lock (_gate) return _entries.Any(e => e.IsError == error && e.Text == text);
    }

    static void Write(Entry e)
    {
        lock (_gate)
        {
            // Only the recent lines stay in memory (the file has them all), so long runs do not grow.
            if (_entries.Count >= KeptLines) _entries.RemoveRange(0, KeptLines / 2);
            _entries.Add(e);
            _file?.WriteLine(e.IsError ? "[error] " + e.Text : e.Text);
        }
        if (Echo) (e.IsError ? Console.Error : Console.Out).WriteLine(e.Text);
        Written?.Invoke(e);
    }
}
