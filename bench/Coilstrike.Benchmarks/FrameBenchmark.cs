/*
 * Measures the engine's cost per frame for many small updates and running tweens together. Setup
 * creates the objects, attaches the tweens to the first of them and runs ten frames, so the timed
 * Frame is a plain step over a steady load. Cleanup disposes the loop that holds it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweening;

namespace Coilstrike.Benchmarks;

/// <summary>One headless frame with 1,000 behaviours that update and 100 tweens that keep running.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameBenchmark
{
    const int Behaviours = 1000;
    const int TweenCount = 100;

    EngineLoop _loop = null!;

    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += 90f * Time.deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        var objects = new GameObject[Behaviours];
        for (int i = 0; i < Behaviours; i++)
        {
            objects[i] = new GameObject("b" + i);
            objects[i].AddComponent<Spinner>();
        }
        for (int i = 0; i < TweenCount; i++)
        {
            var t = objects[i].transform;
            // Declared inside the loop so that each custom tween's closures read and write their
            // own variable. The i % 4 choice gives 25 tweens of each kind.
            float value = 0f;
            Tween tween = (i % 4) switch
            {
                0 => t.TweenMove(new Vector3(i, 5, 0), 1f),
                1 => t.TweenScale(1.2f, 0.5f),
                2 => t.TweenRotate(new Vector3(0, 180, 0), 2f),
                _ => Tweens.To(() => value, v => value = v, 1f, 0.75f).SetLink(objects[i]),
            };
            // Endless loops keep the load constant; a tween that finished would make later frames
            // cheaper. The count check below guards this.
            tween.SetLoops(-1, LoopType.Yoyo);
        }
        _loop.RunFrames(10);
        if (Tweens.TotalActiveTweens() != TweenCount) throw new InvalidOperationException("the tweens did not keep running");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Frame() => _loop.Step(1f / 60f);
}
