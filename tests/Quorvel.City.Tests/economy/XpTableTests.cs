/*
 * Checks the two XP table parsers on small in-memory tables, and separately that a found building
 * is announced once. The parsers read through TableTexts, so each test states its whole table,
 * header row included.
 */
using Quorvel.City.Economy;
using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Tests.Economy;

public class XpTableTests
{
    [Fact]
    public void Sources_read_their_base_xp_after_the_X()
    {
        // X2X9 gives 2, because reading stops at the second X; a minus sign after the X is kept.
        var sources = PlayerXPParser.ParseXPSources(TableTexts.Parser("xp_sources",
            "source\txp\nCoinUpgrade\tX10\nProfitsCollected\tX2X9\nCustom\tX-3\n"));

        Assert.Equal(new Dictionary<PlayerXpSource, int>
        {
            [PlayerXpSource.CoinUpgrade] = 10,
            [PlayerXpSource.ProfitsCollected] = 2,
            [PlayerXpSource.Custom] = -3,
        }, sources);
    }

    [Fact]
    public void Levels_keep_table_order_and_their_title_keys()
    {
        // 9000000000 does not fit in an int, so the XP must be read as a long.
        var levels = PlayerXPParser.parseLevels(TableTexts.Parser("player_xp", "xp\ttitle\n0\tlevel.a\n15\tlevel.a\n9000000000\tlevel.b\n"));

        Assert.Equal(new[] { new PlayerXpLevel(0, "level.a"), new PlayerXpLevel(15, "level.a"), new PlayerXpLevel(9000000000, "level.b") }, levels);
    }
}

public class NewBuildingFoundRunnerTests
{
    [Fact]
    public void A_card_is_news_once_and_nothing_is_heard_before_the_first()
    {
        var runner = new NewBuildingFoundRunner();
        var heard = new List<BuildingState>();
        using var subscription = runner.NewBuildingFound.Subscribe(heard.Add);
        var card = new BuildingState();
        var other = new BuildingState();

        Assert.Empty(heard);
        runner.NewBuildingFound.Value = card;
        // Setting the same card again is silent, while a different instance is heard.
        runner.NewBuildingFound.Value = card;
        runner.NewBuildingFound.Value = other;

        Assert.Equal(new[] { card, other }, heard);
    }
}
