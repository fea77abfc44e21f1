/*
 * Pins the default values of the config kinds and checks that the game's own config files are
 * complete. Defaults are seen by parsing an empty JSON object through New, so they pass the same
 * checks as a real file. The last test points AssetDatabase at the repository and loads each
 * shipped file as its kind, then looks up the entries the game needs for each collectable type. A
 * changed default or a new kind has to be matched here.
 */
using Code;
using Code.EnemiesV2.Configs;
using Code.Enums;
using Code.Player.Configs;
using Engine.Assets;
using Game.Tests.Support;

namespace Game.Tests.Config;

public class ConfigDefaultsTests : GameTest
{
    /// <summary>
    /// The path is only a label for error messages, as the text comes from the argument. Parse also
    /// validates, so a kind whose defaults are not valid throws here.
    /// </summary>
    static T New<T>() where T : ConfigAsset => (T)ConfigAssets.Parse(typeof(T), "{}", $"config/{typeof(T).Name}.json");

    [Fact]
    public void AnEmptyAssetHasTheDeclaredDefaults()
    {
        var action = New<PlayerActionConfig>();
        // The two arrays are matched by position alone; a value added to one must go to the same
        // place in the other.
        Assert.Equal(new[] { 1f, 0.8f, 3.3f, 1f, 4f, 1f, 2f, 0.5f, 1f, 1f, 2f, 0.8f, 0.5f },
            new[] { action.MINDistanceToWaypoint, action.MINWidth, action.MAXWidth, action.MINLenght, action.MAXLenght,
                    action.MINSpeedMultiplier, action.MAXSpeedMultiplier, action.MINHeadScale, action.MAXHeadScale,
                    action.ScaleSpeed, action.ContainerFallSpeed, action.PercentToEnd, action.ConnectionPercentToFall });
        Assert.Equal(Vector3.Zero, action.AdditionalRotation);

        var shoot = New<ShootConfig>();
        Assert.Equal((1f, 3, 3f, 1f, 3f, 3f, 1, 0), (shoot.ShootDelay, shoot.BulletsCount, shoot.Multipler, shoot.BulletTime,
            shoot.RayDuration, shoot.RayTickRate, shoot.RayCollectablesForShoot, shoot.ShootMask));
        Assert.Empty(shoot.TypeToBullets);
        Assert.Empty(shoot.TypeToRayPses);
        Assert.Empty(shoot.TypeToOrders);
        // The row types are created directly, since the lists are empty by default and offer no
        // row to inspect.
        Assert.Equal(5, new ShootConfig.TypeToBullet().price);
        Assert.Equal(0, new ShootConfig.TypeToOrder().order);

        var upgrade = New<UpgradeConfig>();
        Assert.Equal((2, 0.1f, 30, 0.3f), (upgrade.AdditionalTime, upgrade.AdditionalBulletsMultiplier, upgrade.StartPrice, upgrade.PriceAdditionalPercent));

        var level = New<LevelConfig>();
        // A time of 0 is accepted by the reader, while the shipped levels must have more, as the
        // last test checks.
        Assert.Equal((0f, 1000), (level.Time, level.Money));

        var enemy = New<EnemyActionConfig>();
        Assert.Equal((10f, 5f), (enemy.HpBarFillSpeed, enemy.FragmentDeactivateDelay));

        var ps = New<BulletCollisionPSConfig>();
        // A reference that the file does not set stays null and is no error.
        Assert.Null(ps.PSMaterial);
        Assert.Equal(0f, ps.DestroyDelay);

        Assert.Empty(New<ShaderConfig>().TypeToTextures);
        Assert.Equal(0f, new TypeToTexture().speed);
    }

