using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Assets;
using Engine.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// A scene or template file kept beside the templates built from it, so that it can be written back.
/// A file whose objects still hold what it says is written back byte for byte. Otherwise every member
/// keeps its value text unless its object's value differs, and the file is laid out again in the
/// indented form with the file's own indent, line ends and final line end. Only members that the file
/// already has are written.
/// </summary>
public sealed class ObjectTreeDocument
{
    readonly JObject _doc;
    readonly List<(Object obj, JObject token)> _tokens = new();
    readonly Dictionary<object, string> _idOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Object> _byId = new(StringComparer.Ordinal);
    readonly string _original;
    readonly string _indent;
    readonly string _newline;
    readonly bool _finalNewline;
    bool _changed;

    public string AssetPath { get; }
    public IReadOnlyList<GameObject> Roots { get; }

    ObjectTreeDocument(string assetPath, string text)
    {
        AssetPath = assetPath;
        _original = text;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Decimal };
            _doc = JObject.Load(reader);
        }
        catch (JsonException e) { throw new SceneFileException(assetPath, null, null, "not valid JSON: " + e.Message, e); }
        Roots = ObjectTreeLoader.Parse(_doc, assetPath, _tokens);
        foreach (var (obj, token) in _tokens)
            if (token["id"]?.Type == JTokenType.String)
            {
                var id = (string)token["id"]!;
                _idOf[obj] = id;
                _byId[id] = obj;
            }
        _newline = text.Contains("\r\n") ? "\r\n" : "\n";
        _finalNewline = text.EndsWith('\n');
        _indent = "  ";
        foreach (var line in text.Split('\n').Skip(1))
        {
            int n = 0;
            while (n < line.Length && (line[n] == ' ' || line[n] == '\t')) n++;
            if (n > 0 && n < line.Length) { _indent = line[..n]; break; }
        }
    }

    /// <summary>Loads a file of the assets folder.</summary>
    public static ObjectTreeDocument Load(string assetPath)
    {
        var full = AssetDatabase.FullPath(assetPath);
        if (!File.Exists(full)) throw new AssetNotFoundException(assetPath);
        return new ObjectTreeDocument(assetPath, File.ReadAllText(full));
    }

    public static ObjectTreeDocument Parse(string text, string fileName) => new(fileName, text);

    /// <summary>Fills every voxel part of the file from its model file and waits for the fills; returns how many there were.</summary>
    public int FillVoxelParts(TimeSpan timeout)
    {
        var loads = new List<Task>();
        foreach (var (obj, _) in _tokens)
            if (obj is Voxels.VoxelContainer c && c.voxFile != null) loads.Add(c.Load(c.voxFile, string.IsNullOrEmpty(c.modelName) ? null : c.modelName, c.modelIndex));
        if (loads.Count > 0 && !Task.WaitAll(loads.ToArray(), timeout))
            throw new TimeoutException($"{AssetPath}: voxel parts not filled within {timeout.TotalSeconds:0} s");
        return loads.Count;
    }

    /// <summary>The file's text with the objects' current values.</summary>
    public string Write()
    {
        _changed = false;
        foreach (var (obj, token) in _tokens)
        {
            if (obj is GameObject go) WriteObject(go, token);
            else if (obj is Component c && token["fields"] is JObject fields) WriteFields(c, fields, (string?)FindObjectId(c) ?? "?");
        }
        if (!_changed) return _original;
        var sw = new StringWriter(CultureInfo.InvariantCulture) { NewLine = _newline };
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = _indent.Length, IndentChar = _indent[0] })
            _doc.WriteTo(w);
        var text = sw.ToString();
        if (_newline != "\n") text = text.Replace("\r\n", "\n").Replace("\n", _newline);
        return _finalNewline ? text + _newline : text;
    }

    /// <summary>Writes the file back whole (through a temporary file); false when its bytes did not change, and then it is not touched.</summary>
    public bool Save()
    {
        var text = Write();
        if (text == _original) return false;
        AtomicFile.WriteAllText(AssetDatabase.FullPath(AssetPath), text);
        return true;
    }

    /// <summary>
    /// Makes the file hold <paramref name="member"/> of the component <paramref name="c"/>, so that the next
    /// write writes its value (a member the file lacks is otherwise never written). False when the
    /// component is not written in the file (one added by a required-component rule).
    /// </summary>
    public bool IncludeMember(Component c, string member)
    {
        foreach (var (obj, token) in _tokens)
        {
            if (!ReferenceEquals(obj, c)) continue;
            if (token["fields"] is not JObject fields) token["fields"] = fields = new JObject();
            if (fields[member] == null) fields[member] = JValue.CreateNull();
            return true;
        }
        return false;
    }

    string? FindObjectId(Component c) => _idOf.TryGetValue(c.gameObject, out var id) ? id : null;

    void WriteObject(GameObject go, JObject token)
    {
        var id = _idOf[go];
        if (token["name"] != null && (string?)token["name"] != go.name) { token["name"] = go.name; _changed = true; }
        if (token["tag"] != null && (string?)token["tag"] != go.tag) { token["tag"] = go.tag; _changed = true; }
        if (token["layer"] != null && (int)token["layer"]! != go.layer) { token["layer"] = go.layer; _changed = true; }
        if (token["active"] != null && (bool)token["active"]! != go.activeSelf) { token["active"] = go.activeSelf; _changed = true; }
        if (token["transform"] is not JObject t) return;
        var tr = go.transform;
        Replace(t, "position", typeof(Vector3), tr.localPosition, id, "transform.position");
        Replace(t, "rotation", typeof(Quaternion), tr.localRotation, id, "transform.rotation");
        Replace(t, "scale", typeof(Vector3), tr.localScale, id, "transform.scale");
    }

    void WriteFields(Component c, JObject fields, string objectId)
    {
        var known = SerializedMembers.Of(c.GetType()).ToDictionary(f => f.Name, StringComparer.Ordinal);
        foreach (var p in fields.Properties().ToList())
            if (known.TryGetValue(p.Name, out var f))
                Replace(fields, p.Name, f.FieldType, f.GetValue(c), objectId, c.GetType().Name + "." + p.Name);
    }

    /// <summary>Keeps the member's text when it reads back as the current value, else writes the value.</summary>
    void Replace(JObject owner, string name, Type type, object? value, string objectId, string member)
    {
        if (owner[name] is not JToken old) return;
        var ctx = new ValueReader.Context(AssetPath, objectId, member, ResolveRef);
        if (Same(ValueReader.Read(old, type, ctx, null), value, type)) return;
        owner[name] = ToToken(value, type, old, ctx);
        _changed = true;
    }

    object ResolveRef(string id, Type wanted, ValueReader.Context ctx)
    {
        if (!_byId.TryGetValue(id, out var target)) throw ctx.Error($"no object or component with id '{id}' in this file");
        if (target is GameObject go && typeof(Component).IsAssignableFrom(wanted)) return go.GetComponent(wanted)!;
        if (target is Component c && wanted == typeof(GameObject)) return c.gameObject;
        if (target is Component c2 && !wanted.IsInstanceOfType(c2) && typeof(Component).IsAssignableFrom(wanted)) return c2.gameObject.GetComponent(wanted)!;
        return target;
    }

    static bool Same(object? a, object? b, Type type)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a is Object || b is Object) return ReferenceEquals(a, b);
        if (a is string) return Equals(a, b);
        if (a is Quaternion qa && b is Quaternion qb) return MathF.Abs(Quaternion.Dot(qa, qb)) > 1f - 1e-6f; // the transform keeps its own form of a rotation
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count) return false;
            for (int i = 0; i < la.Count; i++) if (!Same(la[i], lb[i], typeof(object))) return false;
            return true;
        }
        var t = a.GetType();
        if (t != b.GetType()) return false;
        if (t.IsPrimitive || t.IsEnum || t.Namespace == "System.Numerics" || t == typeof(Color) || t == typeof(Physics.LayerMask) || t == typeof(Vector3Int) || t == typeof(Vector2Int)) return a.Equals(b);
        foreach (var f in RowFields(t)) if (!Same(f.GetValue(a), f.GetValue(b), f.FieldType)) return false;
        return true;
    }

    static IEnumerable<FieldInfo> RowFields(Type t)
        => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(SerializeField))) && !f.IsDefined(typeof(NonSerializedAttribute)));

    JToken ToToken(object? value, Type type, JToken? old, ValueReader.Context ctx)
    {
        switch (value)
        {
            case null: return JValue.CreateNull();
            case string s: return new JValue(s);
            case bool b: return new JValue(b);
            case float f: return new JValue(f);
            case double d: return new JValue(d);
            case int or long or short or byte or uint: return new JValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case Enum e: return new JValue(e.ToString());
            case Vector2 v: return new JArray(v.X, v.Y);
            case Vector3 v: return new JArray(v.X, v.Y, v.Z);
            case Vector4 v: return new JArray(v.X, v.Y, v.Z, v.W);
            case Quaternion q: { var e = q.eulerAngles; return new JArray(e.X, e.Y, e.Z); }
            case Vector3Int v: return new JArray(v.x, v.y, v.z);
            case Color c: return new JArray(c.r, c.g, c.b, c.a);
            case Physics.LayerMask m: return new JValue(m.value);
            case Object o:
                if (_idOf.TryGetValue(o is Component comp && !_idOf.ContainsKey(o) ? comp.gameObject : o, out var id)) return new JObject { ["ref"] = id };
                if (o is Rendering.Texture tex) return new JObject { ["asset"] = tex.Path };
                if (AssetDatabase.PathOf(o is Component ac ? ac.gameObject : o) is { } path) return new JObject { ["asset"] = path };
                throw ctx.Error($"'{o.name}' is neither in this file nor a loaded asset, and cannot be written");
            case IList list:
            {
                var et = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[0] : typeof(object);
                var arr = new JArray();
                for (int i = 0; i < list.Count; i++) arr.Add(ToToken(list[i], et, (old as JArray)?.Count > i ? old![i] : null, ctx.At($"{ctx.Member}[{i}]")));
                return arr;
            }
        }
        var row = new JObject();
        var oldRow = old as JObject;
        foreach (var f in RowFields(value.GetType()))
        {
            // a row keeps the members it had in the file and writes those that differ from their defaults
            var fieldValue = f.GetValue(value);
            if (oldRow?[f.Name] is JToken oldMember)
            {
                var read = ValueReader.Read(oldMember, f.FieldType, ctx.At(ctx.Member + "." + f.Name), null);
                row[f.Name] = Same(read, fieldValue, f.FieldType) ? oldMember : ToToken(fieldValue, f.FieldType, oldMember, ctx.At(ctx.Member + "." + f.Name));
            }
            else row[f.Name] = ToToken(fieldValue, f.FieldType, null, ctx.At(ctx.Member + "." + f.Name));
        }
        return row;
    }
}
