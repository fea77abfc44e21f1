/*
 * Checks by reflection what the built game and program assemblies contain and reference, reaching
 * each assembly through one type known to live in it. One test searches their types for tool
 * names, the other reads their reference lists.
 */
using System.Reflection;

namespace Game.Tests.Program;

/// <summary>The shipped game holds only the game: the authoring tool and the headless player are assemblies of their own.</summary>
public class ProjectGraphTests
{
    static readonly Assembly GameAssembly = typeof(Code.GameScene).Assembly;
    static readonly Assembly ProgramAssembly = typeof(Coilstrike.Program).Assembly;

    [Theory]
    [InlineData("Authoring")]
    [InlineData("LevelLayouts")]
    [InlineData("PieceModels")]
    [InlineData("EnemyModels")]
    [InlineData("HudSprites")]
    [InlineData("AutoPilot")]
    [InlineData("CollectionPlanner")]
    [InlineData("VirtualFinger")]
    public void TheGameAndTheProgramHoldNoToolCode(string typeName)
    {
        // Only the simple name is compared, so a match in another namespace, or a nested or
        // non-public type, fails too.
        Assert.DoesNotContain(GameAssembly.GetTypes(), t => t.Name == typeName);
        Assert.DoesNotContain(ProgramAssembly.GetTypes(), t => t.Name == typeName);
    }

    [Fact]
    public void OnlyTheProgramReferencesTheHeadlessPlayerAndNothingShippedReferencesTheAuthoringTool()
    {
        // These are the direct references recorded in the compiled assembly. The C# compiler
        // leaves out a referenced project whose types are not used, so the last check needs the
        // program to use the headless player in code.
        static string[] Refs(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name!).ToArray();
        Assert.DoesNotContain("Coilstrike.Autoplay", Refs(GameAssembly));
        Assert.DoesNotContain("Coilstrike.Authoring", Refs(GameAssembly));
        Assert.DoesNotContain("Coilstrike.Authoring", Refs(ProgramAssembly));
        Assert.Contains("Coilstrike.Autoplay", Refs(ProgramAssembly));
    }
}
