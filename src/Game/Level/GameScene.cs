using Code.Player.Configs;
using Engine.Assets;
using Engine.Injection;
using Engine.Serialization;
using Engine.Services;

namespace Code;

/// <summary>Builds the game's one scene from its file: the container binds and injects, then the scene starts.</summary>
public static class GameScene
{
    public const string Name = "Game";
    public const string AssetPath = "scenes/Game.json";

    /// <summary>The loading screen's colour, for a window that opens before the scene is built.</summary>
    public static readonly Color LoadingColor = new(0x10 / 255f, 0x18 / 255f, 0x26 / 255f, 1f);

    /// <summary>Lets scene files refer to templates and configuration assets by path.</summary>
    public static void RegisterLoaders()
    {
        ObjectTreeLoader.RegisterTemplateLoader();
        ConfigAssets.RegisterLoaders();
    }

    /// <summary>Adds the game scene to the loop (so that it can be reloaded by name or by index 0).</summary>
    public static void AddTo(EngineLoop loop)
    {
        RegisterLoaders();
        loop.Scenes.Add(Name, () => Build());
    }

    /// <summary>Builds the scene now. Until the player accepts the terms nothing is written to the data folder.</summary>
    public static IReadOnlyList<GameObject> Build()
    {
        ConsentTerms.HoldWritesUntilAccepted();
        var roots = ObjectTreeLoader.LoadFile(AssetPath);
        RequireObjects(roots);
        return SceneComposer.InstantiateScene(roots);
    }

    /// <summary>What a scene must hold for anything to run, and why.</summary>
    static readonly (Type Type, string Why)[] Needed =
    {
        (typeof(SceneInstaller), "the composition root that binds the game's services"),
        (typeof(Code.UI.GDR), "the start of play and of the terms"),
        (typeof(Engine.Rendering.Camera), "the view of the game"),
    };

    /// <summary>A scene that lacks one of the needed objects fails, naming each one it lacks.</summary>
    static void RequireObjects(IReadOnlyList<GameObject> roots)
    {
        var present = roots.SelectMany(r => r.GetComponentsInChildren<Component>(true)).ToList();
        var missing = Needed
            .Where(n => !present.Any(n.Type.IsInstanceOfType))
            .Select(n => $"a {n.Type.Name} ({n.Why})")
            .ToList();
        if (missing.Count > 0)
            throw new SceneFileException(AssetPath, null, "objects", "the scene lacks the objects the game needs: " + string.Join(", ", missing));
    }
}
