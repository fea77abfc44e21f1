/*
 * Checks how config files are read: which inputs are refused, how the error names the fault, and
 * how paths inside a file become assets. The BadFiles table goes through ConfigAssets.Read and
 * covers faults in the text and its values, while BadReferences goes through AssetDatabase.Load
 * and covers paths to other assets. Both expect a ConfigException with the file and the path of
 * the member. The constructor registers the loaders that the reference tests need, and each test
 * writes its own files first.
 */
using Code;
using Code.EnemiesV2.Configs;
using Code.Enums;
using Code.Player.Configs;
using Engine.Assets;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Config;

public class ConfigReadingTests : GameTest
{
    /// <summary>
    /// xunit creates the class anew for each test and each table row, so the loaders are registered
    /// before each one.
    /// </summary>
    public ConfigReadingTests()
    {
        ConfigAssets.RegisterLoaders();
        // stand-ins for the template and picture loaders of the game
        AssetDatabase.RegisterLoader<GameObject>(path =>
        {
            // The template takes its name from the file, which lets a test tell by name which file
            // was loaded.
            var t = GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(path));
            // The file is searched for a word, not parsed, so a test chooses whether the template
            // has a particle system simply by writing "particles" into it.
            if (File.ReadAllText(AssetDatabase.FullPath(path)).Contains("particles")) t.AddComponent<ParticleSystem>();
            return t;
        });
        AssetDatabase.RegisterLoader<Texture>(path => new Texture(path));
        AssetDatabase.RegisterLoader<Sprite>(path => new Sprite(new Texture(path)));
    }

    /// <summary>
    /// Columns are the kind, the file's text, the expected member and a part of the message. The
    /// member is a path such as typeToBullets[0].price, and is empty when the file as a whole is at
    /// fault. Number rows sit just beyond a limit or far past it: 3000000000 exceeds the int
    /// maximum of 2147483647, 1e39 exceeds the float range, and 4294967297 would turn into 1 if cut
    /// to 32 bits. With LevelIndex 3 a list needs four entries, so the list of two is blamed and
    /// not the list of four.
    /// </summary>
    public static TheoryData<Type, string, string, string> BadFiles => new()
    {
        { typeof(LevelConfig), "{\"time\":30,\"monee\":5}", "monee", "Could not find member 'monee'" },
        { typeof(LevelConfig), "{\"time\":\"soon\"}", "time", "soon" },
        { typeof(LevelConfig), "{\"time\":null}", "time", "null" },
        { typeof(LevelConfig), "{\"money\":10.5}", "money", "whole number" },
        { typeof(LevelConfig), "{\"money\":\"10\"}", "money", "whole number" },
        { typeof(LevelConfig), "{\"money\":3000000000}", "money", "out of range for Int32" },
        { typeof(LevelConfig), "{\"time\":30,", "time", "line 1" },
        { typeof(LevelConfig), "{} {}", "", "Additional text" },
        { typeof(LevelConfig), "[]", "", "must hold one JSON object of a LevelConfig, holds a list" },
        { typeof(LevelConfig), "", "", "holds no LevelConfig" },
        { typeof(ShootConfig), "{\"typeToBullets\":[{\"Type\":\"Bullet\",\"price\":\"five\"}]}", "typeToBullets[0].price", "five" },
        { typeof(ShootConfig), "{\"typeToBullets\":[{\"Type\":\"Laser\"}]}", "typeToBullets[0].Type", "Laser" },
        { typeof(ShootConfig), "{\"typeToOrders\":[{\"Type\":42}]}", "typeToOrders[0].Type", "42 is not a CollectableType" },
        { typeof(ShootConfig), "{\"typeToOrders\":null}", "typeToOrders", "null" },
        { typeof(ShootConfig), "{\"typeToRayPses\":[null]}", "typeToRayPses[0]", "empty row" },
        { typeof(ShootConfig), "{\"typeToBullets\":[{\"Type\":\"Bullet\",\"Bullet\":7}]}", "typeToBullets[0].Bullet", "asset path of a GameObject" },
        { typeof(PlayerActionConfig), "{\"percentToEnd\":1.5}", "percentToEnd", "from 0 to 1" },
        { typeof(PlayerActionConfig), "{\"scaleSpeed\":0}", "scaleSpeed", "above 0" },
        { typeof(PlayerActionConfig), "{\"additionalRotation\":{\"x\":1,\"w\":2}}", "additionalRotation.w", "Could not find member 'w'" },
        { typeof(EnemyActionConfig), "{\"hpBarFillSpeed\":-1}", "hpBarFillSpeed", "above 0" },
        { typeof(UpgradeConfig), "{\"priceAdditionalPercent\":2}", "priceAdditionalPercent", "from 0 to 1" },
        { typeof(PlayerDataConfig), "{\"playerData\":{\"LevelIndex\":3,\"DefaultBulletsRadiusMultipliers\":[1,1,1,1],\"BulletsRadiusMultipliers\":[1,1]}}",
            "playerData.BulletsRadiusMultipliers", "none for LevelIndex 3" },
        { typeof(PlayerDataConfig), "{\"playerData\":{\"BulletsRadiusMultiplier\":1.0}}", "playerData.BulletsRadiusMultiplier", "Could not find member" },
        { typeof(PlayerDataConfig), "{\"playerData\":null}", "playerData", "null" },
        // numbers
        { typeof(LevelConfig), "{\"time\":NaN}", "time", "expected a finite number, found NaN" },
        { typeof(LevelConfig), "{\"time\":-Infinity}", "time", "finite number" },
        { typeof(LevelConfig), "{\"time\":1e39}", "time", "out of range for Single" },
        { typeof(LevelConfig), "{\"time\":true}", "time", "expected a number, found true" },
        { typeof(LevelConfig), "{\"money\":99999999999999999999}", "money", "out of range for Int32" },
        { typeof(ShootConfig), "{\"typeToOrders\":[{\"Type\":4294967297}]}", "typeToOrders[0].Type", "out of range for Int32" },
        { typeof(ShootConfig), "{\"typeToOrders\":[{\"Type\":99999999999999999999}]}", "typeToOrders[0].Type", "out of range for Int32" },
        { typeof(ShootConfig), "{\"shootMask\":99999999999}", "shootMask", "out of range for Int32" },
        { typeof(PlayerDataConfig), "{\"playerData\":{\"IsCollideCollect\":1}}", "playerData.IsCollideCollect", "expected true or false, found 1" },
        { typeof(PlayerDataConfig), "{\"playerData\":{\"headSpeed\":NaN}}", "playerData.headSpeed", "finite number" },
        { typeof(PlayerDataConfig), "{\"playerData\":{\"LevelIndex\":99999999999}}", "playerData.LevelIndex", "out of range for Int32" },
    };

    /// <summary>
    /// The kind is passed in, so a single file name serves each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileNamesTheFileAndTheMember(Type kind, string json, string member, string fragment)
    {
        WriteAsset("config/Bad.json", json);
        // Assert.Throws accepts only this exact type, so an exception of the JSON library that got
        // through unwrapped would fail the row.
        var e = Assert.Throws<ConfigException>(() => ConfigAssets.Read(kind, "config/Bad.json"));
        Assert.Equal("config/Bad.json", e.AssetPath);
        Assert.Equal(member, e.Member);
        Assert.StartsWith("config/Bad.json: ", e.Message);
        // Rows with an empty member concern the whole file, where there is no member to name.
        if (member.Length > 0) Assert.Contains($"member '{member}'", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void NamesMatchWithoutRegardToCaseAndKindsReadByNameOrNumber()
    {
        WriteAsset("config/levels/L.json", "{\"Time\":12.5,\"MONEY\":7}");
        var level = ConfigAssets.Read<LevelConfig>("config/levels/L.json");
        Assert.Equal((12.5f, 7), (level.Time, level.Money));
        // The first row gives its kind as the number 2, which is FireRay, the second as a name in
        // lower case under a lower-case key.
        WriteAsset("config/S.json", "{\"typeToOrders\":[{\"Type\":2,\"order\":4},{\"type\":\"iceray\",\"order\":5}]}");
        var shoot = ConfigAssets.Read<ShootConfig>("config/S.json");
        Assert.Equal(4, shoot.GetTypeToOrder(CollectableType.FireRay).order);
        Assert.Equal(5, shoot.GetTypeToOrder(CollectableType.IceRay).order);
    }

    [Fact]
    public void AReadingOfAMissingFileOrAPathOutsideTheAssetsFails()
    {
        // Both cases give a ConfigException, not a file system exception, so a caller has one type
        // to catch.
        Assert.Contains("file not found", Assert.Throws<ConfigException>(() => ConfigAssets.Read<LevelConfig>("config/None.json")).Message);
        // This file does not exist either, yet the message speaks of the folder: the location is
        // judged before existence.
        Assert.Contains("outside the assets folder", Assert.Throws<ConfigException>(() => ConfigAssets.Read<LevelConfig>("../x.json")).Message);
    }

    [Fact]
    public void ReferencedAssetsResolveByPath()
    {
        WriteAsset("prefabs/Bullet.json", "{}");
        // Not valid JSON, which does no harm, as the loader registered above only looks for the
        // word.
        WriteAsset("prefabs/FireRay.json", "{ particles }");
        // The content is no picture; the test looks only at the path the texture was made with.
        WriteAsset("sprites/fire.png", "png");
        // Covers a set reference and an empty one in the same list. The particle reference also
        // names a template file, from which the component is taken.
        WriteAsset("config/ShootConfig.json",
            "{\"typeToBullets\":[{\"Type\":\"FireRay\",\"Bullet\":\"prefabs/Bullet.json\",\"price\":3},{\"Type\":\"Bullet\",\"Bullet\":\"\"}]," +
            "\"typeToRayPses\":[{\"Type\":\"FireRay\",\"Ps\":\"prefabs/FireRay.json\"}]}");
        WriteAsset("config/UIConfig.json", "{\"typeToTextures\":[{\"type\":\"FireRay\",\"Texture\":\"sprites/fire.png\"}],\"typeToPSSprite\":[{\"type\":\"FireRay\",\"Texture\":null}]}");
        WriteAsset("config/ShaderConfig.json", "{\"typeToTextures\":[{\"type\":\"FireRay\",\"Texture\":\"sprites/fire.png\",\"speed\":2}]}");

        var shoot = AssetDatabase.Load<ShootConfig>("config/ShootConfig.json");
        // A second load of the same path returns the same object, so a change made through one
        // reference is seen through the other.
        Assert.Same(shoot, AssetDatabase.Load<ShootConfig>("config/ShootConfig.json"));
        Assert.Equal("ShootConfig", shoot.name);
        Assert.Equal("config/ShootConfig.json", shoot.AssetPath);
        var bullet = shoot.GetTypeToBullet(CollectableType.FireRay);
        Assert.Equal("Bullet", bullet.Bullet!.name);
        // The reference leads to the template itself, not to a copy placed in a scene.
        Assert.True(bullet.Bullet.isTemplate);
        Assert.Null(shoot.GetTypeToBullet(CollectableType.Bullet).Bullet);   // "" is not set
        var ps = shoot.GetTypeToRayPS(CollectableType.FireRay).Ps!;
        // Ps is a component, so its file is recognised by the name of the object that carries it.
        Assert.Equal("FireRay", ps.gameObject.name);

        var ui = AssetDatabase.Load<UIConfig>("config/UIConfig.json");
        Assert.Equal("sprites/fire.png", ui.GetSprite(CollectableType.FireRay)!.texture.Path);
        // The row exists but its texture is null: that reads as not set and the lookup returns
        // null instead of failing.
        Assert.Null(ui.GetPSSprite(CollectableType.FireRay));
        Assert.Equal("sprites/fire.png", AssetDatabase.Load<ShaderConfig>("config/ShaderConfig.json").GetTypeToTexture(CollectableType.FireRay).Texture!.Path);
    }

    /// <summary>
    /// Columns are the file, its text, the expected member and a part of the message. The rows
    /// cover a missing asset, a path that leaves the folder, a template without the needed
    /// component, a referenced file with a fault of its own, and a value of the wrong JSON type. In
    /// the material row the member is psMaterial, in the outer file, while the inner file and its
    /// member appear only in the message.
    /// </summary>
    public static TheoryData<string, string, string, string> BadReferences => new()
    {
        { "config/ShootConfig.json", "{\"typeToBullets\":[{\"Type\":\"Bullet\",\"Bullet\":\"prefabs/Missing.json\"}]}", "typeToBullets[0].Bullet", "asset not found: prefabs/Missing.json" },
        { "config/ShootConfig.json", "{\"typeToBullets\":[{\"Type\":\"Bullet\",\"Bullet\":\"../../etc/passwd\"}]}", "typeToBullets[0].Bullet", "outside the assets folder" },
        { "config/ShootConfig.json", "{\"typeToRayPses\":[{\"Type\":\"FireRay\",\"Ps\":\"prefabs/Plain.json\"}]}", "typeToRayPses[0].Ps", "has no ParticleSystem" },
        { "config/BulletCollisionPSConfig.json", "{\"psMaterial\":\"materials/Spark.json\"}", "psMaterial", "materials/Spark.json: member 'colour': unknown member" },
        { "config/UIConfig.json", "{\"typeToTextures\":[{\"type\":\"Jet\",\"Texture\":{\"path\":\"x\"}}]}", "typeToTextures[0].Texture", "is an object" },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void ABadReferenceNamesTheFileAndTheMember(string file, string json, string member, string fragment)
    {
        // Lacks the word "particles", so the loader returns a template without a ParticleSystem.
        WriteAsset("prefabs/Plain.json", "{}");
        // The material reader does not know this member, so the fault lies in the referenced file
        // and not in the config.
        WriteAsset("materials/Spark.json", "{\"colour\": \"#FFFFFF\"}");
        WriteAsset(file, json);
        // The kind comes from the file name, so each row's file must be named after a config kind.
        var kind = ConfigAssets.Kinds.Single(k => k.Name == Path.GetFileNameWithoutExtension(file));
        // Loading through AssetDatabase must let the ConfigException out as it is; wrapped in
        // another exception it would fail here.
        var e = Assert.Throws<ConfigException>(() => AssetDatabase.Load(kind, file));
        Assert.Equal(member, e.Member);
        Assert.StartsWith($"{file}: member '{member}': ", e.Message);
        Assert.Contains(fragment, e.Message);
    }
}
