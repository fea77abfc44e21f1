using Code.Enums;
using Code.Player;
using Engine.Rendering;

namespace Game.Tests.Player;

/// <summary>A booster the head takes shows on the snake: its head effect lights and its pattern fills a slot of the body's material.</summary>
public class BoosterLookTests : CollectionFixture
{
    [Theory]
    [InlineData(CollectableType.FireRay)]
    [InlineData(CollectableType.IceRay)]
    [InlineData(CollectableType.LightningRay)]
    public void TakingABoosterLightsItsHeadEffectAndFillsItsSlot(CollectableType kind)
    {
        // the last level holds one booster of each kind; the extra size lets the snake take any gated one
        StartLevel(4, () => Holder.PlayerData.AdditionalCollectables = 40f);
        DriveTo(HeadPosition + new Vector3(0f, 0f, 1f), () => Head.IsEnableHeadCollision);
        var piece = LevelPieces.Single(p => p.Type == kind);
        var effects = Effects(kind);
        Assert.All(effects, e => Assert.False(e.gameObject.activeInHierarchy));

        piece.transform.position = HeadPosition;
        Run(0.3f);
        Assert.False(piece.gameObject.activeSelf);
        Assert.Equal(new[] { kind }, Collector.collectedRayCollectables);

        // the effect for one booster of the kind is on and throwing particles; the others wait
        Assert.True(effects[0].gameObject.activeInHierarchy);
        Assert.True(effects[0].particleCount > 0);
        Assert.All(effects.Skip(1), e => Assert.False(e.gameObject.activeInHierarchy));
        Assert.All(AllEffects().Where(e => !effects.Contains(e)), e => Assert.False(e.gameObject.activeInHierarchy));

        // the body draws with the snake's material, whose first slot now holds the kind's pattern
        var body = Find<Engine.Rope.RopeExtrudedRenderer>().GetComponent<MeshRenderer>()!;
        var material = body.sharedMaterial!;
        Assert.Same(Collector.SnakeMaterial, material);
        Assert.Equal($"sprites/snake_{kind}.png", material.GetTexture("_Texture_1")?.Path);
        Assert.True(material.GetFloat("_Speed_1") > 0f);
        Assert.Equal(0.33333334f, material.GetFloat("_Effect_Power_1"), 5);

        // a second of the kind lights the next effect as well and strengthens the slot
        Collector.AddRayCollectable(kind);
        Run(0.1f);
        Assert.True(effects[0].gameObject.activeInHierarchy && effects[1].gameObject.activeInHierarchy);
        Assert.False(effects[2].gameObject.activeInHierarchy);
        Assert.Equal(2 * 0.33333334f, material.GetFloat("_Effect_Power_1"), 5);
    }

    [Fact]
    public void EveryBoosterKindAndCountHasItsOwnHeadEffectOnTheHead()
    {
        BuildScene();
        var rows = Rows();
        foreach (var kind in new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.LightningRay })
            Assert.Equal(new[] { 1, 2, 3 }, rows.Where(r => r.Type == kind).Select(r => r.Count).OrderBy(c => c));
        Assert.Equal(rows.Count, rows.Select(r => r.Ps).Distinct().Count());
        Assert.All(rows, r => Assert.True(r.Ps!.transform.IsChildOf(Head.transform), $"{r.Ps!.name} is not on the head"));
    }

    List<TypeToPS> Rows()
    {
        var field = typeof(Collector).GetField("typeToPses", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return (List<TypeToPS>)field.GetValue(Collector)!;
    }

    ParticleSystem[] Effects(CollectableType kind)
        => Rows().Where(r => r.Type == kind).OrderBy(r => r.Count).Select(r => r.Ps!.GetComponent<ParticleSystem>()!).ToArray();

    IEnumerable<ParticleSystem> AllEffects() => Rows().Select(r => r.Ps!.GetComponent<ParticleSystem>()!);
}
