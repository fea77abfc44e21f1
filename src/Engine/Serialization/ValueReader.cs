/*
 * Turns one JSON token into a value of a field's declared type. Read picks a branch by that type
 * and calls itself through ReadList for list entries, and through ReadRow and ReadField for the
 * members of rows, so nesting follows the JSON. No state is kept between calls: the Context passed
 * down carries the file, the object id, the member path and the callback that resolves references.
 * Broken scalar rules arrive as FormatException and leave as SceneFileException, which names the
 * place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Assets;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>Reads one field value of a scene or template file into its declared type.</summary>
public static class ValueReader
{
    /// <summary>
    /// Immutable, so a nested read gets its own copy from At and the caller's member path stays as
    /// it was for later errors.
    /// </summary>
    public sealed record Context(string File, string? ObjectId, string Member, Func<string, Type, Context, object> ResolveRef)
    {
        public Context At(string member) => this with { Member = member };
        public SceneFileException Error(string message, Exception? inner = null) => new(File, ObjectId, Member, message, inner);
    }

    /// <summary>
    /// The order of the branches matters: vectors, colours and masks are structs too, and would be
    /// read as rows by the last branch if it came first. Only that branch uses existing; every
    /// other type is built anew.
    /// </summary>
    public static object? Read(JToken token, Type type, Context ctx, object? existing = null)
    {
        if (token.Type == JTokenType.Null)
        {
            // Null fits classes and nullables; a plain struct or number has no value to stand for
            // it.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) throw ctx.Error($"null is not a {type.Name}");
            return null;
        }
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null) type = inner;

        if (type == typeof(string)) return token.Type == JTokenType.String ? (string)token! : throw ctx.Error("expected a string");
        if (ScalarRules.Handles(type)) return Rule(ctx, () => ScalarRules.Read(token, type));
        if (type == typeof(Vector2)) { var v = Numbers(token, ctx, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(token, ctx, 3, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(token, ctx, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            var v = Numbers(token, ctx, 3, 4);
            if (v.Length == 3) return Quaternion.Euler(v[0], v[1], v[2]);
            var q = new Quaternion(v[0], v[1], v[2], v[3]);
            // Written as a negated comparison so that NaN fails too. Zero length has no direction
            // to normalize, and finite numbers can still overflow when squared: 1e20 gives 1e40,
            // beyond a float, hence infinity.
            if (!(q.LengthSquared() > 0f) || !float.IsFinite(q.LengthSquared())) throw ctx.Error("a rotation of four numbers needs a finite length above 0");
            return Quaternion.Normalize(q);
        }
        if (type == typeof(Vector3Int)) { var v = Numbers(token, ctx, 3, 3); return new Vector3Int(Whole(v[0], ctx), Whole(v[1], ctx), Whole(v[2], ctx)); }
        if (type == typeof(Vector2Int)) { var v = Numbers(token, ctx, 2, 2); return new Vector2Int(Whole(v[0], ctx), Whole(v[1], ctx)); }
        if (type == typeof(Color)) return ReadColor(token, ctx);
        if (type == typeof(Engine.Physics.LayerMask)) return ReadLayerMask(token, ctx);
        if (typeof(Object).IsAssignableFrom(type)) return ReadObjectReference(token, type, ctx);
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            var items = ReadList(token, et, ctx);
            var arr = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadList(token, et, ctx)) list.Add(item);
            return list;
        }
        // A struct needs no [Serializable] mark here, while a class must pass IsRow.
        if (SerializedMembers.IsRow(type) || (type.IsValueType && !type.IsPrimitive))
            return ReadRow(token, type, ctx, existing);
        throw ctx.Error($"values of type {type.Name} cannot be set from a file");
    }

    /// <summary>Reads the value of a serialized field and checks it against the field's <see cref="ValueRangeAttribute"/>.</summary>
    public static object? ReadField(JToken token, FieldInfo field, Context ctx, object? existing = null)
    {
        // The range check sees the finished value, so it covers list entries and vector
        // components. Null and rows pass it; a row's own fields were already checked when ReadRow
        // came back through here.
        var value = Read(token, field.FieldType, ctx, existing);
        ValueRangeAttribute.Of(field)?.Check(value, ctx);
        return value;
    }

    /// <summary>Runs one of the shared value rules, naming the file and the member when it is broken.</summary>
    static T Rule<T>(Context ctx, Func<T> read)
    {
        // Other exceptions, such as a SceneFileException from a deeper read, pass through
        // unchanged.
        try { return read(); }
        catch (FormatException e) { throw ctx.Error(e.Message); }
    }

    static int Whole(float f, Context ctx)
    {
        if (f != MathF.Floor(f)) throw ctx.Error("expected whole numbers");
        // The upper bound is 2^31 and is itself excluded, because int.MaxValue has no exact float
        // and would round up to it. The largest float let through is 2147483520.
        if (f < int.MinValue || f >= 2147483648f) throw ctx.Error($"{f.ToString(CultureInfo.InvariantCulture)} is out of range for Int32");
        return (int)f;
    }

    static float[] Numbers(JToken t, Context ctx, int min, int max)
    {
        // Both bounds are included. Callers that allow two lengths look at the length of the
        // result to tell the forms apart.
        if (t is not JArray a || a.Count < min || a.Count > max)
            throw ctx.Error(min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        var r = new float[a.Count];
        for (int i = 0; i < a.Count; i++)
        {
            var item = a[i];
            r[i] = Rule(ctx, () => ScalarRules.Single(item));
        }
        return r;
    }

    static Color ReadColor(JToken t, Context ctx)
    {
        if (t.Type == JTokenType.String)
        {
            if (ScalarRules.HexColor((string)t!) is { } hex) return hex;
            throw ctx.Error("expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }
        var v = Numbers(t, ctx, 3, 4);
        // Without a fourth number the colour is opaque. List numbers are taken as they are, while
        // hex pairs are divided by 255, so "#FF8000" gives 1, about 0.502, 0 and alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>A layer mask: its bits as a number, or a list of layer names.</summary>
    static Engine.Physics.LayerMask ReadLayerMask(JToken t, Context ctx)
    {
        if (t.Type == JTokenType.Integer)
        {
            // the 32 bits, as a signed or an unsigned number
            var n = ScalarRules.WholeNumber(t);
            if (n < int.MinValue || n > uint.MaxValue) throw ctx.Error($"{n} is out of range for a layer mask (32 bits)");
            // Going through long keeps the bit pattern: -1 and 4294967295 both become a mask with
            // all 32 bits set.
            return new Engine.Physics.LayerMask(unchecked((int)(long)n));
        }
        if (t is JArray names)
        {
            int mask = 0;
            foreach (var n in names)
            {
                if (n.Type != JTokenType.String) throw ctx.Error("expected layer names");
                int layer = Engine.Physics.LayerMask.NameToLayer((string)n!);
                if (layer < 0) throw ctx.Error($"no layer named '{(string)n!}'");
                // Layers 0 and 3 give 1 | 8 = 9. A repeated name changes nothing, and an empty
                // list gives mask 0.
                mask |= 1 << layer;
            }
            return new Engine.Physics.LayerMask(mask);
        }
        throw ctx.Error("expected a layer mask: a number or a list of layer names");
    }

    static object? ReadObjectReference(JToken t, Type type, Context ctx)
    {
        if (t is JObject o)
        {
            // Exactly one key, so a reference cannot name both an object and an asset.
            if (o.Count != 1) throw ctx.Error("a reference is { \"ref\": id } or { \"asset\": path }");
            if (o["ref"] is JToken r && r.Type == JTokenType.String) return ctx.ResolveRef((string)r!, type, ctx);
            if (o["asset"] is JToken a && a.Type == JTokenType.String) return LoadAsset((string)a!, type, ctx);
            throw ctx.Error("a reference is { \"ref\": id } or { \"asset\": path }");
        }
        // A bare text is an asset path, except for component types, which need the object form.
        if (t.Type == JTokenType.String && !typeof(Component).IsAssignableFrom(type)) return LoadAsset((string)t!, type, ctx);
        throw ctx.Error($"expected a reference to a {type.Name}");
    }

    static object LoadAsset(string path, Type type, Context ctx)
    {
        object asset;
        // A component is not loaded by itself: its template is loaded as a GameObject and the
        // component is then taken from the root. A SceneFileException from the load is let
        // through, since it already names its own file and member.
        try { asset = AssetDatabase.Load(typeof(Component).IsAssignableFrom(type) ? typeof(GameObject) : type, path); }
        catch (AssetNotFoundException e) { throw ctx.Error($"missing asset '{path}': {e.Message}", e); }
        catch (Exception e) when (e is not SceneFileException) { throw ctx.Error($"asset '{path}' cannot be loaded: {e.Message}", e); }
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is GameObject go && typeof(Component).IsAssignableFrom(type))
            return go.GetComponent(type) ?? throw ctx.Error($"template '{path}' has no {type.Name} on its root");
        throw ctx.Error($"asset '{path}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    static List<object?> ReadList(JToken t, Type elementType, Context ctx)
    {
        if (t is not JArray a) throw ctx.Error("expected a list");
        var r = new List<object?>(a.Count);
        // The index joins the path, so an error in the third entry of points names points[2].
        // Entries get no existing value, so rows in a list start from a new instance.
        for (int i = 0; i < a.Count; i++) r.Add(Read(a[i], elementType, ctx.At($"{ctx.Member}[{i}]")));
        return r;
    }

    static object ReadRow(JToken t, Type type, Context ctx, object? existing)
    {
        if (t is not JObject o) throw ctx.Error($"expected an object for a {type.Name}");
        // Members the JSON leaves out keep their present values: a row with a = 1 and b = 2 read
        // from { "b": 5 } ends as 1 and 5. An existing class instance is changed in place, whereas
        // a struct arrives boxed, so the caller must store the returned object.
        var row = existing ?? Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var p in o.Properties())
        {
            var member = ctx.Member + "." + p.Name;
            var f = SerializedMembers.Find(type, p.Name) ?? throw ctx.At(member).Error("unknown member (or a field that is not serialized)");
            // Passing the current value lets nested rows merge in the same way, and SetValue
            // writes a nested struct's changed box back into this row.
            f.SetValue(row, ReadField(p.Value, f, ctx.At(member), f.GetValue(row)));
        }
        return row;
    }
}
