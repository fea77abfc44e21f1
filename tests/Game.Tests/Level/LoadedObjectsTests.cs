/*
 * Loads the scene and the level files, writes each object tree out as text and compares the result
 * with the recorded text. For each file, Index first maps the objects to their paths, then Write
 * prints them recursively, and Format turns each value into a stable string, showing references as
 * paths. The first line that differs is reported.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Serialization;

namespace Game.Tests.Level;

/// <summary>
/// The scene and the five levels load to the objects recorded in LoadedObjects.txt: every object, its place, its
/// components and their serialized values. A change to the loader or to the code behind the components that loads
/// them differently fails here; after an intended change to the files, record them again with
/// COILSTRIKE_RECORD_LOADED=1.
/// </summary>
public class LoadedObjectsTests : GameSceneFixture
{
    static readonly string[] Files =
        new[] { "scenes/Game.json" }.Concat(Enumerable.Range(0, 5).Select(i => $"levels/{i}Circle.json")).ToArray();

    /// <summary>
    /// The record lies in the source tree next to this test, found through the parent of the assets
    /// folder, so recording changes the working copy itself.
    /// </summary>
    static string RecordPath => Path.Combine(Path.GetDirectoryName(RepositoryAssets())!, "tests", "Game.Tests", "Level", "LoadedObjects.txt");

    [Fact]
    public void TheSceneAndTheLevelsLoadToTheirRecordedObjects()
    {
        var text = new StringBuilder();
        foreach (var file in Files)
        {
            text.Append("# ").Append(file).Append('\n');
            var roots = ObjectTreeLoader.LoadFile(file);
            // Objects are keyed by identity, so an equality defined by the engine's object type
            // plays no part in the lookup.
            var paths = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
            // The roots must all be indexed before any is written, because a component may refer
            // to an object that comes later in the file.
            foreach (var root in roots) Index(root, root.name, paths);
            foreach (var root in roots) Write(root, paths, text, 0);
        }
        var now = text.ToString();
        // When recording, the file is written and then read back below, so the comparison passes
        // on that run.
        if (Environment.GetEnvironmentVariable("COILSTRIKE_RECORD_LOADED") == "1") File.WriteAllText(RecordPath, now);
        // A checkout may turn line ends into CRLF, while the text built here uses only LF.
        var recorded = File.ReadAllText(RecordPath).Replace("\r\n", "\n");
        if (recorded == now) return;
        var a = recorded.Split('\n');
        var b = now.Split('\n');
        int i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i]) i++;
        // The index stops at the first difference or at the end of the shorter text, whose side
        // then shows "(end)". It counts from 0, hence the added 1.
        Assert.Fail($"line {i + 1} differs:\n  recorded: {(i < a.Length ? a[i] : "(end)")}\n  loaded:   {(i < b.Length ? b[i] : "(end)")}");
    }

    static void Index(GameObject o, string path, Dictionary<GameObject, string> paths)
    {
        // Siblings with the same name get the same path, so the text cannot tell references to
        // them apart.
        paths[o] = path;
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var c = o.transform.GetChild(i).gameObject;
            Index(c, path + "/" + c.name, paths);
        }
    }

    static void Write(GameObject o, Dictionary<GameObject, string> paths, StringBuilder text, int depth)
    {
        var pad = new string(' ', depth * 2);
        var t = o.transform;
        text.Append(pad).Append(o.name).Append(o.activeSelf ? "" : " (inactive)")
            .Append(" layer ").Append(o.layer).Append(" tag ").Append(o.tag)
            .Append(" at ").Append(Format(t.localPosition, paths)).Append(' ').Append(Format(t.localRotation, paths))
            .Append(' ').Append(Format(t.localScale, paths)).Append('\n');
        foreach (var c in o.GetComponents<Component>())
        {
            // The transform's local position, rotation and scale are already on the object's own
            // line.
            if (c is Transform) continue;
            text.Append(pad).Append("  [").Append(c.GetType().FullName).Append(']').Append('\n');
            foreach (var f in SerializedMembers.Of(c.GetType()))
                text.Append(pad).Append("    ").Append(f.Name).Append(" = ").Append(Format(f.GetValue(c), paths)).Append('\n');
        }
        for (int i = 0; i < t.childCount; i++) Write(t.GetChild(i).gameObject, paths, text, depth + 1);
    }

    static string Format(object? v, Dictionary<GameObject, string> paths, int depth = 0)
    {
        // Four decimals at most and the invariant culture keep the text the same across machines:
        // 0.33333334 becomes 0.3333.
        static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case float f: return F(f);
            case double d: return ((float)d).ToString("0.####", CultureInfo.InvariantCulture);
            case bool or int or long or Enum: return Convert.ToString(v, CultureInfo.InvariantCulture)!;
            case Vector2 a: return $"({F(a.X)}, {F(a.Y)})";
            case Vector3 a: return $"({F(a.X)}, {F(a.Y)}, {F(a.Z)})";
            case Vector4 a: return $"({F(a.X)}, {F(a.Y)}, {F(a.Z)}, {F(a.W)})";
            case Quaternion q: return $"({F(q.X)}, {F(q.Y)}, {F(q.Z)}, {F(q.W)})";
            case Color c: return $"rgba({F(c.r)}, {F(c.g)}, {F(c.b)}, {F(c.a)})";
            // An object in the loaded tree prints as its path; one outside it prints as an asset
            // with its name. GameObject and Component must be matched before the general Object
            // case, which would otherwise take them.
            case GameObject g: return paths.TryGetValue(g, out var p) ? "->" + p : $"asset {g.name}";
            case Component c: return (paths.TryGetValue(c.gameObject, out var cp) ? "->" + cp : $"asset {c.gameObject.name}") + "#" + c.GetType().Name;
            case Object o: return $"asset {o.GetType().Name} {o.name}";
        }
        // The limit ends the recursion for plain objects that refer back to themselves. It comes
        // after the switch, so simple values and references still print in full at this depth.
        if (depth > 4) return "...";
        if (v is IEnumerable list && v is not string)
            return "[" + string.Join(", ", list.Cast<object?>().Select(x => Format(x, paths, depth + 1))) + "]";
        var type = v.GetType();
        if (type.IsValueType && type.IsPrimitive) return Convert.ToString(v, CultureInfo.InvariantCulture)!;
        // Private fields are included, while the backing fields of auto-properties are left out
        // because the compiler marks them as generated.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && !f.IsDefined(typeof(NonSerializedAttribute)));
        return "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Format(f.GetValue(v), paths, depth + 1))) + "}";
    }
}
