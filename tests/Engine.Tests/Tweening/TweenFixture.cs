using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

/// <summary>A fresh loop per test, stepped in frames of 1/8 s so that times add up exactly.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 0.125f;
    protected readonly EngineLoop Loop;
    readonly LogCapture _log = new();
    /// <summary>Errors and exceptions logged during the test.</summary>
    protected IReadOnlyList<string> Errors => _log.Errors;

    protected TweenFixture()
    {
        Loop = new EngineLoop(seed: 7);
    }

    public void Dispose()
    {
        _log.Dispose();
        Loop.Dispose();
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.Step(Dt);
    }

    protected static Transform NewTransform(string name = "t", Vector3 position = default)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        return t;
    }
}

/// <summary>A component with a colour and a fill, as an interface image has.</summary>
public sealed class Swatch : Behaviour, IHasColor, IHasFill
{
    public Color color { get; set; } = Color.white;
    public float fillAmount { get; set; } = 1f;
}
