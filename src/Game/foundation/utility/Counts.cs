namespace Game.Foundation;

/// <summary>
/// Arithmetic of the player's counts (coins, experience, match and unlock counters): they stop at the largest
/// 32-bit value instead of wrapping round to a negative one, and never go below 0.
/// </summary>
public static class Counts
{
    public static int Add(int value, long delta) => (int)Math.Clamp((long)value + delta, 0, int.MaxValue);
}
