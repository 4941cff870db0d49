namespace Rollforge.Game;

/// <summary>
/// What the player must be told about their save (it cannot be written, the disk is full): each
/// message shows once on screen until the trouble is over (<see cref="Clear"/>).
/// </summary>
public static class SaveNotice
{
    static readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    static readonly Queue<string> _pending = new();
    static readonly object _gate = new();

    /// <summary>Asks for the message to be shown, unless it has been since the last <see cref="Clear"/>.</summary>
    public static void Show(string message)
    {
        lock (_gate)
            if (_shown.Add(message)) _pending.Enqueue(message);
    }

    /// <summary>The next message to put on screen, if any.</summary>
    public static bool TryTake(out string message)
    {
        lock (_gate) return _pending.TryDequeue(out message!);
    }

    /// <summary>Saving works again: a later failure is told again.</summary>
    public static void Clear()
    {
        lock (_gate) { _shown.Clear(); _pending.Clear(); }
    }

    /// <summary>Every message asked for since the last clear (tests).</summary>
    public static IReadOnlyCollection<string> Shown { get { lock (_gate) return _shown.ToArray(); } }

    public static void ResetStatics() => Clear();
}
