/*
 * Turns JSON text into object trees in ordered passes that share one Build instance. CreateObject
 * walks the tree depth first, making objects and components and recording their ids; SetAllFields
 * then fills the component fields, when references can be resolved in any direction; ApplyActive
 * sets the active states last. LoadTemplate goes through LoadFile, which reads the asset and ends
 * in Parse. Component type names go through ResolveType, whose static indexes are filled from the
 * loaded assemblies under a lock. Content that breaks the format is reported as a
 * SceneFileException naming the file and, where known, the object and member.
 */
using System.Reflection;
using Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Serialization;

/// <summary>
/// Builds scene and template files (object trees) into templates: objects outside the scene, so
/// that no component step runs while a file is built. Instantiating a template makes it live.
/// <code>
/// { "objects": [ { "id": "root", "name": "Level", "tag": "Untagged", "layer": 0, "active": true,
///     "transform": { "position": [0,0,0], "rotation": [0,90,0], "scale": [1,1,1] },
///     "components": [ { "type": "Level", "id": "level", "fields": { "point": { "ref": "p" } } } ],
///     "children": [ ... ] } ] }
/// </code>
/// Field values: numbers, strings, booleans, enums (by name or number), vectors and colours as
/// arrays (colours also "#RRGGBB[AA]"), lists as arrays, rows as objects, references to an object or
/// component of the same file as { "ref": id }, assets by path as { "asset": path } (or a plain
/// string for an asset-typed field).
/// </summary>
public static class ObjectTreeLoader
{
    /// <summary>
    /// Also the lock for the component indexes further down. A null entry records a name that was
    /// not found, so asking again returns null without another scan.
    /// </summary>
    static readonly Dictionary<string, Type?> TypeCache = new();

    /// <summary>Each axis of an object's scale (negative mirrors).</summary>
    public static readonly ValueRangeAttribute ScaleRange = new(-1000, 1000);

    /// <summary>Lets the asset database load templates ("levels/0Circle.json") as GameObjects.</summary>
    public static void RegisterTemplateLoader() => AssetDatabase.RegisterLoader<GameObject>(LoadTemplate);

    /// <summary>Loads a file that holds exactly one root object, as a template.</summary>
    public static GameObject LoadTemplate(string assetPath)
    {
        var roots = LoadFile(assetPath);
        if (roots.Count != 1) throw new SceneFileException(assetPath, null, null, $"a template holds exactly one root object, found {roots.Count}");
        return roots[0];
    }

    /// <summary>Loads an asset file of the assets folder into root templates.</summary>
    public static IReadOnlyList<GameObject> LoadFile(string assetPath)
    {
        var full = AssetDatabase.FullPath(assetPath);
        if (!File.Exists(full)) throw new AssetNotFoundException(assetPath);
        return Parse(File.ReadAllText(full), assetPath);
    }

    /// <summary>Builds root templates from file text; <paramref name="fileName"/> names the file in errors.</summary>
    public static IReadOnlyList<GameObject> Parse(string json, string fileName)
    {
        JObject doc;
        try { doc = JObject.Parse(json); }
        catch (JsonException e) { throw new SceneFileException(fileName, null, null, "not valid JSON: " + e.Message, e); }
        return Parse(doc, fileName, null);
    }

    /// <summary>Builds a parsed file; <paramref name="tokens"/> (when given) hears each object and component with its JSON object.</summary>
    internal static IReadOnlyList<GameObject> Parse(JObject doc, string fileName, List<(Object obj, JObject token)>? tokens)
    {
        var build = new Build(fileName) { Tokens = tokens };
        // Checked before anything is created, so a file with a wrong top level fails without
        // leaving half-built objects.
        if (doc["objects"] is not JArray objects) throw new SceneFileException(fileName, null, "objects", "missing list of objects");
        foreach (var p in doc.Properties())
            if (p.Name != "objects") throw new SceneFileException(fileName, null, p.Name, "unknown member");
        var roots = new List<GameObject>();
        foreach (var o in objects) roots.Add(build.CreateObject(o, null));
        // Has to wait until the last root exists, because a reference in the first root may name
        // an object in a later one.
        build.SetAllFields();
        build.ApplyActive();
        return roots;
    }

