using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game.Platform;

/// <summary>
/// The settings store over one flat JSON file: integer keys as JSON integers, text keys as strings.
/// </summary>
/// <remarks>
/// A good copy is on disk at every instant. A save writes the new file under a temporary name and
/// forces it to disk, then writes a copy of the file it replaces as the ".bak" backup (under a temporary
/// name, renamed into place), then renames the new file over the old one and forces the folder to disk.
/// The backup is always a file of its own, so no write to one name can reach the other.
/// A file that is missing, damaged or unreadable is set aside (".corrupt-" + time) and the backup
/// used instead; the backup is never overwritten before the file restored from it is on disk.
/// </remarks>
public sealed class FileSettingsStore : SettingsStore
{
    const string What = "settings";
    // A settings file is a few kilobytes; anything this big is not ours.
    const long MaxFileBytes = 16 * 1024 * 1024;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Stored arrays are Base64 and dates may carry any letter: write them as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly ArrayBufferWriter<byte> _buffer = new(4096);
    // What the settings file and the backup hold now, when we know it (read or written by us).
    byte[]? _onDisk;
    byte[]? _backupOnDisk;
    bool _saveFailing;

    public FileSettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    string TempPath => FilePath + ".tmp";
    string BackupTempPath => BackupPath + ".tmp";

    /// <summary>
    /// Called with a verb and a path before each step that changes the folder (tests: a throw here
    /// stops the save at that step, as a kill or a failing disk would).
    /// </summary>
    public Action<string, string>? BeforeFileStep { get; set; }

    void Step(string verb, string path) => BeforeFileStep?.Invoke(verb, path);

    /// <summary>The last save did not reach the disk (the previous file is kept); the next save tries again.</summary>
    public bool SaveFailing => _saveFailing;

    /// <summary>Why saves fail, in a few plain words, while <see cref="SaveFailing"/>.</summary>
    public string? SaveProblem => _saveFailing ? _saveProblem : null;

    string? _saveProblem;

    /// <summary>Reads the file again, dropping changes not yet saved.</summary>
    public void Load()
    {
        Replace(new Dictionary<string, Value>());
        _onDisk = _backupOnDisk = null;
        _saveFailing = false;

        var main = Read(FilePath);
        if (main.Values != null)
        {
            Replace(main.Values);
            _onDisk = main.Bytes;
            SeparateBackup(main.Bytes!);
            CheckWritable();
            return;
        }
        if (main.Problem != null)
        {
            var aside = SetAside(FilePath);
            Log.Error($"Settings file {FilePath} is damaged ({main.Problem}); kept as {aside}.");
        }

        var backup = Read(BackupPath);
        if (backup.Values != null)
        {
            Replace(backup.Values);
            _backupOnDisk = backup.Bytes;
            Log.Error(main.Problem == null
                ? $"Settings file {FilePath} is missing; restored from {BackupPath}."
                : $"Settings restored from {BackupPath}.");
            // Put the good copy back in place before anything else is saved, leaving the backup as it is:
            // a crash now still finds it.
            PutBack(backup.Bytes!);
            CheckWritable();
            return;
        }
        if (backup.Problem != null)
        {
            var aside = SetAside(BackupPath);
            Log.Error($"Settings backup {BackupPath} is damaged too ({backup.Problem}); kept as {aside}; starting with empty settings.");
        }
        else if (main.Problem != null)
        {
            Log.Error("No settings backup to restore; starting with empty settings.");
        }
        CheckWritable();
    }

    // The restored file goes back under the settings name; the backup is left as it is.
    void PutBack(byte[] bytes)
    {
        try
        {
            DataFiles.WriteDurably(TempPath, bytes);
            File.Move(TempPath, FilePath, overwrite: true);
            DataFiles.SyncDirectory(FilePath);
            _onDisk = bytes;
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            DataFiles.TryDelete(TempPath);
            SaveFailed(e);
        }
    }

    public override void Save()
    {
        var bytes = Serialize().ToArray();
        // Nothing changed since the file was read or written: it is on disk already.
        if (_onDisk != null && bytes.AsSpan().SequenceEqual(_onDisk) && !_saveFailing) return;
        try
        {
            Step("write", TempPath);
            DataFiles.WriteDurably(TempPath, bytes);
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            DataFiles.TryDelete(TempPath);
            SaveFailed(e);
            return;
        }
        KeepBackup();
        try
        {
            Step("rename", FilePath);
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            DataFiles.TryDelete(TempPath);
            SaveFailed(e);
            return;
        }
        DataFiles.SyncDirectory(FilePath);
        _onDisk = bytes;
        if (_saveFailing)
        {
            _saveFailing = false;
            DataFiles.Succeeded(FilePath);
            Notices.Clear();
        }
    }