    [Fact]
    public void TheDefaultProgressRecordHasNoMultiplierListsAndIsRefused()
    {
        // a new record leaves the lists unset, which no save could write: the asset must list one entry per level
        var e = Assert.Throws<ConfigException>(() => New<PlayerDataConfig>());
        // Both lists are missing, and the error names the default list.
        Assert.Equal("playerData.DefaultBulletsRadiusMultipliers", e.Member);
        // One entry in each list is enough here, as the record starts at level index 0; a higher
        // index needs longer lists.
        var config = (PlayerDataConfig)ConfigAssets.Parse(typeof(PlayerDataConfig),
            "{\"playerData\":{\"DefaultBulletsRadiusMultipliers\":[1],\"BulletsRadiusMultipliers\":[1]}}", "p.json");
        var record = config.PlayerData;
        Assert.True(record.IsCollideCollect);
        Assert.Equal((20f, 20f, 20f, 0f), (record.HeadSpeed, record.UpSpeed, record.SlitherSpeed, record.Money));
    }

    [Fact]
    public void EveryKindHasAMenuEntry()
    {
        // Adding or removing a config kind means changing this number.
        Assert.Equal(9, ConfigAssets.Kinds.Count);
        // The attribute must stand on the kind itself, as inherited ones are not searched. None
        // gives null and fails the check; two make SingleOrDefault throw.
        foreach (var kind in ConfigAssets.Kinds)
            Assert.NotNull(kind.GetCustomAttributes(typeof(ConfigMenuAttribute), false).SingleOrDefault());
        var level = (ConfigMenuAttribute)typeof(LevelConfig).GetCustomAttributes(typeof(ConfigMenuAttribute), false)[0];
        Assert.Equal(("Base", 1), (level.SubFolder, level.Order));
    }

    [Fact]
    public void TheGamesOwnConfigFilesReadAndCoverEveryKindTheGameUses()
    {
        // Must come before the loads: relative asset paths are resolved against this root, here
        // the repository's assets in place of the test's folder.
        AssetDatabase.Root = RepositoryAssets();
        ConfigAssets.RegisterLoaders();
        // Paths are made relative with forward slashes, so the folder test below works on Windows
        // too.
        var files = Directory.GetFiles(Path.Combine(AssetDatabase.Root, "config"), "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(AssetDatabase.Root, f).Replace('\\', '/')).ToList();
        foreach (var file in files)
        {
            // Level files get their kind from their folder. Any other file must be named exactly
            // after a kind, or Single throws.
            var kind = file.StartsWith("config/levels/") ? typeof(LevelConfig)
                : ConfigAssets.Kinds.Single(k => k.Name == Path.GetFileNameWithoutExtension(file));
            Assert.IsType(kind, AssetDatabase.Load(kind, file));
        }

        var levels = files.Where(f => f.StartsWith("config/levels/")).Select(f => AssetDatabase.Load<LevelConfig>(f)).ToList();
        Assert.Equal(5, levels.Count);
        Assert.All(levels, l => Assert.True(l.Time > 0 && l.Money > 0));
        // The count alone would accept a gap in the numbering; this demands Level0 to Level4
        // without one.
        for (int i = 0; i < levels.Count; i++) Assert.True(AssetDatabase.Exists($"config/levels/Level{i}Config.json"));

        var record = AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json").PlayerData;
        // Each level needs a multiplier; extra entries are allowed.
        Assert.True(record.DefaultBulletsRadiusMultipliers!.Count >= levels.Count);
        // Compared entry by entry: a new player starts with the default multipliers.
        Assert.Equal(record.DefaultBulletsRadiusMultipliers, record.BulletsRadiusMultipliers);

        var shoot = AssetDatabase.Load<ShootConfig>("config/ShootConfig.json");
        var ui = AssetDatabase.Load<UIConfig>("config/UIConfig.json");
        var shader = AssetDatabase.Load<ShaderConfig>("config/ShaderConfig.json");
        foreach (var type in Enum.GetValues<CollectableType>())
        {
            Assert.True(shoot.GetTypeToBullet(type).price > 0);
            // The sprites are not compared with anything; the two lookups only have to return
            // without throwing.
            ui.GetSprite(type);
            ui.GetPSSprite(type);
        }
        // Only the three ray kinds are looked up for a particle system and a shader texture.
        foreach (var ray in new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.LightningRay })
        {
            shoot.GetTypeToRayPS(ray);
            shader.GetTypeToTexture(ray);
        }
    }
}
