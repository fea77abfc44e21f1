using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Physics;

/// <summary>
/// A set of the 32 layers as a bit mask (bit n = layer n). Converts to and from int. In JSON it reads as a
/// number, a list of layer names, or an object with a "value" number, and writes as a number.
/// </summary>
[JsonConverter(typeof(LayerMaskJsonConverter))]
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;
    public const int IgnoreRaycastLayer = 2;

    static readonly string[] Names = new string[LayerCount];
    static readonly object NamesGate = new();

    static LayerMask()
    {
        Names[0] = "Default";
        Names[IgnoreRaycastLayer] = "NoRays";
    }

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>True when <paramref name="layer"/> is in the mask.</summary>
    public readonly bool Contains(int layer) => (uint)layer < LayerCount && (value & (1 << layer)) != 0;

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (NamesGate)
            for (int i = 0; i < LayerCount; i++)
                if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= LayerCount) return "";
        lock (NamesGate) return Names[layer] ?? "";
    }

    /// <summary>Names a layer (the project's layer table); null or "" clears the name.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0 to 31");
        lock (NamesGate) Names[layer] = string.IsNullOrEmpty(name) ? null! : name;
    }

    /// <summary>The mask of the named layers; an unknown name fails with an error naming it.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer < 0) throw new ArgumentException($"LayerMask.GetMask: no layer is named \"{n}\"", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask o) => value == o.value;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override readonly int GetHashCode() => value;
    public override readonly string ToString() => $"LayerMask({value})";
}

/// <summary>Reads a layer mask from a number, a list of layer names or {"value": n}; writes a number.</summary>
public sealed class LayerMaskJsonConverter : JsonConverter<LayerMask>
{
    public override void WriteJson(JsonWriter writer, LayerMask value, JsonSerializer serializer) => writer.WriteValue(value.value);

    public override LayerMask ReadJson(JsonReader reader, Type objectType, LayerMask existingValue, bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.Load(reader);
        switch (token.Type)
        {
            case JTokenType.Integer:
                return new LayerMask(unchecked((int)token.Value<long>()));
            case JTokenType.Array:
                return new LayerMask(LayerMask.GetMask(token.Values<string>().Select(s => s ?? "").ToArray()));
            case JTokenType.Object when token["value"] is { Type: JTokenType.Integer } v:
                return new LayerMask(unchecked((int)v.Value<long>()));
            default:
                throw new JsonSerializationException($"a layer mask is a number, a list of layer names or {{\"value\": n}}, not {token.Type} (at {token.Path})");
        }
    }
}
