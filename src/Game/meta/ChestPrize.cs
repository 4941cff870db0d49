namespace Rollforge.Game.Meta;

/// <summary>One level's special chest prize.</summary>
public sealed class ChestPrize
{
    public int level;
    public RewardType rewardType;
}