    /// <summary>
    /// State of a single parse. Ids are unique per file, so an instance must not be used for a
    /// second one.
    /// </summary>
    sealed class Build
    {
        readonly string _file;
        /// <summary>
        /// Objects and components share this table, so a component cannot take the id of an object
        /// in the same file.
        /// </summary>
        readonly Dictionary<string, Object> _ids = new();
        readonly List<(Component component, string objectId, JObject fields)> _pending = new();
        /// <summary>
        /// Holds only objects whose file entry has an "active" member; the others keep the state
        /// they were created with.
        /// </summary>
        readonly List<(GameObject go, bool active)> _active = new();

        /// <summary>
        /// Null when nobody listens. ObjectTreeDocument passes a list and later writes changed
        /// values into these same JSON objects, so the tokens handed over must be the ones in its
        /// document, not copies.
        /// </summary>
        public List<(Object obj, JObject token)>? Tokens;

        public Build(string file) => _file = file;

        SceneFileException Error(string? id, string? member, string message, Exception? inner = null) => new(_file, id, member, message, inner);

        public GameObject CreateObject(JToken token, GameObject? parent)
        {
            if (token is not JObject o) throw Error(null, null, "an object must be a JSON object");
            // The id is read ahead of the other members because the errors they raise use it to
            // name the object.
            string id = o["id"]?.Type == JTokenType.String ? (string)o["id"]! : throw Error(null, "id", "every object needs a string id");
            if (_ids.ContainsKey(id)) throw Error(id, "id", "duplicate id");
            var go = GameObject.CreateTemplate(id);
            _ids[id] = go;
            Tokens?.Add((go, o));
            // Components and children are skipped in this loop and handled after it, so name,
            // layer and transform are set before either is built, in whatever order the file lists
            // them. A misspelled member is an error rather than being ignored.
            foreach (var p in o.Properties())
            {
                switch (p.Name)
                {
                    case "id": break;
                    case "name": go.name = ReadString(p.Value, id, "name"); break;
                    case "tag": go.tag = ReadString(p.Value, id, "tag"); break;
                    case "layer":
                        // The type test comes first, so WholeNumber sees only integers. The "is
                        // var" pattern matches any value and merely binds it to layer; 31 passes,
                        // 32 and -1 do not, and the later cast to int cannot overflow.
                        if (p.Value.Type != JTokenType.Integer || ScalarRules.WholeNumber(p.Value) is var layer && (layer < 0 || layer > 31))
                            throw Error(id, "layer", $"expected a layer number from 0 to 31, found {p.Value.ToString(Formatting.None)}");
                        go.layer = (int)layer; break;
                    case "active":
                        if (p.Value.Type != JTokenType.Boolean) throw Error(id, "active", $"expected true or false, found {p.Value.ToString(Formatting.None)}");
                        // Only noted here; ApplyActive switches the object once the whole tree and
                        // its fields are complete.
                        _active.Add((go, (bool)p.Value)); break;
                    case "transform": ReadTransform(go, p.Value, id); break;
                    case "components": case "children": break;
                    default: throw Error(id, p.Name, "unknown member");
                }
            }
            // False keeps the local pose just read from the file; true would recompute it to
            // preserve the world pose the object had without a parent.
            if (parent != null) go.transform.SetParent(parent.transform, false);
            // A missing member is skipped, but a written null is still a token and is refused as
            // not being a list.
            if (o["components"] is JToken comps)
            {
                if (comps is not JArray list) throw Error(id, "components", "expected a list");
                foreach (var c in list) AddComponent(go, c, id);
            }
            if (o["children"] is JToken kids)
            {
                if (kids is not JArray list) throw Error(id, "children", "expected a list");
                // Recurses after this object's own components are added, so parents come before
                // their children in the id, token and pending lists.
                foreach (var k in list) CreateObject(k, go);
            }
            return go;
        }

        string ReadString(JToken t, string id, string member)
            => t.Type == JTokenType.String ? (string)t! : throw Error(id, member, "expected a string");

