using System.Globalization;

namespace Rollforge.Game;

/// <summary>The local date and time, with the current culture's text form and its parser.</summary>
public static class LocalClock
{
    static Func<DateTime>? _source;

    /// <summary>Replaces the clock (tests of day-based rewards); null restores the real one.</summary>
    public static Func<DateTime>? Source { get => _source; set => _source = value; }

    public static DateTime Now => _source?.Invoke() ?? DateTime.Now;

    /// <summary>The general date and time form: short date and long time, so seconds are the finest unit.</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Parses a text in the current culture's date and time forms.</summary>
    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);

    public static void ResetStatics() => _source = null;
}
