/*
 * Checks how floor and zone tables become the ordered list of floored ad sources, and how the
 * parser behind it treats single rows. Each factory test puts in-memory tables in a TSVParser and
 * resolves the list from a child of the AdNetworkRig container, so the factory works on scripted
 * networks. The parser tests call NetworkConfigParser directly, without a container. A broken
 * floor column is tried both with shipped tables behind it and without, because the outcome
 * differs. The last test checks the text ProviderInfo gives for different kinds of provider.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Tests.Economy;

namespace Quorvel.City.Tests.Ads;

public sealed class FlooredProvidersFactoryTests
{
    /// <summary>
    /// Row z3 is the telling one: it has a Facebook id in the default mappings, but its floor of 0
    /// keeps it off that network, so it counts only for AdMob at 200.
    /// </summary>
    private const string _exampleFloors = "zone\tFacebook\tAdMob\nz1\t400\t\nz2\t\t300\nz3\t0\t200\n";

    /// <summary>
    /// The defaults map z1 and z3 for Facebook, z2 and z3 for AdMob, and nothing for Vistaplay,
    /// whose table is a header alone. A test replaces only the table it is about.
    /// </summary>
    private static Dictionary<string, string> Tables(string floors, string facebook = "zone\tid\nz1\tfb1\nz3\tfb3\n",
        string adMob = "zone\tid\nz2\tam2\nz3\tam3\n", string vistaplay = "zone\tid\n") => new()
    {
        ["Config/" + NetworkConfigParser.FloorsTable] = floors,
        ["Config/" + NetworkConfigParser.FacebookZonesTable] = facebook,
        ["Config/" + NetworkConfigParser.AdMobZonesTable] = adMob,
        ["Config/" + NetworkConfigParser.VistaplayZonesTable] = vistaplay,
    };

    /// <summary>The source list made over the scripted networks from <paramref name="tables"/>.</summary>
    private static List<FlooredAdProvider> Sources(AdNetworkRig rig, IConfigTextStore tables)
    {
        // The child adds the parser and the factory, while the network providers still come from
        // the rig's container; that is why a test can compare them with rig.Get.
        var child = rig.Container.CreateChild();
        child.BindInstance(new TSVParser(tables));
        child.BindFactorySingle<List<FlooredAdProvider>, FlooredProvidersFactory>();
        child.Start();
        return child.Resolve<List<FlooredAdProvider>>();
    }

    [Fact]
    public void FlooredProvidersFactory_makes_the_example_list_a_wrapped_zone_then_one_AdMob_source()
    {
        using var rig = new AdNetworkRig();
        var sources = Sources(rig, new TextStore(Tables(_exampleFloors)));

        Assert.Equal(2, sources.Count);
        var facebook = Assert.IsType<AdProviderDelegate>(sources[0]);
        Assert.Equal((AdNetwork.Facebook, "z1", 400), (facebook.NetworkId, facebook.Zone.CurrentValue, facebook.MaxFloor));
        Assert.Equal("fb1", Assert.IsType<FacebookProvider>(facebook.Provider).Zone);
        var adMob = Assert.IsType<AdMobFlooredProvider>(sources[1]);
        // Both AdMob zones share one source, in floor row order, each joined with the unit id from
        // its mapping. Facebook instead gets one wrapper per zone.
        Assert.Equal([new ZoneData("z2", "am2", 300), new ZoneData("z3", "am3", 200)], adMob.Data);
        Assert.Same(rig.Get<AdMobZoneProvider>(), adMob.Provider);
        // Every source was put in service once: the AdMob client is set up.
        Assert.Single(rig.Network.AdMob.Initialized);
    }

    [Fact]
    public void FlooredProvidersFactory_serves_a_zone_mapped_twice_by_its_first_row()
    {
        using var rig = new AdNetworkRig();
        // One floor row meets two mapping rows for z1. The second mapping neither replaces the
        // first nor adds another source.
        var sources = Sources(rig, new TextStore(Tables("zone\tFacebook\nz1\t400\n", facebook: "zone\tid\nz1\tfirst\nz1\tsecond\n")));

        var facebook = Assert.IsType<AdProviderDelegate>(Assert.Single(sources));
        Assert.Equal("first", Assert.IsType<FacebookProvider>(facebook.Provider).Zone);
    }

    [Fact]
    public void FlooredProvidersFactory_takes_the_first_AdColony_floor_only()
    {
        using var rig = new AdNetworkRig();
        // Both columns are headed AdColony and both rows hold positive floors. Only the first
        // column of the first row counts: 250 is taken although 500 follows.
        var sources = Sources(rig, new TextStore(Tables("zone\tAdColony\tAdColony\ncolony\t250\t1\nlater\t500\t1\n")));

        var colony = Assert.IsType<AdProviderDelegate>(Assert.Single(sources));
        Assert.Equal((AdNetwork.AdColony, "colony", 250), (colony.NetworkId, colony.Zone.CurrentValue, colony.MaxFloor));
        Assert.Same(rig.Get<AdColonyProvider>(), colony.Provider);
    }

    [Fact]
    public void FlooredProvidersFactory_adds_no_source_for_floors_of_zero_or_zones_without_mapping()
    {
        using var rig = new AdNetworkRig();
        // Row z1 fails on its floors (0, -5, empty, 0). Row unmapped has floors of 300 on three
        // networks but no mapping on them, and its AdColony cell is empty.
        var sources = Sources(rig, new TextStore(Tables(
            "zone\tFacebook\tAdMob\tVistaplay\tAdColony\nz1\t0\t-5\t\t0\nunmapped\t300\t300\t300\t\n")));

        Assert.Empty(sources);
        // With no AdMob source made, the AdMob client is not initialised either.
        Assert.Empty(rig.Network.AdMob.Initialized);
    }

    [Fact]
    public void FlooredProvidersFactory_network_with_a_bad_floor_falls_back_to_the_shipped_tables()
    {
        using var rig = new AdNetworkRig();
        // The word "lots" is no number, so the AdMob column cannot be read, while the Facebook
        // column of the same table still can.
        var sources = Sources(rig, new FrequencyCapsTests.ShippedBehind(new TextStore(Tables("zone\tFacebook\tAdMob\nz1\t400\t\nz2\t\tlots\n"))));

        // The audience network's column reads; AdMob's does not, so AdMob's zones are the shipped ones.
        Assert.Equal(AdNetwork.Facebook, sources[0].NetworkId);
        var adMob = Assert.IsType<AdMobFlooredProvider>(sources[1]);
        Assert.Equal(NetworkConfigParser.ParseAdMobZoneData(ShippedTables.Parser), adMob.Data);
        // Guards the comparison above, which would also pass if both lists were empty.
        Assert.NotEmpty(adMob.Data);
    }

    [Fact]
    public void FlooredProvidersFactory_network_whose_tables_fail_everywhere_adds_no_source()
    {
        using var rig = new AdNetworkRig();
        // No shipped layer behind: the broken AdMob column cannot be replaced.
        var sources = Sources(rig, new TextStore(Tables("zone\tFacebook\tAdMob\nz1\t400\t\nz2\t\tlots\n")));

        // The failure stays within AdMob: resolving the list does not throw, and the Facebook
        // source remains.
        Assert.Equal([AdNetwork.Facebook], sources.Select(s => s.NetworkId));
    }

    [Fact]
    public void FlooredProvidersFactory_shipped_tables_offer_zones_on_all_four_networks()
    {
        using var rig = new AdNetworkRig();
        var sources = Sources(rig, new FrequencyCapsTests.ShippedBehind(new TextStore([])));

        // Facebook appears once per zone, the other networks once each, and the networks keep this
        // fixed order.
        Assert.Equal(
            [AdNetwork.Facebook, AdNetwork.Facebook, AdNetwork.Facebook, AdNetwork.AdMob, AdNetwork.Vistaplay, AdNetwork.AdColony],
            sources.Select(s => s.NetworkId));
    }

    [Theory]
    [InlineData("Ads/facebook_zones_android", "zone\tid\nz1\n")]
    [InlineData("Ads/network_floors", "zone\tFacebook\nz1\tmany\n")]
    public void NetworkConfigParser_required_cell_missing_or_malformed_raises_naming_the_row(string table, string text)
    {
        var parser = new TSVParser(new TextStore(new Dictionary<string, string> { ["Config/" + table] = text }));

        // The cast gives both branches of the conditional one type, since the two parse methods
        // return different ones.
        var error = Assert.Throws<TableReadException>(() => table == NetworkConfigParser.FloorsTable
            ? (object)NetworkConfigParser.ParseFacebookFloors(parser)
            : NetworkConfigParser.ParseFacebookZoneMappings(parser));
        // Rows are counted from 1 with the header included, so the first data row is row 2.
        Assert.Equal((table, 2), (error.Table, error.Row));
    }

    [Fact]
    public void NetworkConfigParser_ParseZoneDatas_keeps_floor_order_positive_floors_and_first_mappings()
    {
        // The mappings list b before a, yet the result starts with a because the floors set the
        // order. Zone c drops out for want of a mapping, the second a for its floor of 0, and b
        // takes b1, not b2.
        var mappings = new List<ZoneMapping> { new("b", "b1"), new("a", "a1"), new("b", "b2") };
        var floors = new List<ZoneAndFloor> { new("a", 10), new("c", 50), new("b", 30), new("a", 0) };

        Assert.Equal([new ZoneData("a", "a1", 10), new ZoneData("b", "b1", 30)], NetworkConfigParser.ParseZoneDatas(mappings, floors));
    }

    [Fact]
    public void FlooredExt_names_a_wrapper_a_floored_source_and_a_plain_provider()
    {
        using var rig = new AdNetworkRig();
        var wrapper = new AdProviderDelegate(rig.Facebook("p1"), "z1", 400);
        var vistaplay = rig.Vistaplay(new ZoneData("v1", "pv1", 220));

        // The wrapper shows its current floor, 0, before its maximum of 400. The Vistaplay source
        // shows N/A and 0 rather than v1 and 220, because no placement has been seen ready yet.
        Assert.Equal("Facebook/z1: 0/400", wrapper.ProviderInfo());
        Assert.Equal("Vistaplay/N/A: 0", vistaplay.ProviderInfo());
        Assert.Equal("AdColony/DEFAULT", rig.Get<AdColonyProvider>().ProviderInfo());
    }
}
