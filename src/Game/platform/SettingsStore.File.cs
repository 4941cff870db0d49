using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The settings store over one flat JSON file: integer keys as JSON integers, text keys as strings.
/// </summary>
/// <remarks>
/// A save writes a temporary file beside the real one, forces it to disk and renames it over the old
/// file, which stays as the ".bak" copy: a crash at any moment leaves either the old or the new file.
/// A damaged file is set aside (".corrupt-" + time), reported, and the backup used instead.
/// </remarks>
public sealed class FileSettingsStore : SettingsStore
{
    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Stored arrays are Base64 and dates may carry any letter: write them as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly ArrayBufferWriter<byte> _buffer = new(4096);

    public FileSettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + ".tmp";

    /// <summary>Reads the file again, dropping changes not yet saved.</summary>
    public void Load()
    {
        Replace(new Dictionary<string, Value>());
        if (!File.Exists(FilePath)) return;
        if (TryRead(FilePath, out var values, out var problem)) { Replace(values); return; }

        var aside = SetAside(FilePath);
        Log.Error($"Settings file {FilePath} is damaged ({problem}); kept as {aside}.");
        if (!File.Exists(BackupPath))
        {
            Log.Error("No settings backup to restore; starting with empty settings.");
            return;
        }
        if (TryRead(BackupPath, out values, out problem))
        {
            Replace(values);
            Log.Error($"Settings restored from {BackupPath}.");
            // Put a good file back in place at once, so a crash now cannot leave no settings file at all.
            Save();
            return;
        }
        aside = SetAside(BackupPath);
        Log.Error($"Settings backup {BackupPath} is damaged too ({problem}); kept as {aside}; starting with empty settings.");
    }

    public override void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // Replace links the old file as the backup, then renames the new one over it: the
            // settings file exists at every moment.
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save settings to {FilePath}: {e.Message}");
        }
    }

    ReadOnlySpan<byte> Serialize()
    {
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer, WriterOptions))
        {
            w.WriteStartObject();
            var keys = Values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = Values[key];
                if (v.IsText) w.WriteString(key, v.Text);
                else w.WriteNumber(key, v.Int);
            }
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    static bool TryRead(string path, out Dictionary<string, Value> values, out string problem)
    {
        values = new Dictionary<string, Value>(StringComparer.Ordinal);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read: " + e.Message;
            return false;
        }
        if (bytes.Length == 0) { problem = "the file is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = new Value(p.Value.GetString()!, 0);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        values[p.Name] = new Value(null, i);
                        break;
                    default:
                        problem = $"key \"{p.Name}\" holds neither a 32-bit integer nor a text";
                        return false;
                }
            }
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }
        problem = "";
        return true;
    }

    static string SetAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (int n = 1; File.Exists(target); n++) target = stem + "-" + n;
        try
        {
            File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set {path} aside: {e.Message}");
            return "(left in place)";
        }
    }
}
