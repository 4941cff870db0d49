using Rollforge.Engine;

namespace Rollforge.Game.Tests.Save;

/// <summary>A game of its own with a fresh save record over an in-memory store, and an empty log.</summary>
public sealed class SaveFixture : IDisposable
{
    public SaveFixture()
    {
        Log.Clear();
        Host = new GameHost();
        Store = new MemorySettingsStore();
        SettingsStore.Current = Store;
    }

    public MemorySettingsStore Store { get; }
    /// <summary>The game whose record the test reads and writes.</summary>
    public GameHost Host { get; }

    /// <summary>Stores a byte block as the Base64 text the codec reads.</summary>
    public void PutBlock(string key, params byte[] block) => Store.SetString(key, Convert.ToBase64String(block));

    public static bool[] Flags(string pattern) => pattern.Select(c => c == '1').ToArray();

    public void Dispose() => Host.Dispose();
}
