namespace Rollforge.Game.Platform;

/// <summary>
/// What the player must be told about a store's save (it cannot be written, the disk is full): each
/// message shows once on screen until the trouble is over (<see cref="Clear"/>).
/// </summary>
public sealed class SaveNotice
{
    readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    readonly Queue<string> _pending = new();
    readonly object _gate = new();

    /// <summary>Asks for the message to be shown, unless it has been since the last <see cref="Clear"/>.</summary>
    public void Show(string message)
    {
        lock (_gate)
            if (_shown.Add(message)) _pending.Enqueue(message);
    }

    /// <summary>The next message to put on screen, if any.</summary>
    public bool TryTake(out string message)
    {
        lock (_gate) return _pending.TryDequeue(out message!);
    }

    /// <summary>Saving works again: a later failure is told again.</summary>
    public void Clear()
    {
        lock (_gate) { _shown.Clear(); _pending.Clear(); }
    }

    /// <summary>Every message asked for since the last clear (tests).</summary>
    public IReadOnlyCollection<string> Shown { get { lock (_gate) return _shown.ToArray(); } }
}
