/*
 * Plays an animation clip through a running engine loop and reads the result off a child
 * transform. The constructor builds a head with the Animator and a jaw below it, which the clip's
 * path names. Each test then sets a trigger, lets simulated time pass and checks the jaw's pose.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class AnimatorTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly Animator _animator;
    readonly Transform _jaw;

    public AnimatorTests()
    {
        Debug.ToFile = false; Debug.ToConsole = false;
        var head = new GameObject("Head");
        _jaw = new GameObject("Jaw").transform;
        _jaw.SetParent(head.transform, false);
        _animator = head.AddComponent<Animator>();
        _animator.clips.Add(new AnimatorClip
        {
            trigger = "Open", path = "Jaw",
            keys = { new AnimationKey { time = 0f }, new AnimationKey { time = 0.5f, eulerAngles = new Vector3(40, 0, 0), scale = new Vector3(1, 2, 1) } },
        });
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void ATriggerPlaysItsClipWhichHoldsItsLastPose()
    {
        _animator.SetTrigger("Open");
        Assert.True(_animator.IsPlaying("Open"));
        _loop.RunFor(0.25f);
        // Halfway through the 0.5 s clip the Y scale is halfway from 1 to 2; one decimal leaves
        // room for frame steps.
        Assert.Equal(1.5f, _jaw.localScale.Y, 1);
        _loop.RunFor(1f);
        Assert.False(_animator.IsPlaying("Open"));
        Assert.Equal(2f, _jaw.localScale.Y, 3);
        Assert.Equal(40f, _jaw.localEulerAngles.X, 1);
    }

    [Fact]
    public void AnUnknownTriggerDoesNothingAndASwitchedOffAnimatorStops()
    {
        _animator.SetTrigger("Close");
        Assert.Equal(Vector3.One, _jaw.localScale);
        _animator.SetTrigger("Open");
        _loop.RunFor(0.1f);
        _animator.enabled = false;
        // At 0.1 s the clip is still part way through, so any further playback would change this
        // pose.
        var held = _jaw.localScale;
        _loop.RunFor(1f);
        Assert.Equal(held, _jaw.localScale);
    }
}
