/*
 * Selects how RewardList checks, grants and shows a chest prize.
 */
namespace Rollforge.Game.Meta;

/// <summary>
/// RewardList's default branches treat any other value as upgrade.
/// </summary>
public enum RewardType { upgrade = 0, hero = 1, magicDice = 2 }
