namespace Rollforge.Balance;

/// <summary>How far a report has come as a run ends: runs done of all, and a guess at the time left.</summary>
public sealed record BalanceProgress(BalanceRun Run, int Done, int Total, TimeSpan Elapsed)
{
    /// <summary>The time the runs left will take at the pace so far; null before the first run has ended.</summary>
    public TimeSpan? Left => Done == 0 ? null : Elapsed * ((Total - Done) / (double)Done);

    /// <summary>"12/96, about 3 min left" as the report prints it.</summary>
    public string Text
    {
        get
        {
            string left = Left is not { } l ? "" : Done == Total ? ", done" : l.TotalMinutes >= 1 ? $", about {Math.Ceiling(l.TotalMinutes):0} min left" : $", about {Math.Ceiling(l.TotalSeconds):0} s left";
            return $"{Done}/{Total}{left}";
        }
    }
}
