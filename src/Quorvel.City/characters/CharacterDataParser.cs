using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using static Quorvel.City.Core.TSVExtracting;

namespace Quorvel.City.Characters;

/// <summary>
/// Readers of the character table and the unlock price table, each after one header row. Required cells that are
/// missing or do not read raise an error naming the table, the row and the column.
/// </summary>
public static class CharacterDataParser
{
    public const string CharactersTable = "character_data";
    public const string UnlockCostsTable = "character_unlock_cost";

    private static readonly int[] _boosterGroups = [6, 9, 12];

    /// <exception cref="TableReadException">A missing or bad required cell, a bad booster text, or an id used twice.</exception>
    public static List<CharacterData> ParseCharacterDatas() => ParseCharacterDatas(TSVParser.parser);

    /// <exception cref="TableReadException">A missing or unreadable price.</exception>
    public static List<BigDouble> ParseCharacterUnlockCosts() => ParseCharacterUnlockCosts(TSVParser.parser);

    public static List<CharacterData> ParseCharacterDatas(TSVParser parser)
    {
        var characters = new List<CharacterData>();
        var ids = new HashSet<int>();
        foreach (var row in TableRow.Of(parser, CharactersTable, headerRows: 1))
        {
            var character = new CharacterData
            {
                id = row.Int(0, "id"),
                upgradeCostX = row.Float(1, "upgradeCostX"),
                upgradeCostY = row.Float(2, "upgradeCostY"),
                upgradeCostC = row.Big(3, "upgradeCostC"),
                maxLevel = asLong(row.Cells, 4, static _ => long.MaxValue),
                gender = row.Name<Gender>(5, "gender"),
                boosterDatas = ParseBoosterDatas(row),
            };
            // Saved character states find their row by id, so a second row with it could never be reached.
            if (!ids.Add(character.id))
            {
                throw new TableReadException(CharactersTable, row.Number, 0, "id", "the id " + character.id + " is already used");
            }

            characters.Add(character);
        }

        return characters;
    }

    public static List<BigDouble> ParseCharacterUnlockCosts(TSVParser parser) =>
        TableRow.Of(parser, UnlockCostsTable, headerRows: 1).Select(static row => row.Big(1, "keys")).ToList();

    /// <summary>The boosters of the groups at columns 6, 9 and 12 whose first cell is not blank, in that order.</summary>
    /// <exception cref="TableReadException">A production time booster whose factor is not above 0 at some level up to the highest.</exception>
    internal static List<CharacterBoosterData> ParseBoosterDatas(TableRow row)
    {
        var maxLevel = asLong(row.Cells, 4, static _ => long.MaxValue);
        var boosters = new List<CharacterBoosterData>(_boosterGroups.Length);
        foreach (var g in _boosterGroups)
        {
            if (!nonEmpty(row.Cells, g))
            {
                continue;
            }

            var levelUpType = row.Name<CharacterBoosterLevelUpType>(g + 1, "levelUpType");
            var levelUpAmount = asFloat(row.Cells, g + 2, static _ => 0f);
            boosters.Add(row.Custom(g, "booster",
                text => RequireKnownTargets(RequirePositiveTime(ParseBoosterData(text.Split('X'), levelUpType, levelUpAmount), maxLevel))));
        }

        return boosters;
    }

    // A production time cut to 0 or below at a level the character can reach leaves the plots no round length:
    // the time floor would divide by it and the round profit become endless.
    private static CharacterBoosterData RequirePositiveTime(CharacterBoosterData booster, long maxLevel)
    {
        if (booster.type != CharacterBoosterType.minusProductionTime)
        {
            return booster;
        }

        // Level 1 is the start; a multiplying step of 0 or below reaches 0 or flips the sign at level 2; a
        // falling sum is lowest at the highest level.
        var positive = booster.initialAmount > 0f && booster.levelUpType switch
        {
            CharacterBoosterLevelUpType.multiply => booster.levelUpAmount > 0f,
            _ => booster.levelUpAmount >= 0f || booster.currentMultiplier(Math.Max(1L, maxLevel)) > BigDouble.ZERO,
        };
        return positive
            ? booster
            : throw new FormatException("'" + booster + "' (" + booster.levelUpType + " " + booster.levelUpAmount
                                        + ") cuts the production time to 0 or below by level " + maxLevel + ".");
    }

    // A filter naming no category, upgrade or visitor would leave the booster to apply to everything or nothing;
    // the table is refused instead, so the shipped one is used. Keys a family does not know are kept: they are
    // logged when the boosters are built and filter nothing.
    private static CharacterBoosterData RequireKnownTargets(CharacterBoosterData booster)
    {
        var type = booster.type;
        if (CharacterRunner.IsBuildingBooster(type))
        {
            if (booster.filtersRaw.Count > 0)
            {
                Reward.parseFilters(string.Join("|", booster.filtersRaw));
            }

            return booster;
        }

        foreach (var filter in booster.filtersRaw)
        {
            var known = type switch
            {
                CharacterBoosterType.minusUpgradesPrice => filter.key != "type" || CharacterRunner.TryName<UpgradeType>(filter.value, out _),
                _ when CharacterRunner.IsActiveElementBooster(type) => filter.key != "element"
                    || (CharacterRunner.TryName<ActiveElementType>(filter.value, out var element) && element != ActiveElementType.NumElements),
                _ => true,
            };
            if (!known)
            {
                throw new FormatException("'" + filter + "' of " + booster + " names nothing a " + type + " booster applies to.");
            }
        }

        return booster;
    }

    /// <summary>
    /// One booster from its text split at "X": the kind's name, the value at level 1 and, optionally, filters
    /// joined by "|" (blank pieces dropped).
    /// </summary>
    /// <exception cref="Exception">The kind or the value is missing or does not read, or a filter has no key, operator or value.</exception>
    public static CharacterBoosterData ParseBoosterData(string[] parts, CharacterBoosterLevelUpType levelUpType, float levelUpAmount)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var type = asCustom(parts, 0, TableRow.ExactName<CharacterBoosterType>, toError<CharacterBoosterType>(parts));
        var initialAmount = asFloat(parts, 1, toError<float>(parts));
        var filters = asString(parts, 2, static _ => string.Empty)
            .Split('|')
            .Where(static piece => piece.Trim().Length > 0)
            .Select(RawFilter.parse)
            .ToList();
        return new CharacterBoosterData
        {
            type = type,
            levelUpType = levelUpType,
            initialAmount = initialAmount,
            levelUpAmount = levelUpAmount,
            filtersRaw = filters,
        };
    }
}
