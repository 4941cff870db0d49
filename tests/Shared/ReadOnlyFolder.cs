/*
 * Drops the folder's write permission, then judges by a trial write and falls back on chattr's
 * immutable flag if that write still succeeds. Undo must follow Make, or the folder's contents
 * cannot be deleted.
 */
using System.Diagnostics;

namespace Rollforge.Tests;

/// <summary>Makes a folder read-only for a test, also for root (whom permissions alone do not stop).</summary>
public static class ReadOnlyFolder
{
    /// <summary>False when this machine gives no way to make the folder read-only.</summary>
    public static bool Make(string dir)
    {
        if (!OperatingSystem.IsLinux()) return false;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(dir)) return true;
        Run("chattr", "+i", dir);
        // The tool may be missing or refuse, and Run reports neither, so only another probe tells.
        return !Writable(dir);
    }

    public static void Undo(string dir)
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists(dir)) return;
        // The flag goes first, since an immutable folder refuses a mode change.
        Run("chattr", "-i", dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    static bool Writable(string dir)
    {
        // Creating a file tests what this user can really do, whatever the mode bits say.
        try
        {
            var probe = Path.Combine(dir, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static void Run(string tool, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(tool, args)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { }
    }
}
