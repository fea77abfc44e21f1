namespace Engine.Rope;

/// <summary>Growth of the solver's per-particle arrays.</summary>
static class SolverArray
{
    /// <summary>
    /// Makes room for <paramref name="newCount"/> elements (at least doubling, at least 8), clears the
    /// elements dropped when shrinking and returns the new count.
    /// </summary>
    internal static int Resize<T>(ref T[] items, int count, int newCount)
    {
        if (newCount > items.Length)
        {
            var grown = new T[Math.Max(newCount, Math.Max(8, items.Length * 2))];
            Array.Copy(items, grown, count);
            items = grown;
        }
        if (newCount < count) Array.Clear(items, newCount, count - newCount);
        return newCount;
    }
}
