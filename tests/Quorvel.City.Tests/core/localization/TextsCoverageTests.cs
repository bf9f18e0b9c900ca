/*
 * Gathers localization keys from three sources and checks them against the shipped English texts:
 * constants found by reflection, string literals found by scanning the source tree, and keys named
 * by the shipped data tables. Each source yields a place together with a key, so a failure can say
 * where a missing text is used. The scan needs the repository on disk, which RepositoryRoot finds
 * by walking up from the test binaries. A second test guards the texts table against repeated
 * keys.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Rewards;
using Quorvel.City.Store;

namespace Quorvel.City.Tests.Core;

/// <summary>Every localisation key the code and the shipped tables use has an English text in "texts".</summary>
public sealed partial class TextsCoverageTests
{
    private static readonly Dictionary<string, string> _english = ShippedTables.English();

    /// <summary>
    /// The lookahead rejects a literal followed by a plus sign, since that is only the start of a
    /// key built at run time: .Text("shop.title") is captured, .Text("shop." + id) is not.
    /// </summary>
    [GeneratedRegex("\\.Text\\(\\s*\"([^\"]+)\"(?!\\s*\\+)")]
    private static partial Regex LiteralKeyPassed();

    /// <summary>The named key constants: <see cref="LocalizeKey"/>'s, and every other constant called "...Key" that holds a dotted key.</summary>
    private static IEnumerable<(string Where, string Key)> KeyConstants() =>
        typeof(LocalizeKey).Assembly.GetTypes()
            .SelectMany(static t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string)
                    && (t == typeof(LocalizeKey) || f.Name.EndsWith("Key", StringComparison.Ordinal)))
                .Select(f => (Where: t.Name + "." + f.Name, Key: (string)f.GetRawConstantValue()!)))
            .Where(static c => c.Key.Contains('.', StringComparison.Ordinal));

    /// <summary>Keys written as literals where the localisation service is asked for a text.</summary>
    private static IEnumerable<(string Where, string Key)> LiteralKeys()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Where(static f => !f.Contains("/obj/", StringComparison.Ordinal)))
        {
            // The file is read as one string because the pattern's white space may span line
            // breaks, so a call with its key on the next line matches too.
            foreach (Match match in LiteralKeyPassed().Matches(File.ReadAllText(file)))
            {
                yield return (Path.GetRelativePath(src, file), match.Groups[1].Value);
            }
        }
    }

    /// <summary>The keys the shipped tables name in their text columns, and the building names the wallet looks up.</summary>
    private static IEnumerable<(string Where, string Key)> TableKeys()
    {
        var parser = ShippedTables.Parser;
        foreach (var building in BuildingEconomyParser.parseBuildings(parser))
        {
            yield return ("structure_list " + building.id, GameService.BuildingNameKey(building));
        }

        foreach (var level in PlayerXPParser.parseLevels(parser))
        {
            yield return ("player_xp", level.titleKey);
        }

        foreach (var booster in GemBoosterParser.ParseGemBoosters(parser))
        {
            yield return ("gem_boosters", booster.TitleText);
            yield return ("gem_boosters", booster.DescText);
            yield return ("gem_boosters", booster.ThankYouText);
        }

        // Bundles are read as raw rows: cells 2 to 4, counted from zero, are taken as keys, and
        // cell 0 names the row in a failure. A short row does not throw in Take; one of four cells
        // gives two keys.
        foreach (var row in ShippedTables.DataRows(IAPBundleParser.TableName, 1))
        {
            foreach (var key in row.Skip(2).Take(3))
            {
                yield return ("bundles " + row[0], key);
            }
        }

        foreach (var goal in PlayerGoalParser.ParseGoals(parser))
        {
            yield return ("player_goals", goal.GoalText);
        }
    }

    [Fact]
    public void Texts_table_has_an_English_text_for_every_key_the_code_and_the_tables_use()
    {
        var used = KeyConstants().Concat(LiteralKeys()).Concat(TableKeys()).ToList();

        // An empty English text counts as missing. Distinct works on the finished message, so a
        // key used in two places is listed once for each.
        var missing = used.Where(static u => !_english.TryGetValue(u.Key, out var text) || text.Length == 0)
            .Select(static u => u.Key + " (" + u.Where + ")").Distinct().ToList();

        Assert.True(missing.Count == 0, "No English text for:\n" + string.Join("\n", missing));
        // If a source found nothing, it would add nothing to the missing list and the check above
        // would still pass, so these prove that the table and constant sources deliver. The last
        // one needs as many constants from reflection as LocalizeKey.Keys holds, so the two must
        // change together.
        Assert.Contains(used, static u => u.Where.StartsWith("structure_list", StringComparison.Ordinal));
        Assert.Contains(used, static u => u.Where == nameof(TermsPopup) + "." + nameof(TermsPopup.AgreeKey));
        Assert.True(used.Count(static u => u.Where.StartsWith(nameof(LocalizeKey), StringComparison.Ordinal)) == LocalizeKey.Keys.Count);
    }

    [Fact]
    public void Texts_table_English_column_has_no_key_twice()
    {
        // The header and rows with an empty key are left out and may repeat. Keys are compared
        // ordinally, so two that differ only in case are distinct.
        var rows = ShippedTables.Parser.parseResource(LocalizationService.TextsTable).Skip(1).Where(static r => r.Length > 0 && r[0].Length > 0).ToList();

        Assert.Equal(rows.Select(static r => r[0]).Distinct(StringComparer.Ordinal).Count(), rows.Count);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Parent is null above the root of the drive, which ends the loop and leads to the
        // exception below.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Quorvel.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("The repository root (Quorvel.slnx) is not above " + AppContext.BaseDirectory);
    }
}
