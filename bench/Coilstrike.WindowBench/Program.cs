using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Services;
using Engine.UI;
using Raylib_cs;

namespace Coilstrike.WindowBench;

/// <summary>
/// Times uncapped frames in a real window, all under the same display and at the same size: a bare
/// window drawing one cube, the game's level 0, and level 0 with 36 outlined labels on screen.
/// Each round runs the three in turn; the ratios are the medians of the rounds' ratios.
/// usage: Coilstrike.WindowBench [--frames N] [--rounds R] [--warmup W] [--window WxH] [--msaa on|off]
/// (--msaa: the game's window with or without 4x multisampling; by default as the game chooses it for the renderer)
/// </summary>
public static class Program
{
    const int LabelCount = 36;

    public static int Main(string[] args)
    {
        int frames = 600, rounds = 3, warmup = 120, width = 540, height = 960;
        var msaa = Multisampling.ByRenderer;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--window":
                    var p = args[i + 1].Split('x');
                    width = int.Parse(p[0], CultureInfo.InvariantCulture); height = int.Parse(p[1], CultureInfo.InvariantCulture);
                    break;
                case "--msaa": msaa = args[i + 1] == "on" ? Multisampling.On : Multisampling.Off; break;
                default: Console.Error.WriteLine($"window bench: unknown option '{args[i]}'"); return 2;
            }
        }
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine($"window bench: {problem}");
            return 3;
        }

        // a fresh data folder with the terms accepted, so level 0 shows as a returning player sees it
        var data = Path.Combine(Path.GetTempPath(), "coilstrike-windowbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataFolder.Set(data);
        SettingsStore.Open();
        SettingsStore.SetString(ConsentTerms.SettingsKey, "true");
        SettingsStore.Save();
        Engine.Debug.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        var bare = new List<double>(); var level = new List<double>(); var labelled = new List<double>();
        Console.WriteLine($"{frames} uncapped frames at {width} x {height} after {warmup} to warm up, {rounds} rounds (ms per frame)");
        Console.WriteLine("round   bare cube   level 0   level 0 + 36 labels");
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(BareCube(width, height, warmup, frames));
            level.Add(Level(width, height, warmup, frames, labels: false, msaa));
            labelled.Add(Level(width, height, warmup, frames, labels: true, msaa));
            Console.WriteLine($"{r + 1,5}   {bare[r],9:F3}   {level[r],7:F3}   {labelled[r],7:F3}");
        }
        double levelRatio = Median(level.Zip(bare, (a, b) => a / b));
        double labelRatio = Median(labelled.Zip(level, (a, b) => a / b));
        Console.WriteLine($"level 0 / bare cube:          {levelRatio:F2} (target <= 2.0)");
        Console.WriteLine($"with 36 labels / without:     {labelRatio:F2} (target <= 1.3)");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    /// <summary>A plain Raylib window with one lit-looking cube: the floor of what a frame can cost here.</summary>
    static double BareCube(int width, int height, int warmup, int frames)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare cube");
        Raylib.SetTargetFPS(0);
        var camera = new Camera3D(new Vector3(4, 4, 6), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var clock = new Stopwatch();
        for (int f = 0; f < warmup + frames; f++)
        {
            if (f == warmup) clock.Start();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(27, 42, 64, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawCube(Vector3.Zero, 2, 2, 2, new Raylib_cs.Color(230, 80, 60, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }
        clock.Stop();
        Raylib.CloseWindow();
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>The game's scene with level 0 loaded, through the game's own window.</summary>
    static double Level(int width, int height, int warmup, int frames, bool labels, Multisampling msaa)
    {
        using var loop = new EngineLoop(seed: 1);
        Code.GameScene.AddTo(loop);
        loop.Scenes.LoadNow(Code.GameScene.Name);
        if (labels) AddLabels();
        var clock = new Stopwatch();
        using var window = new GameWindow(new WindowOptions
        {
            Width = width, Height = height, Frames = warmup + frames, Uncapped = true, Msaa = msaa,
            FrameDone = f => { if (f == warmup) clock.Start(); else if (f == warmup + frames) clock.Stop(); },
        });
        window.Open();
        window.Run(loop);
        if (labels) Console.WriteLine($"        label textures drawn: {window.LabelRenders}");
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>36 outlined labels in a grid over the whole screen, on a canvas above the game's.</summary>
    static void AddLabels()
    {
        var root = new GameObject("bench labels");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().sortingOrder = 1000;
        for (int i = 0; i < LabelCount; i++)
        {
            var go = new GameObject("label " + i);
            go.transform.SetParent(root.transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2((i % 4 + 0.5f) / 4f, (i / 4 + 0.5f) / 9f);
            rt.sizeDelta = new Vector2(260, 90);
            var label = go.AddComponent<TextLabel>();
            label.text = $"Label {i + 1}";
            label.fontSize = 56;
            label.bold = true;
            label.outlineWidth = 4;
            label.outlineColor = Engine.Color.black;
        }
    }
}
