/*
 * Runs particle systems in a seeded engine loop and checks their bursts, rates, limits, stopping
 * and changes over life. Time passes only through Step and RunFor, so a test first sets up a
 * system, then advances the loop and reads particleCount, isPlaying or the count of stopped
 * events. The first class configures a system before it becomes active; the second covers copies
 * of a template, whose settings may still change until the first step. Both dispose of the loop
 * after each test.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public ParticleSystemTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and set up, so the system starts with
    /// the caller's settings and not with the defaults.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("ps");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstLivesItsLifetimeThenTheSystemStopsOnce()
    {
        int stops = 0;
        var ps = Make(p => { p.burstCount = 10; p.startLifetime = 1f; p.duration = 0.2f; });
        ps.stopped += () => stops++;
        Assert.True(ps.isPlaying);
        Assert.Equal(0, ps.particleCount); // the burst comes with the first step
        _loop.Step(1f / 60f);
        Assert.Equal(10, ps.particleCount);

        // About 0.52 s have passed: emission ended at 0.2 s, but particles that live 1 s are still
        // there, so the system plays without emitting.
        _loop.RunFor(0.5f);
        Assert.Equal(10, ps.particleCount);
        Assert.True(ps.isPlaying);
        Assert.False(ps.isEmitting);

        _loop.RunFor(0.6f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        // Another second after the end shows that the event is not raised again.
        _loop.RunFor(1f);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void MaxParticlesCapsBurstsAndRate()
    {
        var ps = Make(p => { p.burstCount = 50; p.maxParticles = 20; p.rateOverTime = 100f; p.loop = true; p.startLifetime = 5f; });
        _loop.Step(1f / 60f);
        // The burst of 50 is cut to 20, and since particles live 5 s no room opens for the rate
        // during the next second.
        Assert.Equal(20, ps.particleCount);
        _loop.RunFor(1f);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void RateEmitsOverTheCycleAndALoopBurstsAgain()
    {
        var ps = Make(p => { p.burstCount = 0; p.rateOverTime = 30f; p.duration = 1f; p.startLifetime = 10f; });
        _loop.RunFor(0.5f);
        // 30 a second for 0.5 s gives 15, with one either way for where the steps fall.
        Assert.InRange(ps.particleCount, 14, 16);
        _loop.RunFor(1f);
        Assert.InRange(ps.particleCount, 29, 30); // emission ended with the cycle
        var looping = Make(p => { p.burstCount = 5; p.loop = true; p.duration = 0.5f; p.startLifetime = 10f; });
        // Cycles of 0.5 s start at 0, 0.5 and 1 s, so 1.05 s holds three bursts of 5.
        _loop.RunFor(1.05f);
        Assert.Equal(15, looping.particleCount);
    }

    [Fact]
    public void StopLetsTheParticlesRunOutAndClearEndsAtOnce()
    {
        int stops = 0;
        var ps = Make(p => { p.loop = true; p.burstCount = 5; p.startLifetime = 0.5f; });
        ps.stopped += () => stops++;
        _loop.RunFor(0.1f);
        ps.Stop();
        Assert.True(ps.isPlaying);
        // By 0.6 s the burst from the first step has outlived its 0.5 s, and with the loop stopped
        // no new one follows.
        _loop.RunFor(0.5f);
        Assert.False(ps.isPlaying);
        Assert.Equal(1, stops);

        ps.Play();
        // Play bursts at once, unlike the first activation, where the burst waits for a step.
        Assert.Equal(5, ps.particleCount);
        ps.Stop(clear: true);
        _loop.Step(1f / 60f);
        Assert.Equal(2, stops);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.Destroy)]
    [InlineData(ParticleSystemStopAction.Disable)]
    public void TheStopActionAppliesToItsObject(ParticleSystemStopAction action)
    {
        var ps = Make(p => { p.burstCount = 3; p.startLifetime = 0.2f; p.duration = 0.1f; p.stopAction = action; });
        var go = ps.gameObject;
        _loop.RunFor(0.5f);
        // The local still holds its reference, so this is true only if the type's own equality
        // treats a destroyed object as null.
        if (action == ParticleSystemStopAction.Destroy) Assert.True(go == null);
        else Assert.False(go.activeSelf);
    }

    [Fact]
    public void GravityPullsAndColourAndSizeChangeOverLife()
    {
        var ps = Make(p =>
        {
            p.burstCount = 1; p.startSpeed = 0f; p.gravityModifier = 1f; p.startLifetime = 2f; p.startSize = 2f; p.sizeOverLifetimeEnd = 0f;
            p.startColor = Color.white; p.colorOverLifetimeEnd = new Color(1, 0, 0, 0);
        });
        _loop.RunFor(1f);
        var particle = ps.particles[0];
        Assert.True(particle.position.Y < -3f && particle.position.Y > -6f);
        // Halfway through a life of 2 s the size has gone from 2 towards 0 and stands at 1; alpha
        // likewise has gone from 1 to 0.5. Both are compared to one decimal.
        Assert.Equal(1f, particle.size, 1);
        Assert.Equal(0.5f, particle.color.a, 1);
    }
}

public class ParticleCopyTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public ParticleCopyTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    [Fact]
    public void ACopiedBurstTakesTheSettingsTheCallerMakesRightAfterCopying()
    {
        var template = GameObject.CreateTemplate("burst");
        var t = template.AddComponent<ParticleSystem>();
        t.burstCount = 30; t.startSpeed = 0f; t.startSize = 1f;
        Assert.Equal("Standard", t.sharedMaterial.name); // none set: the default

        var ps = Object.Instantiate(t);
        // The colour is set on a new material, because the shared one is the default and must
        // still be white at the end.
        var red = new Material(ps.sharedMaterial) { color = Color.red };
        ps.sharedMaterial = red;
        ps.maxParticles = 4;
        ps.startSize = 0.25f;
        ps.transform.position = new Vector3(5, 1, 0);
        Assert.Equal(0, ps.particleCount);

        _loop.Step(1f / 60f);
        Assert.Equal(4, ps.particleCount);
        foreach (var p in ps.particles)
        {
            Assert.Equal(new Vector3(5, 1, 0), p.position);
            Assert.Equal(0.25f, p.size);
        }
        Assert.Same(red, ps.sharedMaterial);
        // Reading sharedMaterial gave the default without storing it in the template.
        Assert.Null(t.material);
        Assert.Equal(Color.white, Material.defaultMaterial.color);
    }

    [Fact]
    public void AStopBeforeTheFirstStepCancelsTheBurst()
    {
        var template = GameObject.CreateTemplate("burst");
        template.AddComponent<ParticleSystem>().duration = 0.1f;
        var ps = Object.Instantiate(template).GetComponent<ParticleSystem>()!;
        int stops = 0;
        ps.stopped += () => stops++;
        ps.Stop();
        _loop.Step(1f / 60f);
        Assert.Equal(0, ps.particleCount);
        // The event is raised even though no particle was ever emitted.
        Assert.Equal(1, stops);
    }
}
