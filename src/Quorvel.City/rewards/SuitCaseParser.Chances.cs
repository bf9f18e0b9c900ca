using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Core;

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

    public List<WeightedObject<Reward>> parseSuitCaseChances(TSVParser parser) => parseRewardChances(parser, NormalChancesTable, suitcaseCanGrant);

    public List<WeightedObject<Reward>> parseSuitCaseChancesSilver(TSVParser parser) => parseRewardChances(parser, SilverChancesTable, suitcaseCanGrant);

    public List<WeightedObject<Reward>> parseSuitCaseChancesGolden(TSVParser parser) => parseRewardChances(parser, GoldenChancesTable, suitcaseCanGrant);

    public List<WeightedObject<Reward>> parseSuitCaseChancesDiamond(TSVParser parser) => parseRewardChances(parser, DiamondChancesTable, suitcaseCanGrant);

    public List<WeightedObject<Reward>> parseActiveElementChancesUfo(TSVParser parser) => parseRewardChances(parser, UfoChancesTable, visitorCanGrant);

    public List<WeightedObject<Reward>> parseActiveElementChancesPolice(TSVParser parser) => parseRewardChances(parser, PoliceChancesTable, visitorCanGrant);

    public List<WeightedObject<Reward>> parseActiveElementChancesMoose(TSVParser parser) => parseRewardChances(parser, MooseChancesTable, visitorCanGrant);

    public List<WeightedObject<Reward>> parseActiveElementChancesHelicopter(TSVParser parser) => parseRewardChances(parser, HelicopterChancesTable, visitorCanGrant);

    /// <summary>
    /// A chance table after its two header rows: column 0 a reward text, column 1 its relative weight. A row whose
    /// reward cannot be read, or whose kind <paramref name="canGrant"/> refuses, is dropped with one log line; the
    /// weight is required and may not be negative, since a negative weight would skew every draw of the table.
    /// </summary>
    /// <exception cref="TableReadException">A missing, unreadable or negative weight.</exception>
    public static List<WeightedObject<Reward>> parseRewardChances(TSVParser parser, string table, Func<Reward, bool>? canGrant = null)
    {
        var result = new List<WeightedObject<Reward>>();
        foreach (var row in TableRow.Of(parser, table, headerRows: 2))
        {
            var reward = RewardOrMarker(row.Cells, 0);
            var weight = row.Custom(1, "weight", NonNegativeWeight);
            if (ReferenceEquals(reward, Reward.NOT_IMPLEMENTED))
            {
                EngineLog.Warning(table + " row " + row.Number + ": the reward '" + Cell(row) + "' does not read; the row is left out");
            }
            else if (canGrant is not null && !canGrant(reward))
            {
                EngineLog.Warning(table + " row " + row.Number + ": a reward of " + reward.Type + " cannot be granted from this table; the row is left out");
            }
            else
            {
                result.Add(new WeightedObject<Reward> { value = reward, weight = weight });
            }
        }

        return result;
    }

    /// <summary>
    /// What an opened suitcase can grant and its screen show: blueprints, gems, coins and keys. Suitcases and
    /// boosters would fail the grant; XP has no card.
    /// </summary>
    public static bool suitcaseCanGrant(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.isBuildingReward() || reward.Type is RewardType.addToGems or RewardType.multiplyCoins
            or RewardType.multiplyCoinRate or RewardType.addToKeys;
    }

    /// <summary>What a visitor's tap can grant: the resource kinds.</summary>
    public static bool visitorCanGrant(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        return reward.isResourceReward();
    }

    private static string Cell(TableRow row) => row.Length > 0 ? row.Cells[0] : string.Empty;

    /// <summary>The reward of a cell, or the marker reward when it is missing or does not read.</summary>
    internal static Reward RewardOrMarker(string[] cells, int column) =>
        TSVExtracting.asCustom(cells, column, Reward.parseReward, static _ => Reward.NOT_IMPLEMENTED);

    private static double NonNegativeWeight(string text)
    {
        var weight = double.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
        return double.IsFinite(weight) && weight >= 0 ? weight : throw new FormatException("A weight of " + text + " cannot be drawn.");
    }
}
