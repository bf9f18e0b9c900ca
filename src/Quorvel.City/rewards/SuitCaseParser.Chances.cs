using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Rewards;

public partial class SuitCaseParser
{
    public const string NormalChancesTable = "suitcase_item_chances";
    public const string SilverChancesTable = "suitcase_item_chances_silver";
    public const string GoldenChancesTable = "suitcase_item_chances_golden";
    public const string DiamondChancesTable = "suitcase_item_chances_diamond";
    public const string UfoChancesTable = "active_element_chances_ufo";
    public const string PoliceChancesTable = "active_element_chances_police";
    public const string MooseChancesTable = "active_element_chances_moose";
    public const string HelicopterChancesTable = "active_element_chances_helicopter";

    public List<WeightedObject<Reward>> parseSuitCaseChances() => parseSuitCaseChances(TSVParser.parser);

    public List<WeightedObject<Reward>> parseSuitCaseChancesSilver() => parseSuitCaseChancesSilver(TSVParser.parser);

    public List<WeightedObject<Reward>> parseSuitCaseChancesGolden() => parseSuitCaseChancesGolden(TSVParser.parser);

    public List<WeightedObject<Reward>> parseSuitCaseChancesDiamond() => parseSuitCaseChancesDiamond(TSVParser.parser);

    public List<WeightedObject<Reward>> parseActiveElementChancesUfo() => parseActiveElementChancesUfo(TSVParser.parser);

    public List<WeightedObject<Reward>> parseActiveElementChancesPolice() => parseActiveElementChancesPolice(TSVParser.parser);

    public List<WeightedObject<Reward>> parseActiveElementChancesMoose() => parseActiveElementChancesMoose(TSVParser.parser);

    public List<WeightedObject<Reward>> parseActiveElementChancesHelicopter() => parseActiveElementChancesHelicopter(TSVParser.parser);

    public List<WeightedObject<Reward>> parseSuitCaseChances(TSVParser parser) => parseRewardChances(parser, NormalChancesTable);

    public List<WeightedObject<Reward>> parseSuitCaseChancesSilver(TSVParser parser) => parseRewardChances(parser, SilverChancesTable);

    public List<WeightedObject<Reward>> parseSuitCaseChancesGolden(TSVParser parser) => parseRewardChances(parser, GoldenChancesTable);

    public List<WeightedObject<Reward>> parseSuitCaseChancesDiamond(TSVParser parser) => parseRewardChances(parser, DiamondChancesTable);

    public List<WeightedObject<Reward>> parseActiveElementChancesUfo(TSVParser parser) => parseRewardChances(parser, UfoChancesTable);

    public List<WeightedObject<Reward>> parseActiveElementChancesPolice(TSVParser parser) => parseRewardChances(parser, PoliceChancesTable);

    public List<WeightedObject<Reward>> parseActiveElementChancesMoose(TSVParser parser) => parseRewardChances(parser, MooseChancesTable);

    public List<WeightedObject<Reward>> parseActiveElementChancesHelicopter(TSVParser parser) => parseRewardChances(parser, HelicopterChancesTable);

    /// <summary>
    /// A chance table after its two header rows: column 0 a reward text, column 1 its relative weight. A row whose
    /// reward cannot be read is dropped; the weight is required and may not be negative, since a negative weight
    /// would skew every draw of the table.
    /// </summary>
    /// <exception cref="TableReadException">A missing, unreadable or negative weight.</exception>
    public static List<WeightedObject<Reward>> parseRewardChances(TSVParser parser, string table) =>
        TableRow.Of(parser, table, headerRows: 2)
            .Select(static row => new WeightedObject<Reward>
            {
                value = RewardOrMarker(row.Cells, 0),
                weight = row.Custom(1, "weight", NonNegativeWeight),
            })
            .Where(static chance => !ReferenceEquals(chance.value, Reward.NOT_IMPLEMENTED))
            .ToList();

    /// <summary>The reward of a cell, or the marker reward when it is missing or does not read.</summary>
    internal static Reward RewardOrMarker(string[] cells, int column) =>
        TSVExtracting.asCustom(cells, column, Reward.parseReward, static _ => Reward.NOT_IMPLEMENTED);

    private static double NonNegativeWeight(string text)
    {
        var weight = double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        return double.IsFinite(weight) && weight >= 0 ? weight : throw new FormatException("A weight of " + text + " cannot be drawn.");
    }
}
