/*
 * Pins down which members count as serialized by running one table of cases through the scene
 * loader, instantiation and the configuration reader. Each case gives a JSON fragment that puts 7
 * somewhere, the path to that value and the expected verdict. RuleComponent and RuleConfig carry
 * the same member kinds, so one table fits both. The tests reach the values by reflection through
 * Get and Set, which follow the path with Walk, Step and FieldOf.
 */
using System.Reflection;
using Code;
using Engine.Serialization;
using Game.Tests.Support;

namespace Game.Tests.Config;

#pragma warning disable CS0649, CS0169, CS0414 // fields set only by reflection, the loader or the reader

[Serializable]
public class RuleRowBase
{
    /// <summary>
    /// Private and in the base class of a row, so rows[0].baseHidden shows that the rule also
    /// covers the base types of nested rows.
    /// </summary>
    [SerializeField] int baseHidden;
}

[Serializable]
public class RuleRow : RuleRowBase
{
    public int open;
    [SerializeField] int hidden;
    int notSerialized;
    /// <summary>
    /// Null until a file supplies it, so row.inner paths need an inner object in the JSON.
    /// </summary>
    public RuleRow? inner;
}

public class RuleComponentBase : Behaviour
{
    [SerializeField] int inheritedHidden;
}

/// <summary>Every member kind on a component.</summary>
public sealed class RuleComponent : RuleComponentBase
{
    public int open;
    [SerializeField] int hidden;
    int notSerialized;
    [NonSerialized] public int skipped;
    public readonly int fixedValue;
    public int GetOnly { get; }
    public List<RuleRow> rows = new();
    public RuleRow row = new();
}

public class RuleConfigBase : ConfigAsset
{
    [SerializeField] int inheritedHidden;
}

/// <summary>The same member kinds on a configuration asset.</summary>
public sealed class RuleConfig : RuleConfigBase
{
    public int open;
    [SerializeField] int hidden;
    int notSerialized;
    [NonSerialized] public int skipped;
    public readonly int fixedValue;
    public int GetOnly { get; }
    public List<RuleRow> rows = new();
    public RuleRow row = new();
}

#pragma warning restore CS0649, CS0169, CS0414

