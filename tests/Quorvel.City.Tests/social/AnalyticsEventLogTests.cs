/*
 * Writes events through AnalyticsEventLog into a temporary folder and reads the files back as
 * JSON, one object per line. The tests cover the content and order of a line, the turnover to
 * older files once a size limit is reached, a path that can't be written, and calls after Dispose.
 * They call Flush or Dispose before reading, because lines need not have reached the file until
 * then.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Player;

namespace Quorvel.City.Tests.Social;

/// <summary>The desktop's event log: one JSON object a line, turned over when full, a file that fails told once.</summary>
public sealed class AnalyticsEventLogTests
{
    /// <summary>
    /// Parsing line by line is itself a check: a line that was cut or broken in two would throw
    /// here.
    /// </summary>
    private static List<JsonObject> Lines(string path) =>
        File.ReadAllLines(path).Select(static l => JsonNode.Parse(l)!.AsObject()).ToList();

    [Fact]
    public void Each_event_and_user_property_is_one_line_with_its_time_and_sink()
    {
        using var folder = new TempDataFolder();
        var clock = new FakeDeviceClock { UtcNow = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc) };
        // Declared after the folder, so it is disposed first and has let go of its file when the
        // folder goes.
        using var log = new AnalyticsEventLog(Path.Combine(folder.Folder, AnalyticsEventLog.FileName), clock);

        log.UserId("analytics", "player-1");
        // The keys are out of alphabetical order to show that their order is kept. The value holds
        // a line break and quotes, which must be escaped or the entry would spread over two lines.
        log.Event("analytics", "X", [new("b", "2"), new("a", "1\n\"quoted\"")]);
        log.UserProperty("analytics", "Music", "True");
        log.Event("social", "X", 0f, [new("fb_level", "3")]);
        log.Flush();

        var lines = Lines(log.Path);
        // Four calls give four lines, in spite of the line break inside a value.
        Assert.Equal(4, lines.Count);
        Assert.All(lines, static l => Assert.Equal("2026-03-04T05:06:07.890Z", (string?)l["time"]));
        Assert.Equal("player-1", (string?)lines[0]["user_id"]);
        Assert.Equal(["time", "sink", "event", "parameters"], lines[1].Select(static p => p.Key));
        Assert.Equal(["b", "a"], lines[1]["parameters"]!.AsObject().Select(static p => p.Key));
        Assert.Equal("1\n\"quoted\"", (string?)lines[1]["parameters"]!["a"]);
        Assert.Equal(("Music", "True"), ((string?)lines[2]["user_property"], (string?)lines[2]["value"]));
        Assert.Equal(("social", "3"), ((string?)lines[3]["sink"], (string?)lines[3]["parameters"]!["fb_level"]));
    }

    [Fact]
    public void A_full_file_is_turned_over_and_no_line_is_cut()
    {
        using var folder = new TempDataFolder();
        // At nearly 100 bytes a line, 100 events exceed the three files of 2048 bytes that may
        // exist, so the earliest events must be lost.
        using var log = new AnalyticsEventLog(Path.Combine(folder.Folder, AnalyticsEventLog.FileName), new FakeDeviceClock(), maxBytes: 2048, keep: 2);

        for (var i = 0; i < 100; i++)
        {
            log.Event("analytics", "Event_" + i, [new("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        }

        log.Flush();

        Assert.True(File.Exists(log.Older(1)));
        Assert.True(new FileInfo(log.Path).Length <= 2048);
        // Older(2) holds the oldest lines, so this order runs from oldest to newest.
        var kept = Lines(log.Older(2)).Concat(Lines(log.Older(1))).Concat(Lines(log.Path)).Select(static l => (string?)l["event"]).ToList();
        Assert.Equal("Event_99", kept[^1]);
        // The survivors must be an unbroken run up to the end: if 60 were kept, they would be
        // Event_40 to Event_99.
        Assert.Equal(Enumerable.Range(100 - kept.Count, kept.Count).Select(static i => "Event_" + i), kept);
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_its_events_and_says_so_once()
    {
        using var capture = LogCapture.Start();
        using var folder = new TempDataFolder();
        // A file where the log's folder should be: nothing can be written below it.
        File.WriteAllText(Path.Combine(folder.Folder, "logs"), "not a folder");
        using var log = new AnalyticsEventLog(Path.Combine(folder.Folder, AnalyticsEventLog.FileName), new FakeDeviceClock());

        log.Event("analytics", "X", []);
        // A second failing event is needed to show that the complaint isn't repeated.
        log.Event("analytics", "Y", []);
        log.Flush();

        Assert.Single(capture.Lines, static l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.False(File.Exists(log.Path));
    }

    [Fact]
    public void Lines_made_after_the_log_is_closed_are_dropped_quietly()
    {
        using var folder = new TempDataFolder();
        var log = new AnalyticsEventLog(Path.Combine(folder.Folder, AnalyticsEventLog.FileName), new FakeDeviceClock());
        log.Event("analytics", "Before", []);
        // There is no Flush before this, so Dispose must write out the waiting line itself.
        log.Dispose();

        // Must neither throw nor reopen the file.
        log.Event("analytics", "After", []);

        Assert.Equal(["Before"], Lines(log.Path).Select(static l => (string?)l["event"]));
    }
}
