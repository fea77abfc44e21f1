using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// The rules for the single values of designer files, shared by the scene loader and the configuration reader:
/// booleans are true or false, whole numbers are integer tokens within their type, numbers are finite and within
/// their type, enums are one of their names (matched exactly, then without regard to case) or a defined number. A broken rule throws a
/// <see cref="FormatException"/> whose message says what is wrong; the reader adds the file and the member.
/// </summary>
public static class ScalarRules
{
    static readonly Dictionary<Type, (BigInteger Min, BigInteger Max)> IntegerRanges = new()
    {
        [typeof(sbyte)] = (sbyte.MinValue, sbyte.MaxValue), [typeof(byte)] = (byte.MinValue, byte.MaxValue),
        [typeof(short)] = (short.MinValue, short.MaxValue), [typeof(ushort)] = (ushort.MinValue, ushort.MaxValue),
        [typeof(int)] = (int.MinValue, int.MaxValue), [typeof(uint)] = (uint.MinValue, uint.MaxValue),
        [typeof(long)] = (long.MinValue, long.MaxValue), [typeof(ulong)] = (ulong.MinValue, ulong.MaxValue),
    };

    /// <summary>Whether <paramref name="type"/> (or the type a nullable wraps) is read by these rules.</summary>
    public static bool Handles(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type == typeof(bool) || type == typeof(float) || type == typeof(double) || type.IsEnum || IntegerRanges.ContainsKey(type);
    }

    /// <summary>Reads a non-null token as <paramref name="type"/> (not a nullable; see <see cref="Handles"/>).</summary>
    public static object Read(JToken token, Type type)
    {
        if (type == typeof(bool))
            return token.Type == JTokenType.Boolean ? (bool)token : throw new FormatException($"expected true or false, found {Describe(token)}");
        if (IntegerRanges.TryGetValue(type, out var range))
        {
            if (token.Type != JTokenType.Integer) throw new FormatException($"expected a whole number ({type.Name}), found {Describe(token)}");
            var n = WholeNumber(token);
            if (n < range.Min || n > range.Max) throw new FormatException($"{n} is out of range for {type.Name} ({range.Min} to {range.Max})");
            return Convert.ChangeType((long)n, type, CultureInfo.InvariantCulture);
        }
        if (type == typeof(float)) return Single(token);
        if (type == typeof(double)) return Number(token);
        if (type.IsEnum) return Enum(token, type);
        throw new FormatException($"values of type {type.Name} are not single values");
    }

    /// <summary>A finite number; NaN, the infinities, booleans and texts are refused.</summary>
    public static double Number(JToken t)
    {
        if (t.Type is not (JTokenType.Integer or JTokenType.Float)) throw new FormatException($"expected a number, found {Describe(t)}");
        double d = ((JValue)t).Value is BigInteger b ? (double)b : (double)t;
        if (!double.IsFinite(d)) throw new FormatException($"expected a finite number, found {Describe(t)}");
        return d;
    }

    /// <summary>A finite number within the range of a 32-bit float.</summary>
    public static float Single(JToken t)
    {
        var d = Number(t);
        if (Math.Abs(d) > float.MaxValue) throw new FormatException($"{d.ToString(CultureInfo.InvariantCulture)} is out of range for Single");
        return (float)d;
    }

    /// <summary>The value of an integer token of any size (the JSON reader keeps large ones as big integers).</summary>
    public static BigInteger WholeNumber(JToken t) => ((JValue)t).Value switch
    {
        BigInteger b => b,
        ulong u => u,
        var v => Convert.ToInt64(v, CultureInfo.InvariantCulture),
    };

    static object Enum(JToken t, Type type)
    {
        var names = System.Enum.GetNames(type);
        if (t.Type == JTokenType.String)
        {
            var s = (string)t!;
            foreach (var n in names) if (n == s) return System.Enum.Parse(type, n);
            // as member names: exactly first, then without regard to case
            foreach (var n in names) if (string.Equals(n, s, StringComparison.OrdinalIgnoreCase)) return System.Enum.Parse(type, n);
            throw new FormatException($"'{s}' is not a {type.Name} (one of {string.Join(", ", names)})");
        }
        if (t.Type == JTokenType.Integer)
        {
            var n = WholeNumber(t);
            var underlying = System.Enum.GetUnderlyingType(type);
            var (min, max) = IntegerRanges[underlying];
            if (n < min || n > max) throw new FormatException($"{n} is not a {type.Name} (out of range for {underlying.Name})");
            var value = System.Enum.ToObject(type, Convert.ChangeType((long)n, underlying, CultureInfo.InvariantCulture));
            if (!type.IsDefined(typeof(FlagsAttribute), false) && !System.Enum.IsDefined(type, value))
                throw new FormatException($"{n} is not a {type.Name} (one of {string.Join(", ", names)})");
            return value;
        }
        throw new FormatException($"expected a {type.Name} name, found {Describe(t)}");
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out); null for any other text.</summary>
    public static Color? HexColor(string text)
    {
        var s = text.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hex)) return null;
        if (s.Length == 6) hex = (hex << 8) | 0xFF;
        return new Color(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
    }

    /// <summary>A token as a message shows it.</summary>
    public static string Describe(JToken t) => t.Type switch
    {
        JTokenType.String => $"the text \"{(string)t!}\"",
        JTokenType.Boolean => (bool)t ? "true" : "false",
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.Null => "null",
        _ => Convert.ToString(((JValue)t).Value, CultureInfo.InvariantCulture) ?? t.Type.ToString(),
    };
}
