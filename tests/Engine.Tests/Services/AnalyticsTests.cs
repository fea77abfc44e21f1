/*
 * Checks that Analytics.ReportEvent collects events in memory and that SendBuffer appends them to
 * a log file, one JSON object per line. A reported event goes to two places: the buffer, which a
 * successful send empties, and Reported, which keeps the latest events after they are sent. Around
 * that the tests cover odd payloads, a last line cut short, writes on hold and a file that cannot
 * be written. This state is static and starts anew with each EngineLoop.
 */
using Engine.Services;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Engine.Tests.Services;

public class AnalyticsTests : TempDataFolder
{
    string LogFile => DataFile(Analytics.FileName);

    /// <summary>
    /// Parses each line on its own, so a damaged line throws and fails the calling test.
    /// </summary>
    JObject[] ReadLines() => File.ReadAllLines(LogFile).Select(JObject.Parse).ToArray();

    /// <summary>
    /// A payload that is valid JSON is embedded without its comments and spacing; anything else
    /// becomes a JSON string, so the line stays readable. Text after the value makes the whole
    /// payload a string, but a comment there does not. 20.0 and the time with its offset must come
    /// out as written, not converted to a number or date and back.
    /// </summary>
    public static TheoryData<string?, string> Payloads => new()
    {
        { "{\"Index\":1,\"LoopLevel\":1,\"LevelCount\":1}", "{\"Index\":1,\"LoopLevel\":1,\"LevelCount\":1}" },
        { "{\"Speed\":20.0,\"When\":\"2024-01-01T10:00:00+02:00\"}", "{\"Speed\":20.0,\"When\":\"2024-01-01T10:00:00+02:00\"}" },
        { "[1, 2] // trailing comment", "[1,2]" },
        { "{\"a\": /* inside */ 1}", "{\"a\":1}" },
        { "{\"a\":\n  1}", "{\"a\":1}" },
        { "not json", "\"not json\"" },
        { "{\"a\":1} trailing", "\"{\\\"a\\\":1} trailing\"" },
        { "", "\"\"" },
        { null, "null" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void EachEventBecomesOneLineWithItsPayloadEmbedded(string? json, string expectedPayload)
    {
        Analytics.ReportEvent("level_start", json);
        Analytics.SendBuffer();

        var lines = File.ReadAllLines(LogFile);
        var line = Assert.Single(lines);
        // Compares the raw text, because parsing the line first would hide a change such as 20.0
        // turning into 20.
        Assert.StartsWith("{\"name\":\"level_start\",\"payload\":" + expectedPayload + ",\"time\":\"", line);
        var time = JObject.Parse(line)["time"]!.Value<string>()!;
        Assert.True(DateTime.TryParse(time, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out _));
    }

    [Fact]
    public void SendAppendsTheBufferOnceAndKeepsEveryReportInMemory()
    {
        Analytics.ReportEvent("level_start", "{\"Index\":0}");
        Analytics.ReportEvent("Tutorial", "{\"Index\":1,\"Name\":\"collect\"}");
        // Reporting alone touches only memory; the file appears with the first send.
        Assert.False(File.Exists(LogFile));
        Assert.Equal(2, Analytics.BufferedCount);
        Analytics.SendBuffer();
        Assert.Equal(0, Analytics.BufferedCount);
        // A send with an empty buffer must add nothing, otherwise the names read back below would
        // contain the first two events twice.
        Analytics.SendBuffer();
        Analytics.ReportEvent("level_finish", "{\"Result\":true}");
        Analytics.SendBuffer();

        Assert.Equal(new[] { "level_start", "Tutorial", "level_finish" }, ReadLines().Select(l => (string)l["name"]!));
        Assert.Equal("collect", (string)ReadLines()[1]["payload"]!["Name"]!);
        Assert.Equal(new[] { "level_start", "Tutorial", "level_finish" }, Analytics.Reported.Select(e => e.Name));
    }

    /// <summary>
    /// Each row holds the file's earlier content and how many of its lines must survive. A line
    /// counts as complete when a line break ends it: in the first row everything behind the break
    /// goes and one line stays, in the second there is no break and the whole content goes.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"ok\",\"payload\":null,\"time\":\"x\"}\n{\"name\":\"cut", 1)]
    [InlineData("{\"name\":\"cut", 0)]                                          // no complete line at all
    [InlineData("{\"name\":\"ok\",\"payload\":null,\"time\":\"x\"}\n", 1)]    // nothing cut: left alone
    [InlineData("", 0)]
    public void LineCutShortByAnEarlierCrashIsRemovedBeforeTheNextAppend(string before, int keptLines)
    {
        File.WriteAllText(LogFile, before);
        Analytics.ReportEvent("level_start", "{}");
        Analytics.SendBuffer();

        var lines = ReadLines(); // every line parses
        Assert.Equal(keptLines + 1, lines.Length);
        Assert.Equal("level_start", (string)lines[^1]["name"]!);
        if (keptLines > 0) Assert.Equal("ok", (string)lines[0]["name"]!);
    }

    [Fact]
    public void CutLineIsFoundBehindALongTail()
    {
        // The last line break lies more than 10000 characters before the end, so looking only at
        // the tail of the file would miss it and lose the complete first line.
        var first = "{\"name\":\"ok\",\"payload\":null,\"time\":\"x\"}\n";
        File.WriteAllText(LogFile, first + "{\"name\":\"" + new string('x', 10000)); // longer than one read
        Analytics.ReportEvent("level_start", "{}");
        Analytics.SendBuffer();
        Assert.Equal(new[] { "ok", "level_start" }, ReadLines().Select(l => (string)l["name"]!));
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains(Analytics.FileName) && l.text.Contains("cut short"));
    }

    [Fact]
    public void SendWhileWritesAreHeldWaitsForTheRelease()
    {
        WriteHold.Hold();
        Analytics.ReportEvent("level_start", "{}");
        Analytics.SendBuffer();
        // Reported after the send, yet written on release as well: the release sends whatever the
        // buffer holds by then, without another call to SendBuffer.
        Analytics.ReportEvent("reported_only", "{}");
        Assert.False(File.Exists(LogFile));
        Assert.Equal(2, Analytics.BufferedCount);

        WriteHold.Release();
        Assert.Equal(new[] { "level_start", "reported_only" }, ReadLines().Select(l => (string)l["name"]!));
    }

    [Fact]
    public void EventsStayBufferedWhenTheFileCannotBeWritten()
    {
        // Opening a file fails where a folder has the same name, so this forces a write error
        // without touching permissions.
        Directory.CreateDirectory(LogFile); // a folder in the way of the file
        Analytics.ReportEvent("level_start", "{}");
        Analytics.SendBuffer();
        Analytics.SendBuffer();
        // Two failed sends neither drop the event nor store it twice.
        Assert.Equal(1, Analytics.BufferedCount);
        Assert.Single(Logged, l => l.type == LogType.Warning && l.text.Contains(Analytics.FileName)); // once, not per send

        Directory.Delete(LogFile);
        // With the folder gone, the kept event is written by the next ordinary send.
        Analytics.SendBuffer();
        Assert.Equal(0, Analytics.BufferedCount);
        Assert.Single(ReadLines());
    }

    [Fact]
    public void MemoryKeepsOnlyTheLatestReportsButTheFileGetsEvery()
    {
        // Ten more than the limit, so e0 to e9 drop out of memory and e10 becomes the oldest. The
        // send buffer has no such limit here, and the file receives every event.
        int total = Analytics.ReportedLimit + 10;
        for (int i = 0; i < total; i++) Analytics.ReportEvent("e" + i, null);
        Assert.Equal(Analytics.ReportedLimit, Analytics.Reported.Count);
        Assert.Equal("e10", Analytics.Reported[0].Name);
        Assert.Equal("e" + (total - 1), Analytics.Reported[^1].Name);
        Analytics.SendBuffer();
        Assert.Equal(total, ReadLines().Length);
    }

    [Fact]
    public void EventWithoutANameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => Analytics.ReportEvent("", "{}"));
        // The name is checked before anything is stored.
        Assert.Empty(Analytics.Reported);
    }

    [Fact]
    public void EveryLoopStartsWithNoEvents()
    {
        Analytics.ReportEvent("level_start", "{}");
        Loop = new EngineLoop(seed: 2);
        Assert.Empty(Analytics.Reported);
        Assert.Equal(0, Analytics.BufferedCount);
    }
}
