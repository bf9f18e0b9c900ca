/*
 * Compares LocalizeKey.Keys with the class's constants, found by reflection, and checks the form
 * of its console dump.
 */
using System.Reflection;
using Quorvel.City.Core;
using Quorvel.City.Tests.Player;

namespace Quorvel.City.Tests.Core;

public class LocalizeKeyTests
{
    [Fact]
    public void Keys_list_every_constant_in_declaration_order()
    {
        // IsLiteral keeps only const fields. GetFields promises no order, so the metadata token
        // supplies the order of declaration.
        var constants = typeof(LocalizeKey).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => f.IsLiteral)
            .OrderBy(static f => f.MetadataToken)
            .Select(static f => (string)f.GetRawConstantValue()!)
            .ToList();

        // Adding or removing a key means changing this count as well as the list.
        Assert.Equal(54, constants.Count);
        Assert.Equal(constants, LocalizeKey.Keys);
        Assert.Equal("CODE.Booster.Plot.Profit.Title", LocalizeKey.Keys[0]);
        Assert.Equal("Main.harvestMenuEntry.contentPanel.popupTable.watchToStartButton.eventTimer.eventTimer", LocalizeKey.Keys[^1]);
        Assert.Equal(54, LocalizeKey.Keys.Distinct().Count());
    }

    [Fact]
    public void DumpToConsole_writes_the_heading_and_one_key_per_line()
    {
        using var log = new EngineLogCapture();

        LocalizeKey.DumpToConsole();

        // The whole dump is one log entry, with the heading and the keys separated by line feeds.
        var text = Assert.Single(log.Lines);
        var lines = text.Split('\n');
        Assert.Equal("LOCALIZE KEYS", lines[0]);
        Assert.Equal(LocalizeKey.Keys, lines[1..]);
    }
}
