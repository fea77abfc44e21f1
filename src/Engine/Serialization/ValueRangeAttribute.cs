using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// The values a file may give a serialized field (both ends included): a number, each component of a vector, each
/// entry of a list. Sizes, radii and counts carry one, so that a file cannot ask for a shape or an allocation
/// without bound; the file readers refuse a value outside it with an error naming the file and the member.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ValueRangeAttribute : Attribute
{
    public double Min { get; }
    public double Max { get; }

    public ValueRangeAttribute(double min, double max) { Min = min; Max = max; }

    static readonly ConcurrentDictionary<FieldInfo, ValueRangeAttribute?> Cache = new();

    /// <summary>The range of a field, or null.</summary>
    public static ValueRangeAttribute? Of(FieldInfo field) => Cache.GetOrAdd(field, f => f.GetCustomAttribute<ValueRangeAttribute>());

    /// <summary>The first number of <paramref name="value"/> outside the range, or null when all are inside.</summary>
    public double? Outside(object? value)
    {
        switch (value)
        {
            case null: return null;
            case float f: return In(f) ? null : f;
            case double d: return In(d) ? null : d;
            case int i: return In(i) ? null : i;
            case long l: return In(l) ? null : l;
            case Vector2 v: return First(v.X, v.Y);
            case Vector3 v: return First(v.X, v.Y, v.Z);
            case Vector2Int v: return First(v.x, v.y);
            case Vector3Int v: return First(v.x, v.y, v.z);
            case IList list:
                foreach (var item in list) if (Outside(item) is double bad) return bad;
                return null;
            default: return null;
        }
    }

    /// <summary>Throws the reader's error for a value outside the range.</summary>
    public void Check(object? value, ValueReader.Context ctx)
    {
        if (Outside(value) is double bad)
            throw ctx.Error($"{Text(bad)} is outside the range of this member ({Text(Min)} to {Text(Max)})");
    }

    bool In(double d) => d >= Min && d <= Max;

    double? First(params double[] values)
    {
        foreach (var d in values) if (!In(d)) return d;
        return null;
    }

    // whole numbers in full, others as the float a file gave
    static string Text(double d)
        => Math.Abs(d) < 1e15 && d == Math.Floor(d) ? d.ToString("0", CultureInfo.InvariantCulture) : ((float)d).ToString(CultureInfo.InvariantCulture);
}
