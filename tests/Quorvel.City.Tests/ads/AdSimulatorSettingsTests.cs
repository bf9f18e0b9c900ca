/*
 * Checks how the ad simulator's JSON settings become the values for one network and zone, and how
 * little a damaged file may cost. Parse is tested on text, Load on a file in a temporary data
 * folder, and one test goes through loading the Main scene. Results are read through For(network,
 * zone) and compared as whole SimulatedZoneSettings, so a change in a neighbouring field fails a
 * test too.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Core.Installers;

namespace Quorvel.City.Tests.Ads;

public sealed class AdSimulatorSettingsTests
{
    private const string _file = """
        { "defaults": { "fill": 0.5, "latency": 2, "adSeconds": 10 },
          "networks": { "AdMob": { "latency": 3, "zones": { "unit-2": { "fill": 0, "failure": "playback" } } } } }
        """;

    /// <summary>
    /// For AdMob "unit-2", fill 0 and the playback failure come from the zone, latency 3 from AdMob
    /// and 10 seconds from the defaults. Facebook's "unit-2" gets none of this, because zone
    /// entries belong to their own network.
    /// </summary>
    [Theory]
    [InlineData(AdNetwork.AdMob, "unit-2", 0, 3, SimulatedFailure.Playback, 10)]
    [InlineData(AdNetwork.AdMob, "unit-1", 0.5, 3, SimulatedFailure.None, 10)]
    [InlineData(AdNetwork.Facebook, "unit-2", 0.5, 2, SimulatedFailure.None, 10)]
    public void AdSimulatorSettings_zone_takes_its_own_values_then_its_network_then_the_defaults(
        AdNetwork network, string zone, double fill, double latency, SimulatedFailure failure, double seconds)
    {
        var settings = AdSimulatorSettings.Parse(_file);

        Assert.Equal(new SimulatedZoneSettings(fill, latency, failure, seconds), settings.For(network, zone));
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, and sections of the wrong type.
    /// None may throw; each gives the built-in defaults and leaves a log line.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"networks\": 3 }")]
    [InlineData("{ \"defaults\": \"all\" }")]
    public void AdSimulatorSettings_file_that_cannot_be_read_gives_full_fill(string text)
    {
        using var log = LogCapture.Start();

        var settings = AdSimulatorSettings.Parse(text);

        Assert.Equal(SimulatedZoneSettings.Default, settings.For(AdNetwork.AdColony, "any"));
        Assert.False(settings.WorkerThreadCallbacks);
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// Each row mixes or isolates bad values: a latency of -1 falls back to 0.5 while the fill of 0
    /// beside it is kept, and an unknown failure becomes None while latency 4 stands.
    /// </summary>
    [Theory]
    [InlineData("\"fill\": 1.5", 1, 0.5, SimulatedFailure.None)]
    [InlineData("\"fill\": \"all\"", 1, 0.5, SimulatedFailure.None)]
    [InlineData("\"latency\": -1, \"fill\": 0", 0, 0.5, SimulatedFailure.None)]
    [InlineData("\"failure\": \"sometimes\", \"latency\": 4", 1, 4, SimulatedFailure.None)]
    [InlineData("\"adSeconds\": 0, \"failure\": \"refusedStart\"", 1, 0.5, SimulatedFailure.RefusedStart)]
    public void AdSimulatorSettings_bad_value_is_logged_and_costs_only_its_own_field(string fields, double fill, double latency, SimulatedFailure failure)
    {
        using var log = LogCapture.Start();

        // The file's own default latency of 0.5 differs from the built-in 1, so the result shows
        // that a bad latency falls back to the file's defaults first. "Nowhere" is no known
        // network and must not disturb Vistaplay.
        var settings = AdSimulatorSettings.Parse("{ \"defaults\": { \"latency\": 0.5 }, \"networks\": { \"Vistaplay\": { " + fields + " }, \"Nowhere\": {} } }");

        Assert.Equal(new SimulatedZoneSettings(fill, latency, failure, 5), settings.For(AdNetwork.Vistaplay, "z"));
        Assert.NotEmpty(log.Lines);
    }

    [Theory]
    [InlineData("""{ "defaults": { "fill": 0 }, "defaults": { "fill": 0.25, "fill": 0.5 } }""", 0.5, SimulatedFailure.None)]
    [InlineData("""{ "defaults": { "fill": 0.5, "failure": "\ud800" } }""", 0.5, SimulatedFailure.None)]
    [InlineData("""{ "defaults": { "fill": 0.5, "fail\udc00ure": "playback" } }""", 0.5, SimulatedFailure.None)]
    [InlineData("""{ "defaults": { "fill": 0.5 }, "networks": { "AdMob\ud800": { "fill": 0 }, "AdMob": { "failure": "playback", "zones": { "z\udfff": { "fill": 0 } } } } }""", 0.5, SimulatedFailure.Playback)]
    [InlineData("""{ "defaults": { "fill": 0.5, "failure": "playback" }, "workerThreadCallbacks": "\ud800" }""", 0.5, SimulatedFailure.Playback)]
    public void AdSimulatorSettings_file_with_a_repeated_key_or_a_lone_surrogate_costs_at_most_the_damaged_field(string text, double fill, SimulatedFailure failure)
    {
        using var folder = new TempDataFolder();
        System.IO.File.WriteAllText(folder.Folder + AdSimulatorSettings.FILE_NAME, text);

        var settings = AdSimulatorSettings.Load(folder, DiskFileLayer.Instance);

        // These files set neither latency nor adSeconds, so 1 and 5 are the built-in values.
        Assert.Equal(new SimulatedZoneSettings(fill, 1, failure, 5), settings.For(AdNetwork.AdMob, "z"));
        Assert.False(settings.WorkerThreadCallbacks);
    }

    [Theory]
    [InlineData("""{ "defaults": { "fill": 0 }, "defaults": { "fill": 0.5 } }""")]
    [InlineData("""{ "defaults": { "fill": 0.5, "failure": "\ud800" } }""")]
    public void AdSimulatorSettings_damaged_file_still_lets_the_Main_scene_load(string text)
    {
        using var rig = new InstallerRig();
        // The file has to be in place before LoadMain, since the simulator resolved afterwards is
        // expected to carry its values.
        System.IO.File.WriteAllText(rig.Folder.Folder + AdSimulatorSettings.FILE_NAME, text);

        rig.LoadMain();

        Assert.Equal(new SimulatedZoneSettings(0.5, 1, SimulatedFailure.None, 5), rig.Get<AdSimulator>().Settings.For(AdNetwork.AdMob, "z"));
    }

    [Fact]
    public void AdSimulatorSettings_without_a_file_every_zone_fills()
    {
        using var folder = new TempDataFolder();

        var settings = AdSimulatorSettings.Load(folder, DiskFileLayer.Instance);

        Assert.Same(AdSimulatorSettings.Default, settings);
    }
}
