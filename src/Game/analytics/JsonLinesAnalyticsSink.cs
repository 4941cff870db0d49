using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Rollforge.Game.Analytics;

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
