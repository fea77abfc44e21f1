using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

/// <summary>A fresh loop per test, stepped in frames of 1/8 s so that times add up exactly.</summary>
public abstract class TweenFixture : IDisposable
{
    protected const float Dt = 0.125f;
    protected readonly EngineLoop Loop;
    protected readonly List<string> Errors = new();
    readonly Action<LogType, string> _onLog;

    protected TweenFixture()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        Loop = new EngineLoop(seed: 7);
        _onLog = (type, text) => { if (type is LogType.Error or LogType.Exception) Errors.Add(text); };
        Debug.MessageLogged += _onLog;
    }

    public void Dispose()
    {
        Debug.MessageLogged -= _onLog;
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

    protected static void Near(float expected, float actual, float tolerance = 1e-4f)
        => Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Xunit.Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>A component with a colour and a fill, as an interface image has.</summary>
public sealed class Swatch : Behaviour, IHasColor, IHasFill
{
    public Color color { get; set; } = Color.white;
    public float fillAmount { get; set; } = 1f;
}
