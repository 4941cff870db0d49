namespace Rollforge.Game;

/// <summary>One level's special chest prize.</summary>
#pragma warning disable CS8981 // the entry's name is the authored one
public sealed class reward
#pragma warning restore CS8981
{
    public int level;
    public RewardType rewardType;
}
