namespace Rollforge.Game.Data;

/// <summary>Coin and gem sums that stop at the integer's limits instead of wrapping to the other sign.</summary>
public static class Saturating
{
    public static int Add(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    /// <summary>A reward computed in floating point (a multiplied battle reward), added the same way.</summary>
    public static int Add(int a, double b) =>
        double.IsNaN(b) ? a : (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
