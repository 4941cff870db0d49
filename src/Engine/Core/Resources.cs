using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Rollforge.Engine;

/// <summary>Authored JSON records under content/, loaded by folder in file-name order.</summary>
public static class Resources
{
    static string? _root;
    static readonly Dictionary<(Type, string), object> _cache = new();

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    static JsonSerializerContext? _readers;

    /// <summary>
    /// Readers generated at build time for the game's record types, made with <see cref="Json"/>'s
    /// settings: a type they know is read without reflection, which spares start-up most of the cost
    /// of the first records. Any other type is read through reflection, to the same result.
    /// </summary>
    public static void UseReaders(Func<JsonSerializerOptions, JsonSerializerContext> make)
    {
        var readers = make(new JsonSerializerOptions(Json));
        lock (_cache) _readers = readers;
    }

    static JsonTypeInfo<T>? ReaderOf<T>()
    {
        lock (_cache) return _readers?.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>;
    }

    /// <summary>The content folder: next to the program, else the nearest one up the tree.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set { _root = value; lock (_cache) _cache.Clear(); }
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("ROLLFORGE_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(c)) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>Every record of type T under the path, each with its file name (no extension).</summary>
    public static IReadOnlyList<(string Name, T Record)> LoadAllNamed<T>(string path) where T : class
    {
        var key = (typeof(T), Normalize(path));
        lock (_cache)
            if (_cache.TryGetValue(key, out var hit)) return (IReadOnlyList<(string, T)>)hit;

        var list = new List<(string, T)>();
        var dir = Path.Combine(Root, key.Item2);
        if (Directory.Exists(dir))
        {
            var files = Directory.GetFiles(dir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            var reader = ReaderOf<T>();
            foreach (var file in files)
            {
                try
                {
                    var text = File.ReadAllText(file);
                    var rec = reader != null ? JsonSerializer.Deserialize(text, reader) : JsonSerializer.Deserialize<T>(text, Json);
                    if (rec == null) { Log.Error($"Record file {file} is empty; skipped."); continue; }
                    list.Add((Path.GetFileNameWithoutExtension(file), rec));
                }
                catch (Exception e) when (e is JsonException or NotSupportedException or IOException or InvalidOperationException)
                {
                    Log.Error($"Record file {file} does not parse: {e.Message}; skipped.");
                }
            }
        }
        lock (_cache) _cache[key] = list;
        return list;
    }

    public static T[] LoadAll<T>(string path) where T : class => LoadAllNamed<T>(path).Select(p => p.Record).ToArray();

    /// <summary>One record by path and name, or null.</summary>
    public static T? Load<T>(string path, string name) where T : class =>
        LoadAllNamed<T>(path).FirstOrDefault(p => p.Name == name).Record;

    public static void ClearCache() { lock (_cache) _cache.Clear(); }

    /// <summary>The content folder is looked for again and nothing stays cached.</summary>
    public static void ResetStatics()
    {
        _root = null;
        ClearCache();
    }

    static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