    // The file about to be replaced becomes the backup: a file of its own, written from what we know the
    // file holds (one damaged under us is never copied over a good backup) and renamed into place, so a
    // backup exists throughout. Never a second name of the settings file: a save stopped before its last
    // rename would leave one file under both names, and damage to it would reach both.
    void KeepBackup()
    {
        if (_onDisk == null || (_backupOnDisk != null && _onDisk.AsSpan().SequenceEqual(_backupOnDisk))) return;
        try
        {
            WriteBackup(_onDisk);
            _backupOnDisk = _onDisk;
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            // The old backup stays; the save itself can still go ahead.
            DataFiles.TryDelete(BackupTempPath);
            DataFiles.Failed(BackupPath, "settings backup", e);
        }
    }

    void WriteBackup(byte[] bytes)
    {
        // What a killed save of an older build left here may be a second name of the settings file:
        // never write through it.
        Step("delete", BackupTempPath);
        DataFiles.TryDelete(BackupTempPath);
        Step("write", BackupTempPath);
        DataFiles.WriteDurably(BackupTempPath, bytes);
        Step("rename", BackupPath);
        File.Move(BackupTempPath, BackupPath, overwrite: true);
    }

    // An older build made the backup a second name of the settings file, and a kill at the wrong moment
    // left the two names on one file. A backup that holds the same bytes may be that: give it a file of
    // its own before anything can write through either name.
    void SeparateBackup(byte[] bytes)
    {
        try
        {
            if (!File.Exists(BackupPath) || new FileInfo(BackupPath).Length != bytes.Length
                || !File.ReadAllBytes(BackupPath).AsSpan().SequenceEqual(bytes)) return;
            WriteBackup(bytes);
            DataFiles.SyncDirectory(BackupPath);
            _backupOnDisk = bytes;
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            DataFiles.TryDelete(BackupTempPath);
        }
    }

    void SaveFailed(Exception e)
    {
        _saveFailing = true;
        _saveProblem = DataFiles.Reason(e);
        DataFiles.Failed(FilePath, What, e);
        Notices.Show(DataFiles.IsOutOfSpace(e)
            ? "Progress could not be saved: the disk is full. It will be saved when there is room."
            : "Progress cannot be saved: the save folder cannot be written.");
    }

    // A folder we cannot write to (read-only mount, someone else's) still lets the player play from
    // the save we read; they are told at once that progress will not be kept.
    void CheckWritable()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(dir) || DataFiles.CanWriteIn(dir)) return;
        Log.Error($"The save folder {dir} cannot be written; progress will not be saved.");
        _saveFailing = true;
        _saveProblem = "the folder cannot be written";
        Notices.Show("Progress cannot be saved: the save folder cannot be written.");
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
                switch (v.Kind)
                {
                    case Kind.Text: w.WriteString(key, v.Text); break;
                    case Kind.Int: w.WriteNumber(key, v.Int); break;
                    default:
                        // An odd value read from the file stays as it was until the key is written.
                        w.WritePropertyName(key);
                        w.WriteRawValue(v.Text!, skipInputValidation: true);
                        break;
                }
            }
            w.WriteEndObject();
        }
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }

    readonly record struct ReadResult(Dictionary<string, Value>? Values, byte[]? Bytes, string? Problem);

    /// <summary>The file's values; or no values and a problem; or neither when the file is simply absent.</summary>
    static ReadResult Read(string path)
    {
        if (Directory.Exists(path)) return new(null, null, "it is a folder, not a file");
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return new(null, null, null);
            if (new FileInfo(path).Length > MaxFileBytes) return new(null, null, "the file is too large to be settings");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            return new(null, null, "it cannot be read: " + e.Message);
        }
        var values = Parse(bytes, out var problem);
        return values != null ? new(values, bytes, null) : new(null, null, problem);
    }

    /// <summary>The values of a settings file's bytes, or null with the reason.</summary>
    static Dictionary<string, Value>? Parse(byte[] bytes, out string problem)
    {
        problem = "";
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..]; // an editor's byte-order mark
        if (span.IsEmpty) { problem = "the file is empty"; return null; }
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            // Strict UTF-8 first: the JSON reader lets invalid bytes through inside strings.
            var text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(span);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                values[p.Name] = v.ValueKind switch
                {
                    JsonValueKind.String => Value.Of(v.GetString()!),
                    JsonValueKind.Number when v.TryGetInt32(out var i) => Value.Of(i),
                    _ => Value.Raw(v.GetRawText()),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or System.Text.DecoderFallbackException)
        {
            // Invalid UTF-8, an unpaired surrogate escape, broken JSON: all the same damaged file.
            problem = "not valid JSON text: " + e.Message;
            return null;
        }
    }

    /// <summary>Moves a damaged file out of the way (".corrupt-" + time); returns the name it now has.</summary>
    internal static string SetAside(string path)
    {
        var stem = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = stem + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            DataFiles.SyncDirectory(path);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (DataFiles.IsFileProblem(e))
        {
            Log.Error($"Could not set {path} aside: {e.Message}");
            return "(left in place)";
        }
    }
}
