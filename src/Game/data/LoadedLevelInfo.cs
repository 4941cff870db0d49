namespace Rollforge.Game.Data;

/// <summary>The level in play: its number, dice count and enemy kinds.</summary>
public sealed class LoadedLevelInfo
{
    /// <summary>The level number, or the tutorial level's index.</summary>
    public int level;
    public int dice;
    public UnitObject[] units = [];

    public LoadedLevelInfo(int level, int dice = 0)
    {
        this.level = level;
        this.dice = dice;
    }
}
