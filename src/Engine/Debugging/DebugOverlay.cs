namespace Engine;

/// <summary>
/// What the debug overlay shows besides the scene's commands: whether it is shown (the window sets it),
/// the extra keys that components offer while it is shown, and short lines saying what a cheat or
/// command just did, each kept for <see cref="LineSeconds"/> of unscaled time. One per loop.
/// </summary>
public sealed class DebugOverlay : IEngineSystem
{
    public const double LineSeconds = 4;
    public const int MaxLines = 4;

    readonly List<(object Owner, string Text)> _keys = new();
    readonly List<(string Text, double Until)> _lines = new();
    readonly List<string> _current = new();

    /// <summary>The overlay is on screen (F3); keys offered here act only then.</summary>
    public bool Shown { get; set; }

    /// <summary>How many lines were added so far.</summary>
    public int LinesAdded { get; private set; }

    public void Attach(EngineLoop loop) { }

    /// <summary>The current loop's overlay.</summary>
    public static DebugOverlay Current => EngineLoop.Current.Service<DebugOverlay>();

    /// <summary>Shows a short line in the overlay (and logs it).</summary>
    public static void Report(string text) => Current.AddLine(text);

    public void AddLine(string text)
    {
        _lines.Add((text, Time.unscaledTimeAsDouble + LineSeconds));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        LinesAdded++;
        Debug.Log(text);
    }

    /// <summary>The lines still shown, oldest first.</summary>
    public IReadOnlyList<string> Lines()
    {
        double now = Time.unscaledTimeAsDouble;
        _current.Clear();
        for (int i = _lines.Count - 1; i >= 0; i--)
            if (_lines[i].Until <= now) _lines.RemoveAt(i);
        foreach (var (text, _) in _lines) _current.Add(text);
        return _current;
    }

    /// <summary>Lists a key (or keys) that <paramref name="owner"/> answers while the overlay is shown; one line per owner.</summary>
    public void SetKeys(object owner, string text)
    {
        int i = _keys.FindIndex(k => ReferenceEquals(k.Owner, owner));
        if (i >= 0) _keys[i] = (owner, text);
        else _keys.Add((owner, text));
    }

    public void RemoveKeys(object owner) => _keys.RemoveAll(k => ReferenceEquals(k.Owner, owner));

    /// <summary>The listed keys, in the order their owners joined.</summary>
    public IReadOnlyList<(object Owner, string Text)> Keys => _keys;
}
