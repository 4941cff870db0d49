using System.Globalization;

namespace Rollforge.Game.Platform;

/// <summary>The local date and time, with the text form it is stored in and its parser.</summary>
public static class LocalClock
{
    /// <summary>The running game's clock (see <see cref="GameContext.Clock"/>), else the real one.</summary>
    public static DateTime Now => GameContext.TryCurrent?.Clock?.Invoke() ?? DateTime.Now;

    // ISO 8601 local date and time to the second: the same text whatever the culture that writes or
    // reads it (a culture's own form read under another swapped day and month).
    const string StoredForm = "yyyy'-'MM'-'dd'T'HH':'mm':'ss";

    /// <summary>The stored text of a date and time; seconds are the finest unit kept.</summary>
    public static string Format(DateTime time) => time.ToString(StoredForm, CultureInfo.InvariantCulture);

    /// <summary>Parses a stored date; one an older build stored in the current culture's form still reads.</summary>
    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, StoredForm, CultureInfo.InvariantCulture, DateTimeStyles.None, out time)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out time);
}
