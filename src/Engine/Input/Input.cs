using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer (mouse or touch) and keyboard state of the current frame. The window (or a test) feeds
/// the raw state with <see cref="SetPointer"/> and <see cref="SetKey"/>; each frame, before Update,
/// the loop turns what was fed since the last frame into this frame's down, held and up states.
/// Pointer positions are virtual screen pixels (origin bottom-left, y up).
/// </summary>
public static class Input
{
    static Vector2 _rawPosition;
    static bool _rawHeld;
    static int _rawPresses, _rawReleases;
    static readonly HashSet<KeyCode> RawKeys = new();
    static readonly HashSet<KeyCode> RawKeyPresses = new();
    static readonly HashSet<KeyCode> RawKeyReleases = new();

    static Vector2 _position, _lastPosition;
    static bool _held, _down, _up;
    static readonly HashSet<KeyCode> Keys = new();
    static readonly HashSet<KeyCode> KeysDown = new();
    static readonly HashSet<KeyCode> KeysUp = new();

    static EngineLoop? _attached;

    /// <summary>The pointer position in virtual pixels (z is 0).</summary>
    public static Vector3 mousePosition { get { Ensure(); return new Vector3(_position, 0f); } }

    public static Vector2 pointerPosition { get { Ensure(); return _position; } }

    /// <summary>How far the pointer moved since the last frame, in virtual pixels.</summary>
    public static Vector2 pointerDelta { get { Ensure(); return _position - _lastPosition; } }

    /// <summary>The primary button (0) went down this frame.</summary>
    public static bool GetMouseButtonDown(int button) { Ensure(); return button == 0 && _down; }
    public static bool GetMouseButton(int button) { Ensure(); return button == 0 && _held; }
    public static bool GetMouseButtonUp(int button) { Ensure(); return button == 0 && _up; }

    /// <summary>The key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) { Ensure(); return KeysDown.Contains(key); }
    public static bool GetKey(KeyCode key) { Ensure(); return Keys.Contains(key); }
    public static bool GetKeyUp(KeyCode key) { Ensure(); return KeysUp.Contains(key); }

    public static bool anyKeyDown { get { Ensure(); return KeysDown.Count > 0 || _down; } }

    /// <summary>
    /// How many frames before the last one the screen was showing while the fed pointer was gathered: 0 when it is
    /// fed between frames (tests, scripted play); 1 from a window that collects its events while it computes and
    /// draws the next frame, so that a press is tested against the picture the player saw when making it.
    /// </summary>
    public static int pointerFramesBehind { get; set; }

    // ---------------------------------------------------------------- feeding

    /// <summary>Feeds the pointer: where it is and whether it is held. A press and a release fed before one frame both count.</summary>
    public static void SetPointer(Vector2 virtualPosition, bool held)
    {
        Ensure();
        _rawPosition = virtualPosition;
        if (held && !_rawHeld) _rawPresses++;
        if (!held && _rawHeld) _rawReleases++;
        _rawHeld = held;
    }

    /// <summary>Feeds a key's state.</summary>
    public static void SetKey(KeyCode key, bool held)
    {
        Ensure();
        bool was = RawKeys.Contains(key);
        if (held && !was) { RawKeys.Add(key); RawKeyPresses.Add(key); }
        else if (!held && was) { RawKeys.Remove(key); RawKeyReleases.Add(key); }
    }

    /// <summary>Turns the fed state into this frame's state (run by <see cref="InputModule"/> before Update).</summary>
    internal static void NextFrame()
    {
        _lastPosition = _position;
        _position = _rawPosition;
        _down = _rawPresses > 0;
        _up = _rawReleases > 0;
        _held = _rawHeld;
        _rawPresses = _rawReleases = 0;

        KeysDown.Clear(); KeysUp.Clear();
        foreach (var k in RawKeyPresses) KeysDown.Add(k);
        foreach (var k in RawKeyReleases) KeysUp.Add(k);
        RawKeyPresses.Clear(); RawKeyReleases.Clear();
        Keys.Clear();
        foreach (var k in RawKeys) Keys.Add(k);
        // a key pressed and released before one frame is down this frame but not held
        foreach (var k in KeysDown) if (!RawKeys.Contains(k)) Keys.Remove(k);
    }

    /// <summary>Makes sure the current loop advances the input state (and starts it clean).</summary>
    static void Ensure()
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop != null && !ReferenceEquals(loop, _attached)) loop.Service<InputModule>();
    }

    internal static void AttachTo(EngineLoop loop)
    {
        _attached = loop;
        _rawPosition = _position = _lastPosition = Vector2.Zero;
        _rawHeld = _held = _down = _up = false;
        _rawPresses = _rawReleases = 0;
        pointerFramesBehind = 0;
        RawKeys.Clear(); RawKeyPresses.Clear(); RawKeyReleases.Clear();
        Keys.Clear(); KeysDown.Clear(); KeysUp.Clear();
    }
}
