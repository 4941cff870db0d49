using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>One analytics event: when, its name, and its parameters in the order they were added.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyList<(string Key, object Value)> Parameters)
{
    /// <summary>The value of a parameter, or null.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var (k, v) in Parameters) if (k == key) return v;
            return null;
        }
    }
}

/// <summary>Where analytics go: events are queued and delivered on <see cref="SendBuffered"/>.</summary>
public interface IAnalyticsSink
{
    void Report(AnalyticsEvent e);
    /// <summary>Delivers the queued events now.</summary>
    void SendBuffered();
    void ReportRevenue(decimal amount, string currency);
}

/// <summary>Keeps what it is sent in memory (tests, runs with no data directory).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<AnalyticsEvent> _queued = new();
    public List<AnalyticsEvent> Sent { get; } = new();
    public List<(decimal Amount, string Currency)> Revenue { get; } = new();
    /// <summary>Keeps only the most recent events, so a long run does not grow.</summary>
    public int MaxKept { get; set; } = 4096;

    public IReadOnlyList<AnalyticsEvent> Queued => _queued;

    public void Report(AnalyticsEvent e) => _queued.Add(e);

    public void SendBuffered()
    {
        Sent.AddRange(_queued);
        _queued.Clear();
        if (Sent.Count > MaxKept) Sent.RemoveRange(0, Sent.Count - MaxKept);
    }

    public void ReportRevenue(decimal amount, string currency) => Revenue.Add((amount, currency));

    /// <summary>Everything reported so far, delivered or not, oldest first.</summary>
    public IEnumerable<AnalyticsEvent> All => Sent.Concat(_queued);
}

/// <summary>
/// Appends events as JSON lines to a file ({"time": ..., "event": ..., "params": {...}}). Events are
/// queued and written on <see cref="SendBuffered"/> (or when the queue grows long). A file that cannot
/// be written costs the queued events and one error line, never the game.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    /// <summary>A queue this long is written without waiting for a send.</summary>
    public const int MaxQueued = 64;

    static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    readonly List<AnalyticsEvent> _queued = new();

    public JsonLinesAnalyticsSink(string filePath) { FilePath = Path.GetFullPath(filePath); }

    public string FilePath { get; }

    public void Report(AnalyticsEvent e)
    {
        _queued.Add(e);
        if (_queued.Count >= MaxQueued) SendBuffered();
    }

    public void ReportRevenue(decimal amount, string currency)
    {
        _queued.Add(new AnalyticsEvent(DateTime.UtcNow, "ad_revenue", new (string, object)[] { ("revenue", amount), ("currency", currency) }));
    }

    public void SendBuffered()
    {
        if (_queued.Count == 0) return;
        var text = new StringBuilder();
        foreach (var e in _queued) text.Append(Line(e)).Append('\n');
        // What could not be written is dropped, as a lost network batch would be: the game goes on.
        _queued.Clear();
        DataFiles.TryAppend(FilePath, text.ToString(), "analytics events");
    }

    /// <summary>One event as its JSON line.</summary>
    public static string Line(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteStartObject("params");
            foreach (var (k, v) in e.Parameters)
            {
                switch (v)
                {
                    case bool b: w.WriteBoolean(k, b); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case decimal d: w.WriteNumber(k, d); break;
                    case double d: w.WriteNumber(k, d); break;
                    case float f: w.WriteNumber(k, f); break;
                    case Enum en: w.WriteString(k, en.ToString()); break;
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>
/// Whether the machine has any network interface up besides the loopback. Asking the system walks
/// every interface (a fifth of a millisecond or more, inside a frame), so it is asked once and then
/// told of changes.
/// </summary>
public static class Reachability
{
    // 0: not known, 1: up, 2: down. Changes are reported on another thread.
    static volatile int _state;
    static bool _listening, _heard;

    public static bool Connected
    {
        get
        {
            int state = _state;
            if (state != 0) return state == 1;
            Listen();
            bool up;
            try { up = NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { up = false; }
            // Where changes cannot be heard, each read asks again.
            if (_heard) _state = up ? 1 : 2;
            return up;
        }
    }

    static void Listen()
    {
        if (_listening) return;
        _listening = true;
        try
        {
            NetworkChange.NetworkAvailabilityChanged += (_, e) => _state = e.IsAvailable ? 1 : 2;
            _heard = true;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException) { }
    }
}
