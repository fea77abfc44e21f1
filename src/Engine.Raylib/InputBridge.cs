using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Feeds the window's mouse (touch arrives as the mouse) and keyboard to the engine's input, in virtual pixels.</summary>
internal static class InputBridge
{
    static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();

    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        });
        return list.ToArray();
    }

    public static void Feed(Letterbox box)
    {
        // the events were gathered while the last frame was computed and drawn: the screen still showed the one before
        Input.pointerFramesBehind = 1;
        var mouse = box.Clamp(box.WindowToVirtual(Raylib.GetMousePosition()));
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !held)
        {
            // pressed and released between two frames
            Input.SetPointer(mouse, true);
            Input.SetPointer(mouse, false);
        }
        else Input.SetPointer(mouse, held);
        Input.SetKey(KeyCode.Mouse0, held);

        foreach (var (code, key) in Keys)
        {
            bool down = Raylib.IsKeyDown(key);
            if (Raylib.IsKeyPressed(key) && !down) Input.SetKey(code, true);
            Input.SetKey(code, down);
        }
    }
}
