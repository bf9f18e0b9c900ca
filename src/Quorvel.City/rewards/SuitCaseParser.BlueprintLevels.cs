using Quorvel.City.Core;
using Quorvel.City.Economy;

namespace Quorvel.City.Rewards;

public partial class SuitCaseParser
{
    public const string BlueprintLevelsTable = "suitcase_blueprint_levels";

    /// <summary>The card levels in table order, after two header rows; all three columns are required.</summary>
    /// <exception cref="TableReadException">A missing cell or one that does not read.</exception>
    public List<BlueprintLevel> parseBlueprintLevels() => parseBlueprintLevels(TSVParser.parser);

    public List<BlueprintLevel> parseBlueprintLevels(TSVParser parser) =>
        TableRow.Of(parser, BlueprintLevelsTable, headerRows: 2)
            .Select(static row => new BlueprintLevel(
                row.Int(0, "StructureLevel"),
                row.Int(1, "BlueprintRequirement"),
                row.Float(2, "ProfitMultiplier")))
            .ToList();
}
