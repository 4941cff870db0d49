using Raylib_cs;

namespace Rollforge.Desktop;

/// <summary>Saves what the window shows as a PNG at exactly the path given.</summary>
public static unsafe class Screenshots
{
    static readonly byte[] PngType = ".png\0"u8.ToArray();

    public static bool Save(string path, out string error)
    {
        error = "";
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Data == null || img.Width <= 0) { error = "the screen could not be read"; return false; }
            int size = 0;
            byte* data;
            fixed (byte* type = PngType) data = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data == null || size <= 0) { error = "the picture could not be encoded"; return false; }
            byte[] png;
            try { png = new ReadOnlySpan<byte>(data, size).ToArray(); }
            finally { Raylib.MemFree(data); }

            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Write beside the target and move over it, so a reader never sees half a file.
            string tmp = full + ".part";
            File.WriteAllBytes(tmp, png);
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (Rollforge.Game.Save.DataFiles.IsFileProblem(e))
        {
            // A full disk or a read-only folder: no picture, no half file left behind, the game goes on.
            Rollforge.Game.Save.DataFiles.TryDelete(Path.GetFullPath(path) + ".part");
            error = Rollforge.Game.Save.DataFiles.Reason(e);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }
}
