namespace Rollforge.Game.Platform;

/// <summary>A store that lives in memory only (tests, benches).</summary>
public sealed class MemorySettingsStore : SettingsStore
{
    public int SaveCount { get; private set; }

    public override void Save() => SaveCount++;
}
