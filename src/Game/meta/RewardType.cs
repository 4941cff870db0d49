namespace Rollforge.Game;

public enum RewardType { upgrade = 0, hero = 1, magicDice = 2 }