        void ReadTransform(GameObject go, JToken t, string id)
        {
            if (t is not JObject o) throw Error(id, "transform", "expected an object");
            foreach (var p in o.Properties())
            {
                var member = "transform." + p.Name;
                switch (p.Name)
                {
                    case "position": go.transform.localPosition = (System.Numerics.Vector3)ValueReader.Read(p.Value, typeof(System.Numerics.Vector3), Ctx(id, member))!; break;
                    case "rotation": go.transform.localRotation = (System.Numerics.Quaternion)ValueReader.Read(p.Value, typeof(System.Numerics.Quaternion), Ctx(id, member))!; break;
                    case "scale":
                        var scale = ValueReader.Read(p.Value, typeof(System.Numerics.Vector3), Ctx(id, member));
                        // Checked before it is assigned, so a scale outside ScaleRange never
                        // reaches the transform.
                        ScaleRange.Check(scale, Ctx(id, member));
                        go.transform.localScale = (System.Numerics.Vector3)scale!;
                        break;
                    default: throw Error(id, member, "unknown member");
                }
            }
        }

        void AddComponent(GameObject go, JToken token, string objectId)
        {
            if (token is not JObject o) throw Error(objectId, "components", "a component must be a JSON object");
            var typeName = o["type"]?.Type == JTokenType.String ? (string)o["type"]! : throw Error(objectId, "type", "every component needs a type name");
            Type type;
            // An unknown name comes back as null and an ambiguous one as an exception; both become
            // errors that name the object in the file.
            try { type = ResolveType(typeName) ?? throw Error(objectId, "type", $"unknown component type '{typeName}'"); }
            catch (AmbiguousMatchException e) { throw Error(objectId, "type", e.Message, e); }
            Component c;
            if (type == typeof(Transform)) throw Error(objectId, "type", "the transform is given by the 'transform' member");
            // These are the failures of creating the type by reflection; other exceptions pass
            // through unwrapped. The inner message is preferred because a
            // TargetInvocationException itself says only that the call failed, not why.
            try { c = go.AddComponent(type); }
            catch (Exception e) when (e is ArgumentException or MissingMethodException or TargetInvocationException)
            { throw Error(objectId, "type", $"cannot create component '{typeName}': {e.InnerException?.Message ?? e.Message}", e); }
            Tokens?.Add((c, o));
            foreach (var p in o.Properties())
            {
                switch (p.Name)
                {
                    case "type": break;
                    case "id":
                        var cid = ReadString(p.Value, objectId, "id");
                        // The id is optional for a component, but once given it must differ from
                        // the ids registered so far, including that of its own object.
                        if (_ids.ContainsKey(cid)) throw Error(objectId, "id", $"duplicate id '{cid}'");
                        _ids[cid] = c;
                        break;
                    case "enabled":
                        if (p.Value.Type != JTokenType.Boolean) throw Error(objectId, typeName + ".enabled", $"expected true or false, found {p.Value.ToString(Formatting.None)}");
                        // Takes effect at once, unlike the fields, since it needs no reference to
                        // other objects.
                        if (c is Behaviour b) b.enabled = (bool)p.Value;
                        else throw Error(objectId, typeName + ".enabled", "only behaviours can be switched off");
                        break;
                    case "fields":
                        if (p.Value is not JObject fields) throw Error(objectId, typeName + ".fields", "expected an object");
                        _pending.Add((c, objectId, fields));
                        break;
                    default: throw Error(objectId, typeName + "." + p.Name, "unknown member");
                }
            }
        }

        /// <summary>
        /// Hands ResolveRef to the value reader, so that a reference inside a list or row is looked
        /// up in this file's ids and its error names the right member.
        /// </summary>
        ValueReader.Context Ctx(string objectId, string member) => new(_file, objectId, member, ResolveRef);

