/*
 * Checks how the loader turns saved JSON into lots, buildings and characters, and how a lot is
 * written back. Loaders come from a fresh PlayerRig, so no state passes between tests. Results are
 * compared as one joined string where possible, which pins order, defaults and values together.
 * The expectations rest on the test catalogue: spots 1 to 4, and the buildings TownHall01,
 * House01, Shop01 and Tower01. In the lists of lots and buildings, saved entries come first and
 * the catalogue's remaining ones follow with defaults.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Player;

public class BuildingStateLoaderTests
{
    private static JsonArray Array(string json) => JsonNode.Parse(json)!.AsArray();

    /// <summary>
    /// Writes a lot as spot/building/level/erected times/started/profit, with "-" for no building.
    /// "3/Shop01/2/1/-1/0" is spot 3 with Shop01 at level 2, erected once, Started at -1 and no
    /// profit. Active and GenerationEarnings are left out, so tests that care about them assert
    /// them separately.
    /// </summary>
    private static string Lots(List<LotState> lots) => string.Join(";", lots.Select(l =>
        l.BlockSpot + "/" + (l.Building.Value?.id ?? "-") + "/" + l.ConstructionLevel.Value + "/" + l.ErectedTimes.Value + "/"
        + l.Started.Value + "/" + l.AccumulatedProfit.Value));

    [Fact]
    public void An_empty_city_is_one_lot_per_spot_with_only_the_town_hall_built()
    {
        var loader = new PlayerRig().States;

        var lots = loader.LoadLotStates(new JsonArray());

        // Only spot 1 gets level 1, one erection and a profit of 1; the other lots know their
        // building from the spot but stay at level 0.
        Assert.Equal("1/TownHall01/1/1/-1/1;2/House01/0/0/-1/0;3/Shop01/0/0/-1/0;4/House01/0/0/-1/0", Lots(lots));
        Assert.Equal(new[] { true, false, false, false }, lots.Select(l => l.Active.Value));
    }

    [Fact]
    public void Saved_lots_come_first_and_the_town_hall_rule_leaves_a_saved_town_hall_alone()
    {
        var loader = new PlayerRig().States;

        var lots = loader.LoadLotStates(Array("[{\"BlockSpot\":3,\"ConstructionLevel\":2},{\"BlockSpot\":1}]"));

        // Spots 3 and 1 keep their saved order, then 2 and 4 are filled in. Spot 1 stays at level
        // 0 because it was saved: the starting town hall is given only when the save has no entry
        // for it.
        Assert.Equal("3/Shop01/2/1/-1/0;1/TownHall01/0/0/-1/0;2/House01/0/0/-1/0;4/House01/0/0/-1/0", Lots(lots));
    }

    [Fact]
    public void A_plot_saved_twice_keeps_its_first_entry_and_logs_the_others()
    {
        var loader = new PlayerRig().States;
        using var log = LogCapture.Start();

        var lots = loader.LoadLotStates(Array("[{\"BlockSpot\":2,\"ConstructionLevel\":5},{\"BlockSpot\":2,\"ConstructionLevel\":9},{\"BlockSpot\":2}]"));

        // The first entry wins even though a later one has a higher level (5 against 9), and the
        // repeated plot still takes just one place in the list.
        Assert.Equal(new[] { 2, 1, 3, 4 }, lots.Select(l => l.BlockSpot));
        Assert.Equal(5L, lots[0].ConstructionLevel.Value);
        // Three entries for plot 2 give two log lines, one for each entry dropped.
        Assert.Equal(2, log.Lines.Count(line => line.Contains("plot 2 more than once", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("{\"BlockSpot\":2,\"ConstructionLevel\":4}", 1L)]
    [InlineData("{\"BlockSpot\":2}", 0L)]
    [InlineData("{\"BlockSpot\":2,\"ConstructionLevel\":4,\"ErectedTimes\":3}", 3L)]
    public void A_lot_without_erected_times_counts_one_when_it_has_a_level(string json, long erected)
    {
        var loader = new PlayerRig().States;

        // The fallback is 1 for a lot with a level, not the level itself: level 4 gives 1. An
        // explicit count of 3 is kept as saved.
        Assert.Equal(erected, loader.parseLotState(JsonNode.Parse(json), null).ErectedTimes.Value);
    }

    [Fact]
    public void A_lot_with_an_unknown_building_loads_without_one_and_then_saves_without_the_key()
    {
        var loader = new PlayerRig().States;

        var lot = loader.parseLotState(JsonNode.Parse("{\"BlockSpot\":2,\"Building\":\"Gone\",\"ConstructionLevel\":1}"), null);

        // HasValue is true because the loader set the building to null, which differs from a new
        // lot whose building was never set and reports nothing to subscribers.
        Assert.True(lot.Building.HasValue);
        Assert.Null(lot.Building.Value);
        Assert.Equal("{\"BlockSpot\":2,\"ConstructionLevel\":1,\"ErectedTimes\":1}", lot.toJSON().ToJsonString());
        // With the key gone from the JSON, the next load falls back to the building mapped to spot
        // 2, so the unknown id does not stick to the lot.
        Assert.Equal("House01", loader.parseLotState(lot.toJSON(), null).Building.Value!.id);
    }

    [Fact]
    public void A_lot_on_a_spot_no_longer_mapped_is_kept_without_a_building()
    {
        var loader = new PlayerRig().States;

        var lots = loader.LoadLotStates(Array("[{\"BlockSpot\":99,\"ConstructionLevel\":2}]"));

        Assert.Equal(99, lots[0].BlockSpot);
        Assert.Null(lots[0].Building.Value);
        // Five lots are the unmapped spot 99 plus the four catalogue spots, which are still filled
        // in.
        Assert.Equal(5, lots.Count);
    }

    [Fact]
    public void A_fresh_lot_on_spot_7_without_a_building_writes_the_spot_alone()
    {
        Assert.Equal("{\"BlockSpot\":7}", new LotState { BlockSpot = 7 }.toJSON().ToJsonString());
    }

    [Fact]
    public void A_new_lot_gives_no_building_to_a_subscriber_until_one_is_set()
    {
        var lot = new LotState();
        var seen = new List<string?>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(lot.Building, b => seen.Add(b?.id));

        // An unset building sends nothing on subscribing. Setting null afterwards does send a
        // value, so a subscriber can tell "no building" from "not loaded yet".
        Assert.Empty(seen);
        lot.Building.Value = null;
        lot.Building.Value = new Building { id = "A" };

        Assert.Equal(new string?[] { null, "A" }, seen);
    }

    [Fact]
    public void Resetting_a_live_lot_keeps_its_identity_and_tells_its_subscribers()
    {
        var loader = new PlayerRig().States;
        var lot = loader.LoadLotStates(new JsonArray())[0];
        lot.Started.Value = 500;
        lot.GenerationEarnings.Value = 9;
        var active = new List<bool>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(lot.Active, active.Add);

        // Passing a live lot refills that object instead of making a new one. The JSON holds
        // little beyond the spot and three erections, so what it leaves out must return to its
        // default: level to 0, Started from 500 to -1.
        var reset = loader.parseLotState(new LotState { BlockSpot = 1, ErectedTimes = { Value = 3 } }.toJSON(), lot);

        Assert.Same(lot, reset);
        Assert.Equal("1/TownHall01/0/3/-1/0", Lots([lot]));
        Assert.Equal(BigDouble.ZERO, lot.GenerationEarnings.Value);
        // True is the value sent on subscribing and false comes from the reset, which shows that
        // the subscription outlives it.
        Assert.Equal(new[] { true, false }, active);
    }

    [Fact]
    public void An_empty_catalogue_save_gives_default_buildings_level_one()
    {
        var loader = new PlayerRig().States;

        var states = loader.LoadBuildingStates(new JsonArray());

        // Tower01 is the one building that starts at level 0 when the save says nothing of it.
        Assert.Equal("TownHall01/1;House01/1;Shop01/1;Tower01/0", string.Join(";", states.Select(s => s.Building!.id + "/" + s.Level.Value)));
    }

    [Fact]
    public void Saved_buildings_keep_their_levels_and_come_first()
    {
        var loader = new PlayerRig().States;

        var states = loader.LoadBuildingStates(Array("[{\"Building\":\"Shop01\",\"Level\":3},{\"Building\":\"Tower01\",\"Level\":0}]"));

        // Saved order is kept, then the missing buildings follow in catalogue order at their
        // default level.
        Assert.Equal("Shop01/3;Tower01/0;TownHall01/1;House01/1", string.Join(";", states.Select(s => s.Building!.id + "/" + s.Level.Value)));
    }

    [Fact]
    public void An_unknown_saved_building_is_dropped_without_costing_the_others()
    {
        var loader = new PlayerRig().States;

        var states = loader.LoadBuildingStates(Array("[{\"Building\":\"Gone\",\"Level\":4},{\"Building\":\"Tower01\",\"Level\":2}]"));

        Assert.Equal("Tower01/2;TownHall01/1;House01/1;Shop01/1", string.Join(";", states.Select(s => s.Building!.id + "/" + s.Level.Value)));
    }

    [Fact]
    public void A_building_entry_without_its_id_fails_the_whole_list()
    {
        var loader = new PlayerRig().States;

        var error = Assert.Throws<Exception>(() => loader.LoadBuildingStates(Array("[{\"Level\":4}]")));
        // A missing id is treated more strictly than an unknown one: it throws and no list is
        // returned, where an unknown id drops only its own entry. A lot without its BlockSpot
        // fails in the same way.
        Assert.StartsWith("Could not get the field. ", error.Message);
        Assert.StartsWith("Could not get the field. ", Assert.Throws<Exception>(() => loader.LoadLotStates(Array("[{}]"))).Message);
    }

    [Fact]
    public void Characters_are_sorted_by_id_capped_at_their_max_level_and_unknown_ones_dropped()
    {
        var loader = new PlayerRig().States;

        var states = loader.LoadCharacterStates(Array("[{\"id\":3,\"level\":12},{\"id\":99,\"level\":4},{\"id\":1,\"level\":-2}]"));

        // The cap works only upwards: 12 becomes 10 while -2 stays. Character 2 is absent from the
        // save and is added at level 0.
        Assert.Equal("1/-2;2/0;3/10", string.Join(";", states.Select(s => s.data!.id + "/" + s.Level.Value)));
    }

    [Fact]
    public void A_city_without_a_town_hall_spot_builds_nothing_and_still_loads()
    {
        var catalogue = TestCatalogue.Create();
        // The first spot is the town hall's, so without it no lot qualifies for the starting
        // level.
        catalogue.BuildingSpots.RemoveAt(0);
        var loader = new PlayerRig(catalogue: catalogue).States;

        var lots = loader.LoadLotStates(new JsonArray());

        Assert.All(lots, l => Assert.Equal(0L, l.ConstructionLevel.Value));
        Assert.False(loader.isTownHall(lots[0]));
    }
}
