namespace Furrow.Game.Shared;

/// <summary>How list indices the player steps through wrap: past the end to the first, below 0 to the last.</summary>
public static class WrappedIndex
{
    /// <summary>The index to store for <paramref name="value"/> in a list of <paramref name="count"/> entries (0 when empty).</summary>
    public static int Of(int value, int count)
    {
        if (value > count - 1) return 0;
        if (value < 0) return Math.Max(0, count - 1);
        return value;
    }
}
