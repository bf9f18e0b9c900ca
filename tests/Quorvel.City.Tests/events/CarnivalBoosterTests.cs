/*
 * Checks how carnival milestones are read from JSON: a bad element is logged and dropped, while a
 * root that is not an array fails the whole read.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Events;
using Quorvel.City.Tests.Core;

namespace Quorvel.City.Tests.Events;

public class CarnivalBoosterTests
{
    [Fact]
    public void FromJSONArray_reads_every_complete_element_in_order()
    {
        var json = JsonNode.Parse("""
            [
              {"Type": "Gems", "TriggerPoint": 0.3, "Amount": 1},
              {"Type": "Multiplier", "TriggerPoint": 0.5, "Amount": 2.5, "Extra": true}
            ]
            """);

        Assert.Equal(
            [new CarnivalBooster(CarnivalBoosterType.Gems, 0.3f, 1), new CarnivalBooster(CarnivalBoosterType.Multiplier, 0.5f, 2.5f)],
            CarnivalBooster.FromJSONArray(json));
    }

    /// <summary>
    /// Each case breaks one condition: a missing property, an unknown or wrongly cased type name, a
    /// number in place of a name, a text in place of a number, or no object at all. "1" is refused
    /// although enum parsing in .NET accepts digits.
    /// </summary>
    [Theory]
    [InlineData("""{"TriggerPoint": 0.3, "Amount": 1}""")]
    [InlineData("""{"Type": "Gems", "Amount": 1}""")]
    [InlineData("""{"Type": "Gems", "TriggerPoint": 0.3}""")]
    [InlineData("""{"Type": "Coins", "TriggerPoint": 0.3, "Amount": 1}""")]
    [InlineData("""{"Type": "gems", "TriggerPoint": 0.3, "Amount": 1}""")]
    [InlineData("""{"Type": "1", "TriggerPoint": 0.3, "Amount": 1}""")]
    [InlineData("""{"Type": 1, "TriggerPoint": 0.3, "Amount": 1}""")]
    [InlineData("""{"Type": "Gems", "TriggerPoint": "0.3", "Amount": 1}""")]
    [InlineData("""42""")]
    public void FromJSONArray_DropsABadElement_AndKeepsTheRest(string bad)
    {
        using var log = LogCapture.Start();
        // The bad element stands first, so a reader that gave up at it would lose the good one.
        var json = JsonNode.Parse("[" + bad + """, {"Type": "Gems", "TriggerPoint": 0.8, "Amount": 3}]""");

        Assert.Equal([new CarnivalBooster(CarnivalBoosterType.Gems, 0.8f, 3)], CarnivalBooster.FromJSONArray(json));
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// JsonNode.Parse returns a null reference for "null", so that case must also end in
    /// FormatException.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("\"Gems\"")]
    [InlineData("null")]
    public void FromJSONArray_of_a_non_array_fails(string json)
    {
        Assert.Throws<FormatException>(() => CarnivalBooster.FromJSONArray(JsonNode.Parse(json)));
    }
}