/// <summary>The scene loader, instantiation and the configuration reader agree on which members a file sets and a copy carries.</summary>
public class SerializedMemberRuleTests : GameTest
{
    /// <summary>(fields of the file setting 7 somewhere, path of that value, whether it is a serialized member)</summary>
    public static TheoryData<string, string, bool> Members => new()
    {
        { "\"open\":7", "open", true },
        { "\"hidden\":7", "hidden", true },
        { "\"inheritedHidden\":7", "inheritedHidden", true },
        { "\"rows\":[{\"open\":7}]", "rows[0].open", true },
        { "\"rows\":[{\"hidden\":7}]", "rows[0].hidden", true },
        { "\"rows\":[{\"baseHidden\":7}]", "rows[0].baseHidden", true },
        { "\"row\":{\"inner\":{\"baseHidden\":7}}", "row.inner.baseHidden", true },
        { "\"row\":{\"inner\":{\"hidden\":7}}", "row.inner.hidden", true },
        { "\"notSerialized\":7", "notSerialized", false },
        { "\"skipped\":7", "skipped", false },
        { "\"fixedValue\":7", "fixedValue", false },
        { "\"GetOnly\":7", "GetOnly", false },
        { "\"rows\":[{\"notSerialized\":7}]", "rows[0].notSerialized", false },
        { "\"row\":{\"inner\":{\"notSerialized\":7}}", "row.inner.notSerialized", false },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void TheLoaderAndInstantiationFollowTheRule(string fields, string path, bool serialized)
    {
        // Wraps the fields in a scene with one object and one component, which is why Single() is
        // enough below.
        string File(string f) => "{\"objects\":[{\"id\":\"a\",\"components\":[{\"type\":\"RuleComponent\",\"fields\":{" + f + "}}]}]}";
        if (serialized)
        {
            var template = ObjectTreeLoader.Parse(File(fields), "levels/rule.json").Single();
            Assert.Equal(7, Get(template.GetComponent<RuleComponent>()!, path));
            var copy = Object.Instantiate(template);
            Assert.Equal(7, Get(copy.GetComponent<RuleComponent>()!, path));
        }
        else
        {
            var e = Assert.Throws<SceneFileException>(() => ObjectTreeLoader.Parse(File(fields), "levels/rule.json"));
            Assert.Equal("levels/rule.json", e.File);
            // The loader puts the component type in front, as in
            // RuleComponent.rows[0].notSerialized, while the configuration reader reports the bare
            // path.
            Assert.Equal("RuleComponent." + path, e.Member);
            Assert.Contains("unknown member", e.Message);

            // a value put there by code stays behind on instantiation
            var template = ObjectTreeLoader.Parse(File(SetUpRows(path)), "levels/rule.json").Single();
            // The file can't set this member, so reflection writes 7 into a template whose rows
            // SetUpRows has made. The copy must then show 0, the int default, because the value
            // wasn't carried over.
            Set(template.GetComponent<RuleComponent>()!, path, 7);
            var copy = Object.Instantiate(template);
            Assert.Equal(0, Get(copy.GetComponent<RuleComponent>()!, path));
        }
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void TheConfigurationReaderFollowsTheRule(string fields, string path, bool serialized)
    {
        var json = "{" + fields + "}";
        if (serialized)
        {
            var asset = ConfigAssets.Parse(typeof(RuleConfig), json, "config/RuleConfig.json");
            Assert.Equal(7, Get(asset, path));
        }
        else
        {
            var e = Assert.Throws<ConfigException>(() => ConfigAssets.Parse(typeof(RuleConfig), json, "config/RuleConfig.json"));
            Assert.Equal("config/RuleConfig.json", e.AssetPath);
            Assert.Equal(path, e.Member);
        }
    }

    /// <summary>
    /// The order is part of the check: base class members come before those of the derived class,
    /// and within RuleComponent declaration order holds, public and private mixed. The unmarked
    /// private, [NonSerialized], readonly and get-only members must be absent.
    /// </summary>
    [Fact]
    public void TheRuleListsBaseClassesFirst()
        => Assert.Equal(new[] { "inheritedHidden", "open", "hidden", "rows", "row" },
            SerializedMembers.Of(typeof(RuleComponent)).Select(f => f.Name));

    /// <summary>The fields that make the rows on the way to <paramref name="path"/> exist.</summary>
    static string SetUpRows(string path) => path switch
    {
        _ when path.StartsWith("rows[0]") => "\"rows\":[{}]",
        _ when path.StartsWith("row.inner") => "\"row\":{\"inner\":{}}",
        _ => "",
    };

    static object Get(object target, string path)
    {
        var (owner, member) = Walk(target, path);
        return member.GetValue(owner)!;
    }

    static void Set(object target, string path, int value)
    {
        var (owner, member) = Walk(target, path);
        member.SetValue(owner, value);
    }

    /// <summary>The object holding the last member of <paramref name="path"/>, and that member's field.</summary>
    static (object Owner, FieldInfo Field) Walk(object target, string path)
    {
        // For row.inner.hidden the loop steps through row and inner, then hidden is looked up on
        // the RuleRow that inner holds. The last part is not stepped into, because Set needs the
        // owner rather than the value.
        var parts = path.Split('.');
        object current = target;
        for (int i = 0; i < parts.Length - 1; i++) current = Step(current, parts[i]);
        return (current, FieldOf(current.GetType(), parts[^1]));
    }

    static object Step(object current, string part)
    {
        // An indexed part such as rows[0] splits at the bracket into the field name rows and the
        // index 0; a plain part is just a field read. The rows and inner objects on the way must
        // already exist.
        int bracket = part.IndexOf('[');
        if (bracket < 0) return FieldOf(current.GetType(), part).GetValue(current)!;
        var list = (System.Collections.IList)FieldOf(current.GetType(), part[..bracket]).GetValue(current)!;
        return list[int.Parse(part[(bracket + 1)..^1])]!;
    }

    static FieldInfo FieldOf(Type type, string name)
    {
        // Reflection on a derived type doesn't return private fields of its base classes, so each
        // level is searched by itself, most derived first. For baseHidden, RuleRow yields nothing
        // and RuleRowBase does.
        for (var t = type; t != null; t = t.BaseType)
        {
            // The second lookup finds an auto property such as GetOnly, whose storage is a private
            // field with a generated name.
            var f = t.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    ?? t.GetField($"<{name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        throw new MissingFieldException(type.Name, name);
    }
}
