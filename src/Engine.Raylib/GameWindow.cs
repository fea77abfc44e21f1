using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window: runs an engine loop frame by frame, feeds it the input and draws its scene and
/// interface straight into the letterboxed viewport of the (resizable) window, at the window's own
/// resolution; the interface keeps its 1080 x 1920 virtual pixels.
/// F3 toggles the debug overlay (gizmos, frame rate, the time of each frame stage, the scene's commands on
/// keys 1 to 9, the keys that components offer and what a command just did); Escape does not close the window.
/// </summary>
public sealed class GameWindow : IDisposable
{
    readonly WindowOptions _options;
    GpuAssets? _assets;
    SceneRenderer? _scene;
    UIRenderer? _ui;
    DebugCommandList? _commands;
    bool _overlay;
    bool _everFocused;
    bool _open;
    readonly Stopwatch _fpsClock = new();
    int _fpsFrames;
    float _fps;

    public GameWindow(WindowOptions options) => _options = options;

    /// <summary>How many label textures have been drawn since the window opened.</summary>
    public int LabelRenders => _ui?.LabelRenders ?? 0;

    /// <summary>Opens the window. Throws when no display is there (check <see cref="DisplayCheck"/> first).</summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = _options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        InitWindow(_options.Msaa == Multisampling.On ? flags | ConfigFlags.Msaa4xHint : flags);
        Renderer = GlRenderer.Name();
        Multisampled = _options.Msaa == Multisampling.On;
        if (_options.Msaa == Multisampling.ByRenderer && !GlRenderer.IsSoftware(Renderer))
        {
            // the samples are chosen with the window: open it again with them
            Raylib.CloseWindow();
            _open = false;
            InitWindow(flags | ConfigFlags.Msaa4xHint);
            Multisampled = true;
        }
        Debug.Log($"window: GL renderer '{Renderer}', 4x multisampling {(Multisampled ? "on" : "off")}");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(_options.Uncapped ? 0 : Math.Max(1, Application.targetFrameRate));
        _assets = new GpuAssets();
        _scene = new SceneRenderer(_assets);
        _ui = new UIRenderer(_assets);
        if (_options.OpeningColor is { } opening)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Convert.ToRaylib(opening));
            Raylib.EndDrawing();
        }
        _fpsClock.Start();
    }

    void InitWindow(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is OpenGL 3.3 available?)");
        _open = true;
    }

    /// <summary>The GL renderer's name as the window read it when it opened ("" when it could not be read).</summary>
    public string Renderer { get; private set; } = "";

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampled { get; private set; }

    /// <summary>Runs the loop until it quits, the window is closed or the frame count is reached; quits the loop at the end.</summary>
    public void Run(EngineLoop loop)
    {
        if (!_open) Open();
        loop.Service<InputModule>();
        loop.Service<CameraShake>();
        _commands = new DebugCommandList(loop);
        int frame = 0;
        bool captured = false;
        while (!loop.HasQuit)
        {
            if (Raylib.WindowShouldClose()) break;
            UpdateFocus();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay = !_overlay;
            Gizmos.Enabled = _overlay;
            loop.Service<DebugOverlay>().Shown = _overlay;
            if (_overlay) RunCommandKeys();
            InputBridge.Feed(CurrentLetterbox());

            float dt = _options.Frames.HasValue ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            loop.Step(dt);
            frame++;
            bool last = _options.Frames is int n && frame >= n;
            var extra = _options.FrameScreenshot?.Invoke();
            long drawStart = Stopwatch.GetTimestamp();
            Render(loop, last && _options.ScreenshotPath != null ? _options.ScreenshotPath : extra);
            loop.Service<DebugOverlay>().AddFrameTimes(loop.StageTicks, Stopwatch.GetTimestamp() - drawStart);
            if (last && extra != null && _options.ScreenshotPath != null) Render(loop, extra);
            captured |= last && _options.ScreenshotPath != null;
            _options.FrameDone?.Invoke(frame);
            if (last) break;
        }
        if (!captured && _options.ScreenshotPath != null) Render(loop, _options.ScreenshotPath);
        if (!loop.HasQuit) loop.RunQuit();
    }

    Letterbox CurrentLetterbox() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    void UpdateFocus()
    {
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // a window that was never given focus (no window manager) counts as focused
        bool shown = !Raylib.IsWindowMinimized() && (focused || !_everFocused);
        Application.SetFocused(shown);
    }

    /// <summary>The letterbox of the framebuffer (its pixels may differ from the window's on a dense display).</summary>
    static Letterbox DrawLetterbox() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    void Render(EngineLoop loop, string? screenshot)
    {
        var lists = loop.Service<RenderLists>();
        var camera = Rendering.Camera.main;
        var shake = loop.Service<CameraShake>().Offset;
        var box = DrawLetterbox();
        var viewport = PixelViewport.Of(box);
        bool hasUi = loop.TryGetService<UISystem>(out var ui);
        // label textures are drawn before the frame, outside its viewport and scissor
        if (hasUi) _ui!.Prepare(ui!, box);

        Raylib.BeginDrawing();
        // the bars are cleared only when there are bars: each clear is a pass over the whole framebuffer
        bool bars = viewport.X > 0 || viewport.Y > 0 || viewport.Width < Raylib.GetRenderWidth() || viewport.Height < Raylib.GetRenderHeight();
        if (bars) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib.BeginScissorMode(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        Raylib.ClearBackground(Convert.ToRaylib(camera != null ? camera.backgroundColor : new Color(0.08f, 0.09f, 0.12f, 1f)));
        if (camera != null)
        {
            _scene!.Draw(lists, camera, shake, _overlay, viewport, Raylib.GetRenderHeight());
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        if (hasUi) _ui!.Draw(_overlay);
        if (_overlay) DrawOverlay(lists, box);
        if (Services.SettingsStore.Notice is { } notice) DrawNotice(notice, box);
        Raylib.EndScissorMode();
        Gizmos.EndFrame();
        if (screenshot != null) Capture(screenshot);
        Raylib.EndDrawing();
        CountFrame();
    }

    /// <summary>With the overlay shown, keys 1 to 9 run the scene's listed commands.</summary>
    void RunCommandKeys()
    {
        var commands = _commands!.Current();
        for (int i = 0; i < Math.Min(9, commands.Count); i++)
        {
            if (!Raylib.IsKeyPressed(KeyboardKey.One + i)) continue;
            var (label, run) = commands[i];
            var overlay = DebugOverlay.Current;
            int before = overlay.LinesAdded;
            try
            {
                run();
                // a command that says nothing itself still shows that it ran
                if (overlay.LinesAdded == before) overlay.AddLine($"{label} done");
            }
            catch (Exception e)
            {
                Debug.LogException(e);
                overlay.AddLine($"{label} failed: {e.Message}");
            }
        }
    }

    void DrawOverlay(RenderLists lists, Letterbox box)
    {
        int particles = 0;
        foreach (var ps in lists.ParticleSystems) particles += ps.particleCount;
        var font = _assets!.Font(Engine.UI.Font.DefaultPath);
        string text = $"{_fps:F0} fps   frame {Time.frameCount}   t {Time.time:F1}s   x{Time.timeScale:0.##}\n"
                      + $"renderers {lists.Renderers.Count}   particles {particles}   gizmos {Gizmos.Current.Count}";
        var overlay = DebugOverlay.Current;
        if (overlay.FrameTimes.Length > 0) text += "\n" + overlay.FrameTimes;
        var commands = _commands!.Current();
        for (int i = 0; i < Math.Min(9, commands.Count); i++) text += $"\n[{i + 1}] {commands[i].Label}";
        foreach (var (_, keys) in overlay.Keys) text += "\n" + keys;
        var done = overlay.Lines();
        foreach (var line in done) text += "\n> " + line;
        int lines = 2 + overlay.FrameTimesLines + Math.Min(9, commands.Count) + overlay.Keys.Count + done.Count;
        float s = box.Scale;
        var origin = box.VirtualToWindow(new Vector2(0, Screen.VirtualHeight));
        Raylib.DrawRectangleV(origin, new Vector2(Screen.VirtualWidth, 24 + lines * 44) * s, new Raylib_cs.Color(0, 0, 0, 170));
        Raylib.DrawTextEx(font, text, origin + new Vector2(20, 14) * s, 36 * s, 0, new Raylib_cs.Color(120, 255, 140, 255));
    }

    /// <summary>A short notice in a band near the bottom of the screen (a save that failed).</summary>
    void DrawNotice(string text, Letterbox box)
    {
        var font = _assets!.Font(Engine.UI.Font.DefaultPath);
        const int size = 44, band = 96, fromBottom = 260;
        float s = box.Scale;
        var width = Raylib.MeasureTextEx(font, text, size * s, 0).X;
        var topLeft = box.VirtualToWindow(new Vector2(0, fromBottom + band));
        Raylib.DrawRectangleV(topLeft, new Vector2(Screen.VirtualWidth, band) * s, new Raylib_cs.Color(0, 0, 0, 190));
        Raylib.DrawTextEx(font, text, topLeft + new Vector2((Screen.VirtualWidth * s - width) / 2f, (band - size) / 2f * s), size * s, 0, new Raylib_cs.Color(255, 210, 120, 255));
    }

    void CountFrame()
    {
        _fpsFrames++;
        if (_fpsClock.Elapsed.TotalSeconds >= 0.5)
        {
            _fps = (float)(_fpsFrames / _fpsClock.Elapsed.TotalSeconds);
            _fpsFrames = 0;
            _fpsClock.Restart();
        }
    }

    static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) throw new IOException($"cannot write the screenshot {full}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _scene?.Dispose();
        _ui?.Dispose();
        _assets?.Dispose();
        Raylib.CloseWindow();
    }
}
