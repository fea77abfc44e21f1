/*
 * Checks row lookups by kind on configuration assets parsed from small JSON texts. The first tests
 * ask a ShootConfig directly; the last one puts the lookup inside a component's Update, so the
 * exception passes through the frame loop and ends up in the log instead of in the test.
 */
using Code;
using Code.Enums;
using Code.Player.Configs;
using Game.Tests.Support;

namespace Game.Tests.Config;

public sealed class SpriteAsker : Behaviour
{
    public UIConfig? config;
    public int finished;
    protected override void Update()
    {
        config!.GetSprite(CollectableType.Nuke);
        // Reached only when GetSprite returns, so a lookup that throws leaves the count unchanged.
        finished++;
    }
}

public class ConfigRowTests : GameTest
{
    /// <summary>
    /// Tank occurs twice, so a price of 7 rather than 99 proves that the earlier row wins.
    /// </summary>
    const string Shoot = "{\"typeToBullets\":[{\"Type\":\"Tank\",\"price\":7},{\"Type\":\"Bullet\",\"price\":5},{\"Type\":\"Tank\",\"price\":99}]}";

    [Fact]
    public void TheFirstRowOfAKindIsUsed()
    {
        var shoot = (ShootConfig)ConfigAssets.Parse(typeof(ShootConfig), Shoot, "config/ShootConfig.json");
        Assert.Equal(7, shoot.GetTypeToBullet(CollectableType.Tank).price);
        Assert.Equal(5, shoot.GetTypeToBullet(CollectableType.Bullet).price);
    }

    [Fact]
    public void AKindWithoutARowIsAConfigurationError()
    {
        var shoot = (ShootConfig)ConfigAssets.Parse(typeof(ShootConfig), Shoot, "config/ShootConfig.json");
        var e = Assert.Throws<MissingConfigRowException>(() => shoot.GetTypeToBullet(CollectableType.Nuke));
        Assert.Equal("ShootConfig (config/ShootConfig.json): typeToBullets has no TypeToBullet row for Nuke", e.Message);
        Assert.Throws<MissingConfigRowException>(() => shoot.GetTypeToRayPS(CollectableType.FireRay));
    }

    [Fact]
    public void AMissingRowEndsTheAskingStepWithAnErrorInTheLog()
    {
        var ui = (UIConfig)ConfigAssets.Parse(typeof(UIConfig), "{\"typeToTextures\":[{\"type\":\"Jet\"}]}", "config/UIConfig.json");
        var asker = new GameObject("asker").AddComponent<SpriteAsker>();
        asker.config = ui;
        // Two frames give two log entries: the exception ends one Update, but the component is
        // asked again in the next frame.
        Loop.RunFrames(2);
        Assert.Equal(0, asker.finished);
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Exception && l.Text.Contains("typeToTextures has no TypeToSprite row for Nuke")));
    }
}
