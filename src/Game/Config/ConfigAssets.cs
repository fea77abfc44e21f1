/*
 * Turns configuration JSON into checked objects and reports unusable content as a ConfigException
 * that carries the file and, where known, the member. RegisterLoaders hooks Read into
 * AssetDatabase for each kind; Read finds the file and passes its text to Parse. Parse
 * deserializes, lets the asset validate itself, and only then gives it its path and name.
 * References inside a file go back through AssetDatabase, so loading one asset can load others.
 * NewAssetText uses the same field contract in the other direction, to write a template of
 * defaults.
 */
using Newtonsoft.Json.Linq;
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
        // Each lambda captures its own kind, because a foreach variable is fresh in every
        // iteration, so the loader registered for ShootConfig keeps reading files as ShootConfig.
        foreach (var kind in Kinds) AssetDatabase.RegisterLoader(kind, path => Read(kind, path));
        // rows refer to templates (the bullets of the shooting configuration)
        Engine.Serialization.ObjectTreeLoader.RegisterTemplateLoader();
    }

    public static T Read<T>(string assetPath) where T : ConfigAsset => (T)Read(typeof(T), assetPath);

    /// <summary>Reads the asset file afresh (no cache).</summary>
    public static ConfigAsset Read(Type kind, string assetPath)
    {
        string full;
        // A path that AssetDatabase refuses is reported like a missing file. The empty member
        // makes ConfigException leave the member part out of its message.
        try { full = AssetDatabase.FullPath(assetPath); }
        catch (AssetNotFoundException e) { throw new ConfigException(assetPath, "", e.Message, e); }
        if (!File.Exists(full)) throw new ConfigException(assetPath, "", "file not found");
        return Parse(kind, File.ReadAllText(full), assetPath);
    }

    /// <summary>Reads <paramref name="json"/> as an asset of <paramref name="kind"/>; <paramref name="assetPath"/> names it in errors.</summary>
    public static ConfigAsset Parse(Type kind, string json, string assetPath)
    {
        // A wrong kind is the caller's mistake, not the file's. The check stands outside the try
        // below, whose second handler would otherwise turn this ArgumentException into a
        // ConfigException.
        if (!typeof(ConfigAsset).IsAssignableFrom(kind) || kind.IsAbstract)
            throw new ArgumentException($"{kind.Name} is not a configuration kind", nameof(kind));
        // The serializer is made per call because its converters carry this file's path for their
        // messages. Replace builds new lists instead of appending to those made by field
        // initializers: two default rows and three in the file give three, not five. A member
        // missing from the file keeps its declared value, while an unknown member or text after
        // the closing brace is an error.
        var serializer = JsonSerializer.Create(new JsonSerializerSettings
        {
            ContractResolver = FieldContractResolver.Instance,
            MissingMemberHandling = MissingMemberHandling.Error,
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            CheckAdditionalContent = true,
            Converters =
            {
                new AssetReferenceConverter(assetPath, kind), new ScalarRuleConverter(assetPath),
            },
        });
        ConfigAsset? asset;
        using var reader = new JsonTextReader(new StringReader(json));
        try
        {
            // Stepping to the first token by hand gives empty text, or a list or number at the
            // top, a message of its own. Deserialize then carries on from the token the reader
            // stands on.
            if (!reader.Read()) throw new ConfigException(assetPath, "", $"holds no {kind.Name} object");
            if (reader.TokenType != JsonToken.StartObject)
                throw new ConfigException(assetPath, "", $"must hold one JSON object of a {kind.Name}, holds {Describe(reader)}");
            asset = (ConfigAsset?)serializer.Deserialize(reader, kind);
        }
        catch (JsonException e)
        {
            // A ConfigException thrown above or in a converter is neither a JsonException nor one
            // of the types filtered below, so it passes both handlers with its own member intact.
            throw Wrap(e, assetPath, reader.Path);
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException or FormatException or ArgumentException)
        {
            // These come from converting or assigning a value and know nothing of JSON, so the
            // reader's current path serves as the member.
            throw new ConfigException(assetPath, reader.Path, e.Message, e);
        }
        if (asset == null) throw new ConfigException(assetPath, "", $"holds no {kind.Name} object");
        var problems = new ConfigProblems();
        asset.Validate(problems);
        if (problems.Items.Count > 0)
        {
            // Only the first problem is thrown, so the order of checks in Validate decides which
            // one is seen: a scaleSpeed of 0 hides a percentToEnd of 2 until it is corrected.
            var (member, problem) = problems.Items[0];
            throw new ConfigException(assetPath, member, problem);
        }
        // Set only once validation has passed. WriteJson needs this path to write a reference to
        // the asset, and ConfigRows puts it in its errors. "config\ShootConfig.json" is stored as
        // "config/ShootConfig.json".
        asset.AssetPath = assetPath.Replace('\\', '/');
        asset.name = Path.GetFileNameWithoutExtension(assetPath);
        return asset;
    }

    /// <summary>The indented JSON text of a new asset of <paramref name="kind"/>, with its declared defaults.</summary>
    public static string NewAssetText(Type kind)
    {
        if (!typeof(ConfigAsset).IsAssignableFrom(kind) || kind.IsAbstract)
            throw new ArgumentException($"{kind.Name} is not a configuration kind", nameof(kind));
        // Running the parameterless constructor is what applies the field initializers, and those
        // are the defaults written out.
        var asset = Activator.CreateInstance(kind)!;
        // Sharing the field contract with Parse keeps the written member names equal to the ones
        // Parse accepts. Kinds are written by name instead of by number.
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

    /// <summary>
    /// Takes the member from the exception's own path, or else from the reader, and rebuilds the
    /// message so that file, member and position each appear once.
    /// </summary>
    static ConfigException Wrap(JsonException e, string assetPath, string readerPath)
    {
        string member = e switch
        {
            JsonReaderException r => r.Path ?? "",
            JsonSerializationException s => s.Path ?? "",
            _ => "",
        };
        if (member.Length == 0) member = readerPath; // an error raised inside a converter carries no path
        int line = e switch { JsonReaderException r => r.LineNumber, JsonSerializationException s => s.LineNumber, _ => 0 };
        int position = e switch { JsonReaderException r => r.LinePosition, JsonSerializationException s => s.LinePosition, _ => 0 };
        var text = Regex.Replace(e.Message, @"\s*Path '[^']*'(, line \d+, position \d+)?\.?\s*$", "");
        if (line > 0) text += $" (line {line}, position {position})";
        return new ConfigException(assetPath, member, text, e);
    }

    /// <summary>The members of the asset files: the <see cref="SerializedMembers"/> of each type.</summary>
    sealed class FieldContractResolver : DefaultContractResolver
    {
        /// <summary>
        /// Shared because a contract resolver caches the contracts it builds per instance; a new
        /// one for each file would repeat the reflection.
        /// </summary>
        public static readonly FieldContractResolver Instance = new();

        protected override List<MemberInfo> GetSerializableMembers(Type objectType)
            => SerializedMembers.Of(objectType).Cast<MemberInfo>().ToList();

        protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
        {
            // The base method marks private fields as neither readable nor writable. Most asset
            // members are private fields, so without forcing both flags their values would be
            // skipped.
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
        readonly Type _root;

        public AssetReferenceConverter(string file, Type root)
        {
            _file = file;
            _root = root;
        }

        /// <summary>
        /// The root kind is left out because it is an engine object too: the converter would
        /// otherwise be called for the file's outer object and demand a path there.
        /// </summary>
        public override bool CanConvert(Type objectType) => typeof(Object).IsAssignableFrom(objectType) && objectType != _root;

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var member = reader.Path;
            if (reader.TokenType == JsonToken.Null) return null;
            if (reader.TokenType != JsonToken.String || reader.Value is not string path)
                throw new ConfigException(_file, member, $"must be the asset path of a {objectType.Name} or null, is {Describe(reader)}");
            if (path.Length == 0) return null;
            return Resolve(objectType, path, member);
        }

        object Resolve(Type type, string path, string member)
        {
            // ConfigExceptions raised inside leave unchanged, because the last handler would wrap
            // them as "cannot load" and bury their member. Other failures are wrapped so that they
            // name the referring file and member, not just the asset.
            try
            {
                // Checked before loading so that a mistyped path reads "asset not found" and does
                // not depend on how a loader fails.
                if (!File.Exists(AssetDatabase.FullPath(path))) throw new ConfigException(_file, member, $"asset not found: {path}");
                object asset;
                // a component of a template (a particle effect) is the component on the template's root
                if (typeof(Component).IsAssignableFrom(type) && !AssetDatabase.CanLoad(type) && AssetDatabase.CanLoad(typeof(GameObject)))
                {
                    // Reached only when the component type has no loader of its own but templates
                    // do. The lookup is on the template itself, so the message speaks of its root.
                    var template = AssetDatabase.Load<GameObject>(path);
                    asset = template.GetComponent(type) ?? throw new ConfigException(_file, member, $"the template {path} has no {type.Name} on its root");
                }
                else
                {
                    asset = AssetDatabase.Load(type, path);
                }
                // Catches a loader's result of another type here, where both the path and the
                // wanted type can still be named.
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
            switch (value)
            {
                case null: writer.WriteNull(); break;
                // A reference can be written only for a configuration asset that was read from a
                // file. NewAssetText gets by with this because references left at null take the
                // case above.
                case ConfigAsset { AssetPath: { } path }: writer.WriteValue(path); break;
                default: throw new JsonSerializationException($"cannot write a reference to {value} without its asset path");
            }
        }
    }

    /// <summary>Booleans, whole numbers, numbers and kinds, under the rules of every designer file (<see cref="ScalarRules"/>).</summary>
    sealed class ScalarRuleConverter : JsonConverter
    {
        readonly string _file;
        public ScalarRuleConverter(string file) => _file = file;

        /// <summary>
        /// Makes the serializer write these types in its default way and not call WriteJson, which
        /// only throws.
        /// </summary>
        public override bool CanWrite => false;

        public override bool CanConvert(Type objectType) => ScalarRules.Handles(objectType);

        public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
        {
            var member = reader.Path;
            // Loads the whole value, even an object or a list, so that ScalarRules judges it as
            // one token and the reader ends on its last token, as the serializer expects.
            var token = JToken.Load(reader);
            var type = Nullable.GetUnderlyingType(objectType);
            // Null is accepted for a nullable member such as float? and refused for a plain float.
            // Below, the rules get the underlying type, float in both cases.
            if (token.Type == JTokenType.Null)
                return type != null ? null : throw new ConfigException(_file, member, $"null is not a {objectType.Name}");
            try { return ScalarRules.Read(token, type ?? objectType); }
            catch (FormatException e) { throw new ConfigException(_file, member, e.Message); }
        }

        public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) => throw new NotSupportedException();
    }

    /// <summary>
    /// Words the current token for error messages. The invariant culture keeps 0.5 from appearing
    /// as "0,5" on some systems.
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
