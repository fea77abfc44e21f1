using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// What the debug overlay shows besides the scene's commands: whether it is shown (the window sets it),
/// the extra keys that components offer while it is shown, short lines saying what a cheat or
/// command just did, each kept for <see cref="LineSeconds"/> of unscaled time, and the time each frame
/// stage takes. One per loop.
/// </summary>
public sealed class DebugOverlay : IEngineSystem
{
    public const double LineSeconds = 4;
    public const int MaxLines = 4;

    /// <summary>The stage times shown are the averages over this many frames.</summary>
    public const int TimedFrames = 30;

    static readonly string[] StageNames = Enum.GetNames<FrameStage>();
    const int TimesPerLine = 4;

    // the ticks of each stage summed over the frames since the text was last made, then the window's drawing
    readonly long[] _tickSums = new long[StageNames.Length + 1];
    int _timedFrames;
    readonly StringBuilder _timesBuilder = new();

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

    /// <summary>
    /// The average milliseconds of each frame stage and of the window's drawing over the last
    /// <see cref="TimedFrames"/> frames while shown, a few to a line; empty until then.
    /// </summary>
    public string FrameTimes { get; private set; } = "";

    /// <summary>The lines of <see cref="FrameTimes"/>.</summary>
    public int FrameTimesLines => FrameTimes.Length == 0 ? 0 : (_tickSums.Length + TimesPerLine - 1) / TimesPerLine;

    /// <summary>
    /// Adds one frame: the ticks of each stage (<see cref="EngineLoop.StageTicks"/>) and the ticks the window
    /// took to draw it (with the swap, and the wait of a capped frame rate). Every <see cref="TimedFrames"/>
    /// frames <see cref="FrameTimes"/> is made again while shown.
    /// </summary>
    public void AddFrameTimes(ReadOnlySpan<long> stageTicks, long drawTicks)
    {
        int stages = Math.Min(stageTicks.Length, StageNames.Length);
        for (int i = 0; i < stages; i++) _tickSums[i] += stageTicks[i];
        _tickSums[^1] += drawTicks;
        if (++_timedFrames < TimedFrames) return;
        FrameTimes = Shown ? TimesText() : "";
        Array.Clear(_tickSums);
        _timedFrames = 0;
    }

    string TimesText()
    {
        double msPerTick = 1000.0 / Stopwatch.Frequency / _timedFrames;
        var b = _timesBuilder.Clear();
        for (int i = 0; i < _tickSums.Length; i++)
        {
            if (i > 0) b.Append(i % TimesPerLine == 0 ? "\n" : "   ");
            b.Append(i < StageNames.Length ? StageNames[i] : "window").Append(' ')
             .Append((_tickSums[i] * msPerTick).ToString("0.00", CultureInfo.InvariantCulture));
        }
        return b.Append(" ms").ToString();
    }
}
