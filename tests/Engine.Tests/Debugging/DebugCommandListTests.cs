/*
 * Checks when DebugCommandList walks the objects for methods marked DebugCommand and when it
 * reuses its last walk. Current returns the commands to show, and Collections counts the walks, so
 * the tests change the scene, call Current and compare both. CommandHolder supplies one command
 * whose effect can be counted.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Debugging;

public sealed class CommandHolder : Behaviour
{
    public int Runs;
    /// <summary>
    /// Private on purpose of the test: the command must be found through its attribute even though
    /// no other class can call it.
    /// </summary>
    [DebugCommand("Bump")] void Bump() => Runs++;
}

public class DebugCommandListTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public DebugCommandListTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    [Fact]
    public void ObjectsAreWalkedOnlyWhenObjectsAreAddedOrRemoved()
    {
        var list = new DebugCommandList(_loop);
        var a = new GameObject("a").AddComponent<CommandHolder>();
        Assert.Equal(new[] { "CommandHolder.Bump" }, list.Current().Select(c => c.Label));
        // Five frames with an unchanged set of objects must leave the count at the one walk made
        // by the first call.
        for (int i = 0; i < 5; i++) { _loop.Step(1f / 60f); list.Current(); }
        Assert.Equal(1, list.Collections);

        var b = new GameObject("b").AddComponent<CommandHolder>();
        Assert.Equal(2, list.Current().Count);
        Assert.Equal(2, list.Collections);

        Object.Destroy(a.gameObject);
        // Destroy is followed by a step before the list is read, so that the removal has been
        // carried out.
        _loop.Step(1f / 60f);
        var left = list.Current();
        Assert.Single(left);
        left[0].Run();
        // Running the remaining command raises the counter of b, which proves that the entry left
        // belongs to b and not to the destroyed a.
        Assert.Equal(1, b.Runs);
    }

    [Fact]
    public void HiddenObjectsDropOutAndComeBackWithoutAWalk()
    {
        var list = new DebugCommandList(_loop);
        var holder = new GameObject("a").AddComponent<CommandHolder>();
        list.Current();
        holder.gameObject.SetActive(false);
        Assert.Empty(list.Current());
        holder.gameObject.SetActive(true);
        Assert.Single(list.Current());
        // Active state is therefore filtered on each call, over the commands collected by the
        // first walk.
        Assert.Equal(1, list.Collections);
    }

    [Fact]
    public void ASceneLoadCollectsAgain()
    {
        _loop.Scenes.Add("s", () => new GameObject("x").AddComponent<CommandHolder>());
        var list = new DebugCommandList(_loop);
        _loop.Scenes.LoadNow("s");
        list.Current();
        _loop.Scenes.LoadNow("s");
        _loop.Step(1f / 60f);
        var commands = list.Current();
        Assert.Single(commands);
        // One walk follows each load. The single command shows that the holder of the first load
        // is gone, although both loads use the same scene name.
        Assert.Equal(2, list.Collections);
    }
}
