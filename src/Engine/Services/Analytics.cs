using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Services;

/// <summary>One reported event: its name, its JSON text and when it was reported (UTC).</summary>
public sealed record AnalyticsEvent(string Name, string? Payload, DateTime Time);

/// <summary>
/// The analytics SDK: named events with a JSON text are buffered; <see cref="SendBuffer"/> appends
/// each as one JSON line <c>{"name":…,"payload":…,"time":…}</c> to analytics.jsonl in the data folder.
/// The state belongs to the current loop.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>How many of the latest reports <see cref="Reported"/> keeps.</summary>
    public const int ReportedLimit = 256;

    /// <summary>The latest events reported in this loop (at most <see cref="ReportedLimit"/>), sent or not, in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> Reported => State.Reported;

    /// <summary>How many reported events wait for the next send.</summary>
    public static int BufferedCount => State.Buffer.Count;

    public static void ReportEvent(string name, string? json)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an analytics event needs a name", nameof(name));
        var e = new AnalyticsEvent(name, json, DateTime.UtcNow);
        var state = State;
        // a long session must not keep every report it ever made
        if (state.Reported.Count == ReportedLimit) state.Reported.RemoveAt(0);
        state.Reported.Add(e);
        state.Buffer.Add(e);
    }

    /// <summary>
    /// Appends the buffered events to the file and empties the buffer. When the file cannot be
    /// written the events stay buffered for the next send (logged once until a send succeeds);
    /// while writes are held they wait for the release.
    /// </summary>
    public static void SendBuffer()
    {
        var state = State;
        if (state.Buffer.Count == 0) return;
        if (WriteHold.IsHeld) { state.SendHeld = true; return; }
        state.SendHeld = false;
        var path = DataFolder.File(FileName);
        var text = new StringBuilder();
        foreach (var e in state.Buffer) text.Append(ToJsonLine(e)).Append('\n');
        try
        {
            AppendLines(path, text.ToString());
            state.Buffer.Clear();
            state.Failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (state.Failing) return;
            state.Failing = true;
            Debug.LogWarning($"{path}: cannot append {state.Buffer.Count} analytics events ({ex.Message}); kept for the next send");
        }
    }

    /// <summary>Does the send that waited while writes were held, if one did.</summary>
    internal static void SendHeld()
    {
        if (State.SendHeld) SendBuffer();
    }

    /// <summary>The line of one event; the payload is embedded as JSON when it is valid JSON, else as a string.</summary>
    public static string ToJsonLine(AnalyticsEvent e)
    {
        var sb = new StringBuilder();
        using (var w = new JsonTextWriter(new StringWriter(sb, CultureInfo.InvariantCulture)))
        {
            w.Formatting = Formatting.None;
            w.WriteStartObject();
            w.WritePropertyName("name");
            w.WriteValue(e.Name);
            w.WritePropertyName("payload");
            if (e.Payload == null) w.WriteNull();
            // written again compactly: one line per event, comments dropped; the serializer's own
            // text comes out unchanged
            else if (ParseJson(e.Payload) is { } token) token.WriteTo(w);
            else w.WriteValue(e.Payload);
            w.WritePropertyName("time");
            w.WriteValue(e.Time.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return sb.ToString();
    }

    static JToken? ParseJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var r = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var token = JToken.ReadFrom(r);
            while (r.Read())
                if (r.TokenType != JsonToken.Comment) return null; // text after the value
            return token;
        }
        catch (JsonException) { return null; }
    }

    static void AppendLines(string path, string lines)
    {
        using var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        // a line cut short by an earlier crash is not valid JSON: it is cut off at the last line break
        long end = CompleteLength(fs);
        if (end < fs.Length)
        {
            Debug.LogWarning($"{path}: the last line was cut short ({fs.Length - end} bytes without a line break); removed");
            fs.SetLength(end);
        }
        fs.Seek(0, SeekOrigin.End);
        var bytes = new UTF8Encoding(false).GetBytes(lines);
        fs.Write(bytes, 0, bytes.Length);
        fs.Flush(true);
    }

    /// <summary>The length of the file up to and with its last line break (0 when it has none).</summary>
    internal static long CompleteLength(FileStream fs)
    {
        var chunk = new byte[4096];
        long pos = fs.Length;
        while (pos > 0)
        {
            int n = (int)Math.Min(chunk.Length, pos);
            pos -= n;
            fs.Seek(pos, SeekOrigin.Begin);
            fs.ReadExactly(chunk, 0, n);
            int i = Array.LastIndexOf(chunk, (byte)'\n', n - 1, n);
            if (i >= 0) return pos + i + 1;
        }
        return 0;
    }

    static AnalyticsState State => EngineLoop.Current.Service<AnalyticsState>();
}

internal sealed class AnalyticsState : IEngineSystem
{
    public readonly List<AnalyticsEvent> Reported = new();
    public readonly List<AnalyticsEvent> Buffer = new();
    public bool SendHeld;
    public bool Failing;
    public void Attach(EngineLoop loop) { }
}
