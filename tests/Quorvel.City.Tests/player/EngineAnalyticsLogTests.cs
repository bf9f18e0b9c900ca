using System.Text.Json.Nodes;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

/// <summary>The engine's analytics stand-in on the event log: its own events and the app's pauses and quit.</summary>
public sealed class EngineAnalyticsLogTests
{
    [Fact]
    public void Pauses_and_the_quit_reach_the_event_log_and_the_quit_writes_it_out()
    {
        using var folder = new TempDataFolder();
        using var log = new AnalyticsEventLog(Path.Combine(folder.Folder, AnalyticsEventLog.FileName), new FakeDeviceClock());
        using var loop = new TestLoop();
        var engine = new EngineAnalyticsLog(log);
        using var following = engine.Follow(loop.Loop.Lifecycle);

        engine.SetUserId("player-1");
        engine.CustomEvent("load_failure", new Dictionary<string, string> { ["reason"] = "cipher" });
        loop.Pause();
        loop.Resume();
        loop.Loop.Lifecycle.ForceQuit();
        loop.Frames(2);

        // No flush here: the quit wrote the lines out before the app ends.
        var lines = File.ReadAllLines(log.Path).Select(static l => JsonNode.Parse(l)!).ToList();
        Assert.All(lines, static l => Assert.Equal(EngineAnalyticsLog.Sink, (string?)l["sink"]));
        Assert.Equal([null, "load_failure", "app_pause", "app_quit"], lines.Select(static l => (string?)l["event"]));
        Assert.Equal("cipher", (string?)lines[1]["parameters"]!["reason"]);
    }
}
