namespace Plugins.TessikUtils;

/// <summary>Random checks and picks from sequences, drawn from the engine's generator.</summary>
public static class RandomExt
{
    /// <summary>True when <paramref name="chance"/> is at least one uniform draw from [0, 1].</summary>
    public static bool Check(this float chance) => chance >= Random.value;

    /// <summary>A uniformly chosen element, or the default value for an empty sequence.</summary>
    public static T? ChooseOne<T>(this IEnumerable<T> values) => ChooseFrom(AsArray(values));

    /// <summary><paramref name="amount"/> independent picks; repeats are possible.</summary>
    public static T?[] ChooseMany<T>(this IEnumerable<T> values, int amount)
    {
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "cannot choose a negative number of values");
        var array = AsArray(values);
        var result = new T?[amount];
        for (int i = 0; i < amount; i++) result[i] = ChooseFrom(array);
        return result;
    }

    /// <summary>
    /// Up to <paramref name="amount"/> distinct values in the order drawn; never more than the input holds.
    /// A value with several copies is drawn in proportion to its copies.
    /// </summary>
    public static List<T> ChooseManyUnique<T>(this IEnumerable<T> values, int amount)
    {
        var array = AsArray(values);
        int distinct = new HashSet<T>(array, EqualityComparer<T>.Default).Count;
        int n = Math.Min(amount, distinct);
        var result = new List<T>(Math.Max(n, 0));
        for (int i = 0; i < n; i++)
        {
            T value;
            do value = array[Random.Range(0, array.Length)];
            while (result.Contains(value));
            result.Add(value);
        }
        return result;
    }

    static T[] AsArray<T>(IEnumerable<T> values) => values as T[] ?? values.ToArray();

    static T? ChooseFrom<T>(T[] array) => array.Length == 0 ? default : array[Random.Range(0, array.Length)];
}
