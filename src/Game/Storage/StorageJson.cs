using System.Globalization;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace PersistentStorage;

/// <summary>
/// The JSON text of stored records: the serializer's default member rules, compact, with floats in
/// the short general form (7 significant digits when they read back exactly, else 9) and ".0" on whole values.
/// Reading never evaluates a get-only property (its stored value is skipped) and a list in the text
/// replaces the list, so a member repeated in the text replaces what came before.
/// </summary>
public static class StorageJson
{
    // made with Create, not CreateDefault, so that no process-wide default settings leak in
    static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Converters = { new FloatTextConverter() },
        CheckAdditionalContent = true,
        ContractResolver = new StoredMemberResolver(),
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    });

    public static string Serialize(object? value)
    {
        var writer = new StringWriter(new System.Text.StringBuilder(256), CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(writer) { Formatting = Formatting.None })
            Serializer.Serialize(json, value);
        return writer.ToString();
    }

    public static T? Deserialize<T>(string text)
    {
        using var json = new JsonTextReader(new StringReader(text));
        return Serializer.Deserialize<T>(json);
    }

    /// <summary>The text of one float: "20.0", "1.1", "1E+07", "1E-05", "0.700000048".</summary>
    public static string FormatFloat(float value)
    {
        var s = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(s, CultureInfo.InvariantCulture) != value) s = value.ToString("G9", CultureInfo.InvariantCulture);
        if (s.IndexOf('.') < 0 && s.IndexOf('E') < 0) s += ".0";
        return s;
    }

    /// <summary>The default member rules; a property without a setter is written but never read.</summary>
    sealed class StoredMemberResolver : DefaultContractResolver
    {
        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            var property = base.CreateProperty(member, memberSerialization);
            if (member is PropertyInfo p && p.GetSetMethod() == null)
            {
                property.Writable = false;
                property.ShouldDeserialize = static _ => false;
            }
            return property;
        }

        // plain reflection: records are read and written a few times a level, and a compiled accessor per member
        // costs far more to make than reflection costs over a whole run
        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);
    }

    sealed class FloatTextConverter : JsonConverter
    {
        public override bool CanRead => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(float) || objectType == typeof(float?);

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            if (value is not float f) { writer.WriteNull(); return; }
            if (float.IsFinite(f)) writer.WriteRawValue(FormatFloat(f));
            else writer.WriteValue(f);
        }

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
            => throw new NotSupportedException();
    }
}
