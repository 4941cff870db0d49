using System.Text;

namespace Rollforge.Engine;

/// <summary>The debug log: plain lines and error lines, kept in memory, echoed to a sink.</summary>
/// <remarks>
/// The file is the process's; the lines kept in memory are each thread's own. A game runs on one
/// thread, so what it (or a test) reads back is what it wrote, whatever else runs beside it.
/// </remarks>
/// <remarks>
/// Logging never throws: a log file that cannot be written (full disk, read-only folder) is dropped
/// with one error line in memory, and tried again a little later. The file is rotated at
/// <see cref="MaxFileBytes"/>, keeping <see cref="KeptFiles"/> older files beside it.
/// </remarks>
public static class Log
{
    public readonly record struct Entry(bool IsError, string Text);

    [ThreadStatic] static List<Entry>? _entries;
    static List<Entry> Kept => _entries ??= new();
    static readonly object _gate = new();
    const int KeptLines = 256;
    // After a failed file write, the next try waits this long (a full disk fails every line).
    const long RetryMs = 5000;

    static string? _path;
    static FileStream? _file;
    static long _fileBytes;
    static long _retryAt;
    static bool _failureReported;

    /// <summary>Echo every line to the console as well.</summary>
    public static bool Echo { get; set; }

    /// <summary>Size at which the log file is rotated.</summary>
    public static long MaxFileBytes { get; set; } = 512 * 1024;

    /// <summary>Rotated files kept (name.1 is the newest).</summary>
    public static int KeptFiles { get; set; } = 3;

    /// <summary>Extra listeners (tests, the desktop console).</summary>
    public static event Action<Entry>? Written;

    /// <summary>The recent lines this thread wrote.</summary>
    public static IReadOnlyList<Entry> Entries => Kept.ToArray();

    public static void Line(string text) => Write(new Entry(false, text));
    public static void Error(string text) => Write(new Entry(true, text));

    /// <summary>Sends the log to a file as well (the data directory's log). Never throws.</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            _path = Path.GetFullPath(path);
            _failureReported = false;
            _retryAt = 0;
            TryOpenLocked();
        }
    }

    public static void CloseFile()
    {
        lock (_gate)
        {
            CloseFileLocked();
            _path = null;
        }
    }

    /// <summary>Whether lines reach the log file now.</summary>
    public static bool FileOpen { get { lock (_gate) return _file != null; } }

    /// <summary>Forgets the lines this thread kept (tests start from an empty log).</summary>
    public static void Clear() => Kept.Clear();

    public static bool Contains(string text, bool error = true) => Kept.Any(e => e.IsError == error && e.Text == text);

    static void Write(Entry e)
    {
        lock (_gate)
        {
            Keep(e);
            WriteFileLocked(e);
        }
        if (Echo)
        {
            // A closed console (the pipe gone) must not stop the game.
            try { (e.IsError ? Console.Error : Console.Out).WriteLine(e.Text); }
            catch (IOException) { }
            catch (ObjectDisposedException) { }
        }
        Written?.Invoke(e);
    }

    static void Keep(Entry e)
    {
        // Only the recent lines stay in memory (the files have more), so long runs do not grow.
        var kept = Kept;
        if (kept.Count >= KeptLines) kept.RemoveRange(0, KeptLines / 2);
        kept.Add(e);
    }

    static void WriteFileLocked(Entry e)
    {
        if (_path == null) return;
        if (_file == null)
        {
            if (Environment.TickCount64 < _retryAt) return;
            if (!TryOpenLocked()) return;
        }
        var bytes = Encoding.UTF8.GetBytes((e.IsError ? "[error] " : "") + e.Text + "\n");
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes.Length > MaxFileBytes)
            {
                CloseFileLocked();
                Rotate(_path);
                if (!TryOpenLocked()) return;
            }
            _file!.Write(bytes);
            _fileBytes += bytes.Length;
            _failureReported = false;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Failed(x);
        }
    }

    static bool TryOpenLocked()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path!)!);
            // Unbuffered: every line is on disk when Write returns, and a failed write leaves nothing
            // behind that a later close would try (and fail) to write again.
            _file = new FileStream(_path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            _fileBytes = _file.CanSeek ? _file.Length : 0;
            return true;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Failed(x);
            return false;
        }
    }

    static void Failed(Exception x)
    {
        CloseFileLocked();
        _retryAt = Environment.TickCount64 + RetryMs;
        if (_failureReported) return;
        _failureReported = true;
        // Into memory only: writing this to the file is what just failed.
        Keep(new Entry(true, $"The log file {_path} cannot be written ({x.Message}); lines stay in memory until it can."));
    }

    static void CloseFileLocked()
    {
        if (_file == null) return;
        try { _file.Dispose(); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
        _file = null;
    }

    // rollforge.log -> .1 -> .2 ... the oldest beyond KeptFiles is dropped.
    static void Rotate(string path)
    {
        try
        {
            for (int i = KeptFiles; i >= 1; i--)
            {
                string from = i == 1 ? path : path + "." + (i - 1);
                string to = path + "." + i;
                if (File.Exists(from)) File.Move(from, to, overwrite: true);
            }
            if (KeptFiles < 1) File.Delete(path);
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            // Could not rotate: start the file over rather than let it grow.
            try { File.WriteAllBytes(path, []); }
            catch (Exception y) when (y is IOException or UnauthorizedAccessException) { Failed(x); }
        }
    }
}
