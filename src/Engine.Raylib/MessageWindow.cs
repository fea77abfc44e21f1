using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// A window that only shows a message (why the game cannot start) for a few seconds, for a player who started
/// the game from a desktop and has no console to read. A click, a key or closing the window ends it sooner.
/// </summary>
public static class MessageWindow
{
    static readonly Raylib_cs.Color Ground = new(28, 43, 69, 255);
    static readonly Raylib_cs.Color TitleColor = new(255, 210, 63, 255);
    static readonly Raylib_cs.Color TextColor = new(235, 240, 248, 255);

    /// <summary>Shows <paramref name="title"/> and <paramref name="text"/> in a window of the given size for <paramref name="seconds"/>.</summary>
    public static void Show(string title, string text, float seconds, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "Coilstrike");
        if (!Raylib.IsWindowReady()) return;
        // in front of the copy that is already running, which may cover the same place
        Raylib.SetWindowFocused();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var assets = new GpuAssets();
        var font = assets.Font("fonts/DejaVuSans-Bold.ttf");
        var glyphs = assets.Advances(font);
        var lines = new List<TextLine>();
        var clock = Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
            {
                if (clock.Elapsed.TotalSeconds > 0.5 && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetKeyPressed() != 0)) break;
                float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // sizes follow the window's width, as the game's interface does (1080 virtual pixels across)
                float s = w / 1080f;
                float margin = 80f * s, titleSize = 72f * s, textSize = 46f * s;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Ground);
                float y = h * 0.32f;
                y = DrawLines(font, glyphs, title, titleSize, margin, w, y, TitleColor, lines) + 40f * s;
                DrawLines(font, glyphs, text, textSize, margin, w, y, TextColor, lines);
                Raylib.EndDrawing();
            }
        }
        finally { assets.Dispose(); Raylib.CloseWindow(); }
    }

    /// <summary>Draws the text wrapped to the window's width between the margins, each line centred; returns the y below it.</summary>
    static float DrawLines(Font font, GlyphAdvances glyphs, string text, float size, float margin, float width, float y, Raylib_cs.Color color, List<TextLine> lines)
    {
        TextLayout.Wrap(text, glyphs, size, width - 2f * margin, lines);
        foreach (var line in lines)
        {
            var part = text.Substring(line.Start, line.Length);
            Raylib.DrawTextEx(font, part, new Vector2((width - line.Width) / 2f, y), size, 0f, color);
            y += size * 1.25f;
        }
        return y;
    }
}