        object ResolveRef(string id, Type wanted, ValueReader.Context ctx)
        {
            if (!_ids.TryGetValue(id, out var target)) throw Error(ctx.ObjectId, ctx.Member, $"no object or component with id '{id}' in this file");
            // Tries an exact fit first, then converts between an object and its components. With
            // the id of an object and a component type wanted, that object's component is
            // returned; with the id of a component and GameObject wanted, its owner; with another
            // component type wanted, the one on the same object.
            if (wanted.IsInstanceOfType(target)) return target;
            if (target is GameObject go && typeof(Component).IsAssignableFrom(wanted))
                return go.GetComponent(wanted) ?? throw Error(ctx.ObjectId, ctx.Member, $"object '{id}' has no {wanted.Name}");
            if (target is Component comp && wanted == typeof(GameObject)) return comp.gameObject;
            if (target is Component comp2 && typeof(Component).IsAssignableFrom(wanted))
                return comp2.gameObject.GetComponent(wanted) ?? throw Error(ctx.ObjectId, ctx.Member, $"'{id}' is a {target.GetType().Name}, not a {wanted.Name}");
            throw Error(ctx.ObjectId, ctx.Member, $"'{id}' is a {target.GetType().Name}, not a {wanted.Name}");
        }

        public void SetAllFields()
        {
            foreach (var (component, objectId, fields) in _pending)
            {
                var typeName = component.GetType().Name;
                // Only members written in the file are visited, so a field left out keeps the
                // value the component was created with.
                foreach (var p in fields.Properties())
                {
                    var member = typeName + "." + p.Name;
                    var field = SerializedMembers.Find(component.GetType(), p.Name)
                        ?? throw Error(objectId, member, "unknown member (or a field that is not serialized)");
                    // The reader also gets the field's current value, so this must run before
                    // SetValue replaces it.
                    var value = ValueReader.ReadField(p.Value, field, Ctx(objectId, member), field.GetValue(component));
                    field.SetValue(component, value);
                }
            }
        }

        public void ApplyActive()
        {
            // Follows file order, a parent ahead of its children.
            foreach (var (go, active) in _active) go.SetActive(active);
        }
    }

    // component types by full and by simple name, from the assemblies that can hold components
    static readonly HashSet<Assembly> ScannedAssemblies = new();
    /// <summary>
    /// The first type found under a full name stays; a second assembly with the same full name does
    /// not replace it.
    /// </summary>
    static readonly Dictionary<string, Type> ComponentsByFullName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keeps each type that shares a simple name, so that ResolveType can tell an ambiguous name
    /// and list the candidates.
    /// </summary>
    static readonly Dictionary<string, List<Type>> ComponentsByName = new(StringComparer.Ordinal);

    /// <summary>Finds a component type by full name, or by simple name when that is unambiguous.</summary>
    public static Type? ResolveType(string name)
    {
        lock (TypeCache)
        {
            if (TypeCache.TryGetValue(name, out var cached)) return cached;
            ScanNewAssemblies();
            // The full name wins over the simple one. A type without a namespace has its simple
            // name as full name, so it is found here even when another namespace has a type of
            // that name.
            Type? found = ComponentsByFullName.GetValueOrDefault(name);
            if (found == null && ComponentsByName.TryGetValue(name, out var candidates))
            {
                // Thrown before the cache is written, so the same name is examined again, and
                // fails again, at the next call.
                if (candidates.Count > 1)
                    throw new AmbiguousMatchException($"component type '{name}' is ambiguous: {string.Join(", ", candidates.Select(c => c.FullName))}");
                found = candidates[0];
            }
            TypeCache[name] = found;
            return found;
        }
    }

    /// <summary>
    /// Indexes the components of assemblies loaded since the last scan. Only the engine's assembly and those that
    /// reference it can define one, so the framework's and the packages' types are never listed.
    /// </summary>
    static void ScanNewAssemblies()
    {
        // Changes the shared indexes without a lock of its own; the caller must hold the one on
        // TypeCache.
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name!;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Add returns false for an assembly seen before, which makes repeated scans cheap. A
            // dynamic assembly is marked as seen as well, but its types are not listed.
            if (!ScannedAssemblies.Add(asm) || asm.IsDynamic) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            Type[] types;
            // When some types of an assembly cannot be loaded, the exception still carries the
            // others, with null in the failed places; those usable types are indexed.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                // Abstract types are left out because no instance of them can be created, so a
                // file that names one gets the unknown type error.
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract) continue;
                if (t.FullName != null) ComponentsByFullName.TryAdd(t.FullName, t);
                if (!ComponentsByName.TryGetValue(t.Name, out var list)) ComponentsByName[t.Name] = list = new List<Type>();
                list.Add(t);
            }
        }
    }
}
