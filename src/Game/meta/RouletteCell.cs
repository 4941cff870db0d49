namespace Rollforge.Game.Meta;

/// <summary>A slice of the roulette: how many degrees it spans and the reward multiplier it stands for.</summary>
public sealed class RouletteCell
{
    public float Size;
    public float Multiply = 1f;
}
