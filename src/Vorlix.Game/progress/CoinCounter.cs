using Vorlix.Engine;

/// <summary>Additions to the player's money (cash, coins) that stop at the counter's limits instead of wrapping round.</summary>
public static class CoinCounter
{
    /// <summary><paramref name="current"/> + <paramref name="amount"/>, held to the int range; a sum beyond it is logged as a warning.</summary>
    public static int Add(int current, int amount, Log log, string name, object? context = null)
    {
        long sum = (long)current + amount;
        if (sum == (int)sum) return (int)sum;
        log.Warning($"{name} {current} + {amount} is beyond the counter's range; it stops at its limit", context);
        return sum > 0 ? int.MaxValue : int.MinValue;
    }
}
