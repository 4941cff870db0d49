using System.Runtime.InteropServices;
using Rollforge.Engine;

namespace Rollforge.Game.Save;

/// <summary>
/// Reading and writing the files of the data directory so that trouble never stops the game: a full
/// disk, a read-only folder or a damaged file gives one error line (per file, until it works again)
/// and a false result, never an exception.
/// </summary>
/// <remarks>
/// Whole files are written the safe way: a temporary file beside the target, forced to disk, renamed
/// over the target, then the folder itself forced to disk, so a crash or power cut at any moment
/// leaves the old file or the new one.
/// </remarks>
public static class DataFiles
{
    static readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    static readonly object _gate = new();

    /// <summary>The errors that mean "this file cannot be used now", as opposed to a bug.</summary>
    public static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>The disk (or the user's quota) is full.</summary>
    public static bool IsOutOfSpace(Exception e) =>
        e is IOException io && (io.HResult & 0xFFFF) is ENOSPC or EDQUOT or WindowsDiskFull or WindowsHandleDiskFull;

    const int ENOSPC = 28, EDQUOT = 122, WindowsHandleDiskFull = 39, WindowsDiskFull = 112;

    /// <summary>A short, plain reason for a failure, for log lines and the screen.</summary>
    public static string Reason(Exception e) => IsOutOfSpace(e)
        ? "the disk is full"
        : e is UnauthorizedAccessException || (e is IOException io && (io.HResult & 0xFFFF) == EROFS)
            ? "the folder cannot be written"
            : e.Message;

    const int EROFS = 30;

    /// <summary>
    /// Writes the whole file safely (see the remarks). False when it could not; then the old file is
    /// untouched, and the reason is logged once until a write of this file succeeds again.
    /// </summary>
    public static bool TryWriteAll(string path, ReadOnlySpan<byte> bytes, string what)
    {
        var temp = path + ".tmp";
        try
        {
            WriteDurably(temp, bytes);
            File.Move(temp, path, overwrite: true);
            SyncDirectory(path);
            Succeeded(path);
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            TryDelete(temp);
            Failed(path, what, e);
            return false;
        }
    }

    /// <summary>Adds text at the end of the file (line logs such as analytics). False when it could not.</summary>
    public static bool TryAppend(string path, string text, string what)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
                fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
            Succeeded(path);
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Failed(path, what, e);
            return false;
        }
    }

    /// <summary>
    /// The file's bytes; false when it is absent (quietly) or cannot be read (with one error line).
    /// </summary>
    public static bool TryReadAll(string path, out byte[] bytes, string what)
    {
        bytes = [];
        try
        {
            if (!File.Exists(path)) return false;
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            Failed(path, what, e, "read");
            return false;
        }
    }

    /// <summary>
    /// Whether files can be made in the folder now: tried with a real file, as permissions alone do
    /// not tell (a read-only mount, a full disk, another user's folder).
    /// </summary>
    public static bool CanWriteIn(string directory)
    {
        var probe = Path.Combine(directory, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(directory);
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                fs.WriteByte(0);
            return true;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return false;
        }
    }

    /// <summary>Logs a failure of the file once; later failures of the same file stay quiet until it works again.</summary>
    public static void Failed(string path, string what, Exception e, string verb = "saved")
    {
        lock (_gate)
            if (!_failing.Add(path)) return;
        Log.Error($"The {what} could not be {verb} ({path}): {Reason(e)}.");
    }

    /// <summary>The file works again: its next failure is reported.</summary>
    public static void Succeeded(string path)
    {
        lock (_gate)
        {
            if (_failing.Count == 0 || !_failing.Remove(path)) return;
        }
        Log.Line($"{path} is written again.");
    }

    /// <summary>Forgets which files were failing (tests).</summary>
    public static void ResetStatics()
    {
        lock (_gate) _failing.Clear();
    }

    /// <summary>Creates (or empties) the file, writes the bytes and forces them to disk.</summary>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Removes a file if it is there; never throws.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsFileProblem(e)) { }
    }

    /// <summary>
    /// Forces the folder holding the file to disk, so a rename just made survives a power cut. Only
    /// needed (and only possible) on Unix-like systems; a failure here is not worth stopping a save for.
    /// </summary>
    public static void SyncDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir == null) return;
        try
        {
            int fd = open(dir, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
