/*
 * Checks that key and pointer changes reported between frames reach game code one frame at a time,
 * and that a heavy impact shakes the view for a short while. The tests report input through the
 * static Input class and then call Step on the loop, which turns the pending changes into the
 * state that the Get methods return.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Services;
using Xunit;

namespace Engine.Tests.Rendering;

public class InputTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public void Dispose() => _loop.Dispose();

    [Fact]
    public void AKeyIsDownForTheFrameItWasPressedOnly()
    {
        Input.SetKey(KeyCode.Q, true);
        _loop.Step(1f / 60f);
        Assert.True(Input.GetKeyDown(KeyCode.Q));
        Assert.True(Input.GetKey(KeyCode.Q));
        _loop.Step(1f / 60f);
        // Nothing new was reported, so the second step ends the press edge while the key stays
        // held.
        Assert.False(Input.GetKeyDown(KeyCode.Q));
        Assert.True(Input.GetKey(KeyCode.Q));
        Input.SetKey(KeyCode.Q, false);
        _loop.Step(1f / 60f);
        Assert.True(Input.GetKeyUp(KeyCode.Q));
        Assert.False(Input.GetKey(KeyCode.Q));
    }

    [Fact]
    public void APressAndReleaseBetweenFramesStillCountsAndANewLoopStartsClean()
    {
        Input.SetKey(KeyCode.W, true);
        Input.SetKey(KeyCode.W, false);
        Input.SetPointer(new Vector2(10, 20), true);
        Input.SetPointer(new Vector2(10, 20), false);
        _loop.Step(1f / 60f);
        // Both edges show in the same frame although the key is already up; keeping just the
        // latest state would lose the tap.
        Assert.True(Input.GetKeyDown(KeyCode.W) && Input.GetKeyUp(KeyCode.W) && !Input.GetKey(KeyCode.W));
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0));
        Assert.Equal(new Vector3(10, 20, 0), Input.mousePosition);

        Input.SetKey(KeyCode.E, true);
        // E is pressed but not yet stepped, so the new loop has to drop pending input as well as
        // held keys.
        using var next = new EngineLoop(seed: 2);
        next.Step(1f / 60f);
        Assert.False(Input.GetKey(KeyCode.E));
    }

    [Fact]
    public void AHeavyImpactShakesTheViewBriefly()
    {
        var shake = _loop.Service<CameraShake>();
        Assert.Equal(Vector2.Zero, shake.Offset);
        Haptics.PlayHeavyImpact();
        _loop.Step(1f / 60f);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector2.Zero, shake.Offset);
        // visible: the view turns by most of a degree (over a dozen pixels of a 960-pixel-high view) in its first frames
        float peak = shake.Offset.Length();
        for (int f = 0; f < 5; f++) { _loop.Step(1f / 60f); peak = MathF.Max(peak, shake.Offset.Length()); }
        Assert.InRange(peak, 0.8f, 2f);
        _loop.RunFor(0.5f);
        Assert.Equal(Vector2.Zero, shake.Offset);
    }
}
