/*
 * Checks the two-way mapping between layer numbers and names, the building of masks from names,
 * and the JSON form of a mask. The constructor names layer 20 and Dispose clears it after each
 * test, because the names are set through static calls and would otherwise outlast the test. The
 * JSON cases go through a small holder class, so the mask is read and written as a member of an
 * object.
 */
using Engine.Physics;
using Newtonsoft.Json;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class LayerMaskTests : IDisposable
{
    public LayerMaskTests() => LayerMask.SetLayerName(20, "Enemy");
    public void Dispose() => LayerMask.SetLayerName(20, null);

    [Fact]
    public void NamesAndMasks()
    {
        Assert.Equal(2, LayerMask.NameToLayer("NoRays"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nothing"));
        Assert.Equal("Enemy", LayerMask.LayerToName(20));
        Assert.Equal("", LayerMask.LayerToName(21));
        Assert.Equal((1 << 20) | 1, LayerMask.GetMask("Enemy", "Default"));
        Assert.Equal(~(1 << 2), PhysicsApi.DefaultRaycastLayers);
        var e = Assert.Throws<ArgumentException>(() => LayerMask.GetMask("Enemy", "Ghosts"));
        Assert.Contains("\"Ghosts\"", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
    }

    sealed class Holder { public LayerMask mask; }

    /// <summary>
    /// 4294967295 does not fit a signed 32-bit integer; its low 32 bits are all ones, the same
    /// pattern as -1, so both spellings must read as a mask of all layers.
    /// </summary>
    [Theory]
    [InlineData("{\"mask\": 2048}", 2048)]
    [InlineData("{\"mask\": -1}", -1)]
    [InlineData("{\"mask\": 4294967295}", -1)]
    [InlineData("{\"mask\": [\"Enemy\", \"Default\"]}", (1 << 20) | 1)]
    [InlineData("{\"mask\": {\"value\": 8}}", 8)]
    public void ReadsFromJson(string json, int expected)
    {
        Assert.Equal(expected, JsonConvert.DeserializeObject<Holder>(json)!.mask.value);
    }

    [Fact]
    public void WritesAsANumberAndRejectsOtherShapes()
    {
        Assert.Equal("{\"mask\":2048}", JsonConvert.SerializeObject(new Holder { mask = 2048 }));
        var e = Assert.Throws<JsonSerializationException>(() => JsonConvert.DeserializeObject<Holder>("{\"mask\": \"Enemy\"}"));
        Assert.Contains("mask", e.Message);
    }
}
