/*
 * Turns the JSON text of a configuration asset into a checked object, and writes the default text
 * for a new one. Read locates the file and passes its text to Parse, which deserializes through a
 * custom contract and strict converters, lets the asset validate itself, and last gives it its
 * path and name. The converters are built for each Parse because they carry the asset path that
 * their errors quote. References inside a file load further assets through AssetDatabase; once
 * RegisterLoaders has run, a reference to another configuration kind comes back through Read.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Code.EnemiesV2.Configs;
using Code.Player.Configs;
using Engine.Assets;
using Engine.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace Code;

/// <summary>
/// Reads configuration assets from assets/config/*.json, strictly: an unknown member, a wrong type, an
/// undefined kind, a value out of its limits or a missing referenced asset fails with an error naming the
/// file and the member. Asset references are asset paths, resolved through <see cref="AssetDatabase"/>;
/// null or "" is not set.
/// </summary>
public static class ConfigAssets
{
    /// <summary>The nine configuration kinds.</summary>
    public static readonly IReadOnlyList<Type> Kinds = new[]
    {
        typeof(PlayerDataConfig), typeof(PlayerActionConfig), typeof(ShootConfig), typeof(UpgradeConfig),
        typeof(ShaderConfig), typeof(UIConfig), typeof(LevelConfig), typeof(BulletCollisionPSConfig),
        typeof(EnemyActionConfig),
    };

    /// <summary>Lets <see cref="AssetDatabase"/> load every kind by path ("config/ShootConfig.json").</summary>
    public static void RegisterLoaders()
    {
        // The loop variable is new in each pass, so each lambda keeps its own kind.
        foreach (var kind in Kinds) AssetDatabase.RegisterLoader(kind, path => Read(kind, path));
        // rows refer to templates (the bullets of the shooting configuration)
        Engine.Serialization.ObjectTreeLoader.RegisterTemplateLoader();
    }

    /// <summary>
    /// The cast holds because Parse builds an object of the very type passed in; an abstract T is
    /// refused there with an ArgumentException.
    /// </summary>
    public static T Read<T>(string assetPath) where T : ConfigAsset => (T)Read(typeof(T), assetPath);

    /// <summary>Reads the asset file afresh (no cache).</summary>
    public static ConfigAsset Read(Type kind, string assetPath)
    {
        string full;
        // A path the database rejects becomes a ConfigException with an empty member, since the
        // error concerns the file and not one value in it.
        try { full = AssetDatabase.FullPath(assetPath); }
        catch (AssetNotFoundException e) { throw new ConfigException(assetPath, "", e.Message, e); }
        // Tested before reading so that a missing file is reported under its asset path; other I/O
        // errors from the read below pass through unchanged.
        if (!File.Exists(full)) throw new ConfigException(assetPath, "", "file not found");
        return Parse(kind, File.ReadAllText(full), assetPath);
    }

    /// <summary>Reads <paramref name="json"/> as an asset of <paramref name="kind"/>; <paramref name="assetPath"/> names it in errors.</summary>
    public static ConfigAsset Parse(Type kind, string json, string assetPath)
    {
        // A wrong kind is the caller's mistake, not the file's. The check stands outside the try
        // below, whose second handler would turn an ArgumentException into a ConfigException.
        if (!typeof(ConfigAsset).IsAssignableFrom(kind) || kind.IsAbstract)
            throw new ArgumentException($"{kind.Name} is not a configuration kind", nameof(kind));
        // Replace makes a list in the file take the place of the declared default list; otherwise
        // its items would be appended to the defaults. CheckAdditionalContent rejects anything but
        // comments after the closing brace. The converters claim separate types, so their order
        // does not matter. The asset kind goes to the reference converter so that it leaves the
        // outermost object alone.
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            ContractResolver = FieldContractResolver.Instance,
            MissingMemberHandling = MissingMemberHandling.Error,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            CheckAdditionalContent = true,
            Converters =
            {
                new AssetReferenceConverter(assetPath, kind), new StrictEnumConverter(assetPath), new StrictIntegerConverter(assetPath),
                new StrictBoolConverter(assetPath), new StrictFloatConverter(assetPath),
            },
        });
        ConfigAsset? asset;
        // Declared outside the try because both handlers read its Path to name the member where
        // reading stopped.
        using var reader = new JsonTextReader(new StringReader(json));
        try
        {
            // Read returns false for empty or blank text. The first token is checked by hand to
            // give a plain message for a list, a bare null or a leading comment; the serializer
            // then carries on from the token already read.
            if (!reader.Read()) throw new ConfigException(assetPath, "", $"holds no {kind.Name} object");
            if (reader.TokenType != JsonToken.StartObject)
                throw new ConfigException(assetPath, "", $"must hold one JSON object of a {kind.Name}, holds {Describe(reader)}");
            asset = (ConfigAsset?)serializer.Deserialize(reader, kind);
        }
        catch (JsonException e)
        {
            // The reader's path is only a fallback: Wrap prefers the one in the exception.
            throw Wrap(e, assetPath, reader.Path);
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException or ArgumentException)
        {
            // These exceptions carry no JSON path, so the reader's position supplies the member.
            // Exceptions of other types leave Parse as they are.
            throw new ConfigException(assetPath, reader.Path, e.Message, e);
        }
        if (asset == null) throw new ConfigException(assetPath, "", $"holds no {kind.Name} object");
        // Validate adds its findings to this list and only the first is thrown, so a file with two
        // problems shows the second once the first is corrected. It runs before the path and name
        // are set below and must not depend on them.
        var problems = new ConfigProblems();
        asset.Validate(problems);
        if (problems.Items.Count > 0)
        {
            var (member, problem) = problems.Items[0];
            throw new ConfigException(assetPath, member, problem);
        }
        // Forward slashes give the path one spelling on every platform, and this is the text
        // WriteJson emits for a reference to the asset. For "config/ShootConfig.json" the name
        // becomes "ShootConfig".
        asset.AssetPath = assetPath.Replace('\\', '/');
        asset.name = Path.GetFileNameWithoutExtension(assetPath);
        return asset;
    }

    /// <summary>The indented JSON text of a new asset of <paramref name="kind"/>, with its declared defaults.</summary>
    public static string NewAssetText(Type kind)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(kind) || kind.IsAbstract)
            throw new ArgumentException($"{kind.Name} is not a configuration kind", nameof(kind));
        // The defaults are whatever the parameterless constructor and the field initializers set,
        // so a kind needs a public constructor without parameters.
        var asset = Activator.CreateInstance(kind)!;
        // The resolver is the one Parse uses, so the text has the member names that Parse accepts.
        // Enums are written by name. The strict converters are left out because they only read,
        // and the file name is empty because only read errors quote it.
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            ContractResolver = FieldContractResolver.Instance,
            Formatting = Formatting.Indented,
            Converters = { new AssetReferenceConverter("", kind), new StringEnumConverter() },
        });
        using var writer = new StringWriter();
        serializer.Serialize(writer, asset);
        return writer + Environment.NewLine;
    }

    static ConfigException Wrap(JsonException e, string assetPath, string readerPath)
    {
        string member = e switch
        {
            JsonReaderException r => r.Path ?? "",
            JsonSerializationException s => s.Path ?? "",
            _ => "",
        };
        if (member.Length == 0) member = readerPath; // an error raised inside a converter carries no path
        // Zero stands for an unknown position, and then no position is added to the text.
        int line = e switch { JsonReaderException r => r.LineNumber, JsonSerializationException s => s.LineNumber, _ => 0 };
        int position = e switch { JsonReaderException r => r.LinePosition, JsonSerializationException s => s.LinePosition, _ => 0 };
        // Anchored to the end of the message, so only the closing path note is cut and not a
        // similar phrase earlier on.
        var text = Regex.Replace(e.Message, @"\s*Path '[^']*'(, line \d+, position \d+)?\.?\s*$", "");
        if (line > 0) text += $" (line {line}, position {position})";
        return new ConfigException(assetPath, member, text, e);
    }

    /// <summary>The members of the asset files: the <see cref="SerializedMembers"/> of each type.</summary>
    sealed class FieldContractResolver : DefaultContractResolver
    {
        /// <summary>
        /// Shared because a contract resolver caches the contracts it builds; a new one for each
        /// call would reflect over the types again.
        /// </summary>
        public static readonly FieldContractResolver Instance = new();

        /// <summary>
        /// Replaces Json.NET's own choice by visibility and attributes. A name outside this list
        /// counts as an unknown member and fails the read.
        /// </summary>
        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
            => SerializedMembers.Of(objectType).Cast<MemberInfo>().ToList();

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            // The base method marks non-public members without a JSON attribute as neither
            // readable nor writable, and the serializer would then pass over their values
            // silently. Both flags are forced on, since the list above has already decided what
            // belongs in the file.
            var property = base.CreateProperty(member, memberSerialization);
            property.Readable = true;
            property.Writable = true;
            return property;
        }

        // plain reflection: files are read a few times a run, and a compiled accessor per member costs far more to make
        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);
    }

    /// <summary>Engine objects (templates, sprites, textures, other assets) are written as asset paths.</summary>
    sealed class AssetReferenceConverter : JsonConverter
    {
        readonly string _file;
        /// <summary>
        /// The kind being read or written at the top level.
        /// </summary>
        readonly Type _root;

        public AssetReferenceConverter(string file, Type root)
        {
            _file = file;
            _root = root;
        }

        /// <summary>
        /// Without the exclusion of the root, the outermost object itself would come to this
        /// converter, which accepts only a path or null.
        /// </summary>
        public override bool CanConvert(Type objectType) => typeof(Object).IsAssignableFrom(objectType) && objectType != _root;

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            // The reader stands on the value here, so its path names the exact place, such as
            // rows[2].template.
            var member = reader.Path;
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String || reader.Value is not string path)
                throw new ConfigException(_file, member, $"must be the asset path of a {objectType.Name} or null, is {Describe(reader)}");
            if (path.Length == 0) return null;
            return Resolve(objectType, path, member);
        }

        object Resolve(Type type, string path, string member)
        {
            // The first handler passes on errors that already name a file and member, so that the
            // last one does not wrap them again. The last one turns whatever a loader throws into
            // an error that names the referring member.
            try
            {
                // FullPath may itself throw AssetNotFoundException, which the second handler
                // reports against this member.
                if (!File.Exists(AssetDatabase.FullPath(path))) throw new ConfigException(_file, member, $"asset not found: {path}");
                object asset;
                // a component of a template (a particle effect) is the component on the template's root
                if (typeof(Component).IsAssignableFrom(type) && !AssetDatabase.CanLoad(type) && AssetDatabase.CanLoad(typeof(GameObject)))
                {
                    // Reached only when the component type has no loader of its own while
                    // templates do. The member then refers to the component on the loaded
                    // template, not to the template.
                    var template = AssetDatabase.Load<GameObject>(path);
                    asset = template.GetComponent(type) ?? throw new ConfigException(_file, member, $"the template {path} has no {type.Name} on its root");
                }
                else
                {
                    asset = AssetDatabase.Load(type, path);
                }
                // Checked here so that the error can name both types; a mismatch would otherwise
                // surface only when the member is assigned.
                if (!type.IsInstanceOfType(asset))
                    throw new ConfigException(_file, member, $"{path} is a {asset.GetType().Name}, not a {type.Name}");
                return asset;
            }
            catch (ConfigException) { throw; }
            catch (AssetNotFoundException e) { throw new ConfigException(_file, member, e.Message, e); }
            catch (Exception e) { throw new ConfigException(_file, member, $"cannot load {path} as a {type.Name}: {e.Message}", e); }
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
        {
            // Only a ConfigAsset that has its path can be written back as a reference. Any other
            // engine object, or a ConfigAsset without a path, stops the writing instead of leaving
            // a gap in the text.
            switch (value)
            {
                case null: writer.WriteNull(); break;
                case ConfigAsset { AssetPath: { } path }: writer.WriteValue(path); break;
                default: throw new JsonSerializationException($"cannot write a reference to {value} without its asset path");
            }
        }
    }

    /// <summary>Kinds by name or number; a number that names no kind is an error.</summary>
    sealed class StrictEnumConverter : StringEnumConverter
    {
        readonly string _file;
        public StrictEnumConverter(string file) => _file = file;

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var member = reader.Path;
            // The Enum methods below need the enum itself, not its nullable form.
            var enumType = Nullable.GetUnderlyingType(objectType) ?? objectType;
            var names = string.Join(", ", Enum.GetNames(enumType));
            if (reader.TokenType == JsonToken.Integer)
            {
                // checked here: a number past the range would be cut to a defined kind
                var underlying = Enum.GetUnderlyingType(enumType);
                // In an enum stored as a byte, 257 would keep only its low eight bits and pass as
                // 1.
                if (!Fits(reader.Value, underlying))
                    throw new ConfigException(_file, member, $"{Describe(reader)} is not a {enumType.Name} (out of range for {underlying.Name})");
            }
            object? value;
            // The base converter handles names, numbers and null, and returns null only for a
            // nullable enum. Its error is replaced by one that lists the valid names.
            try { value = base.ReadJson(reader, objectType, existingValue, serializer); }
            catch (JsonSerializationException)
            {
                throw new ConfigException(_file, member, $"{Describe(reader)} is not a {enumType.Name} (one of {names})");
            }
            // The base converter lets undefined numbers through: with kinds 0 to 2, a 7 gets this
            // far and fails here. A comma-separated combination of names fails too, unless its
            // combined value is itself defined.
            if (value != null && !Enum.IsDefined(enumType, value))
                throw new ConfigException(_file, member, $"{Convert.ToInt64(value)} is not a {enumType.Name} (one of {names})");
            return value;
        }
    }

    /// <summary>Whole numbers only: 1.5 for a count is an error, not a rounding.</summary>
    sealed class StrictIntegerConverter : JsonConverter
    {
        readonly string _file;
        public StrictIntegerConverter(string file) => _file = file;

        /// <summary>
        /// With CanWrite false the serializer writes the value in its default way and does not call
        /// WriteJson, which is why that method may throw. The boolean and float converters below do
        /// the same.
        /// </summary>
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(int) || objectType == typeof(int?);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var member = reader.Path;
            // The order of the cases matters: each guarded case takes the good values, and what it
            // leaves falls to an error. A null for a plain int ends in the default case.
            switch (reader.TokenType)
            {
                case JsonToken.Null when objectType == typeof(int?):
                    return null;
                // The reader gives a long, or a BigInteger past 64 bits. Both 3000000000 and a
                // 30-digit number miss this case and are reported as too large.
                case JsonToken.Integer when reader.Value is long l && l >= int.MinValue && l <= int.MaxValue:
                    return (int)l;
                case JsonToken.Integer:
                    throw new ConfigException(_file, member, $"{reader.Value} does not fit a 32-bit integer");
                // A number written with a point or exponent is accepted when it is whole: 3.0
                // gives 3 and 1e3 gives 1000. The range test keeps the cast from overflowing.
                case JsonToken.Float when reader.Value is double d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue:
                    return (int)d;
                default:
                    throw new ConfigException(_file, member, $"must be a whole number, is {Describe(reader)}");
            }
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>true and false only: a number is not a boolean.</summary>
    sealed class StrictBoolConverter : JsonConverter
    {
        readonly string _file;
        public StrictBoolConverter(string file) => _file = file;

        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => objectType == typeof(bool) || objectType == typeof(bool?);

        /// <summary>
        /// A null for a plain bool misses the guarded first arm and ends in the error, as do 1 and
        /// the text "true".
        /// </summary>
        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer) => reader.TokenType switch
        {
            JsonToken.Null when objectType == typeof(bool?) => null,
            JsonToken.Boolean => (bool)reader.Value!,
            _ => throw new ConfigException(_file, reader.Path, $"must be true or false, is {Describe(reader)}"),
        };

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>Finite numbers only, within the range of the field's type: NaN, the infinities, texts and booleans are errors.</summary>
    sealed class StrictFloatConverter : JsonConverter
    {
        readonly string _file;
        public StrictFloatConverter(string file) => _file = file;

        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType)
            => objectType == typeof(float) || objectType == typeof(float?) || objectType == typeof(double) || objectType == typeof(double?);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var member = reader.Path;
            // Decides both the range limit and the type of the boxed result.
            bool single = objectType == typeof(float) || objectType == typeof(float?);
            if (reader.TokenType == JsonToken.Null && Nullable.GetUnderlyingType(objectType) != null) return null;
            if (reader.TokenType is not (JsonToken.Integer or JsonToken.Float))
                throw new ConfigException(_file, member, $"must be a number, is {Describe(reader)}");
            double d = reader.Value is System.Numerics.BigInteger b ? (double)b : Convert.ToDouble(reader.Value, System.Globalization.CultureInfo.InvariantCulture);
            // NaN and Infinity reach this point as Float tokens, and a BigInteger beyond the range
            // of double converts to infinity.
            if (!double.IsFinite(d)) throw new ConfigException(_file, member, $"must be a finite number, is {Describe(reader)}");
            // 1e39 is finite as a double but above the float maximum of about 3.4e38, and the cast
            // would make it infinity.
            if (single && Math.Abs(d) > float.MaxValue) throw new ConfigException(_file, member, $"{Describe(reader)} is out of range for Single");
            // The cast to object keeps the two arms apart. Without it the conditional would widen
            // the float to double, and a boxed double cannot be stored in a float field by
            // reflection.
            return single ? (object)(float)d : d;
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>Whether an integer the reader gave (a long or a big integer) fits <paramref name="type"/>.</summary>
    static bool Fits(object? value, Type type)
    {
        // BigInteger holds both signed and unsigned limits, so one form of comparison serves every
        // width, including ulong values above the long maximum.
        System.Numerics.BigInteger n = value switch
        {
            System.Numerics.BigInteger b => b,
            null => 0,
            _ => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture),
        };
        // The type is the underlying type of an enum, so the last arm is left for ulong. For a
        // byte, 255 fits and 256 does not.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.SByte => n >= sbyte.MinValue && n <= sbyte.MaxValue,
            TypeCode.Byte => n >= byte.MinValue && n <= byte.MaxValue,
            TypeCode.Int16 => n >= short.MinValue && n <= short.MaxValue,
            TypeCode.UInt16 => n >= ushort.MinValue && n <= ushort.MaxValue,
            TypeCode.Int32 => n >= int.MinValue && n <= int.MaxValue,
            TypeCode.UInt32 => n >= uint.MinValue && n <= uint.MaxValue,
            TypeCode.Int64 => n >= long.MinValue && n <= long.MaxValue,
            _ => n >= ulong.MinValue && n <= ulong.MaxValue,
        };
    }

    /// <summary>
    /// Words the current token for error messages without moving the reader. The invariant culture
    /// keeps 1.5 from appearing as 1,5, and lower case turns .NET's "True" into the JSON spelling.
    /// </summary>
    static string Describe(JsonReader reader) => reader.TokenType switch
    {
        JsonToken.String => $"the text \"{reader.Value}\"",
        JsonToken.Integer or JsonToken.Float => $"the number {Convert.ToString(reader.Value, System.Globalization.CultureInfo.InvariantCulture)}",
        JsonToken.Boolean => $"{reader.Value}".ToLowerInvariant(),
        JsonToken.Null => "null",
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "a list",
        _ => reader.TokenType.ToString(),
    };
}
