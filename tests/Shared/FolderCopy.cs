namespace Rollforge.Tests;

/// <summary>A folder copied whole, for a test that damages its copy.</summary>
public static class FolderCopy
{
    public static void Tree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Tree(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
