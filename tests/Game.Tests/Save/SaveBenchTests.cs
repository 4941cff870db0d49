/*
 * Runs the save benchmark's own operations once or twice and checks their results, so that its
 * timings stand for real work; the game's static state is reset before and after each test.
 */
using Rollforge.Rigs;

namespace Rollforge.Game.Tests.Save;

/// <summary>The bench's save figures measure what they say they do.</summary>
[Collection("Static")]
public sealed class SaveBenchTests : IDisposable
{
    public SaveBenchTests() => GameStatics.ResetAll();

    public void Dispose() => GameStatics.ResetAll();

    [Fact]
    public void TheCodecIterationDecodesWhatItEncoded()
    {
        Assert.Equal(131071 + (512 * 1024 - 5) * 8, SaveBench.CodecOneMegabyte());
    }

    [Fact]
    public void TheBenchFlushWritesAFullRecord()
    {
        try
        {
            SaveBench.StoreFlush();
            SaveBench.StoreFlush();
            var disk = new FileSettingsStore(SaveBench.StoreFilePath!);
            // A new store reads the file itself, and the value 2 shows that the second flush was
            // written too.
            Assert.Equal(2, disk.GetInt(StoreKeys.Money));
            Assert.All(new[] { StoreKeys.OpenedHeroes, StoreKeys.OpenedSkins, StoreKeys.OpenedGloves, StoreKeys.CheckedGloves, StoreKeys.UnitsLevel, StoreKeys.RewardDate, StoreKeys.Sound },
                key => Assert.True(disk.HasKey(key), key));
        }
        finally
        {
            SaveBench.Cleanup();
        }
    }
}
