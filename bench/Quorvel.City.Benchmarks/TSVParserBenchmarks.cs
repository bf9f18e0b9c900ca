/*
 * Times the table parser alone, then together with typed reads of its cells. Setup builds one text
 * in memory with mixed column kinds, and both benchmarks parse that same text afresh on each call,
 * so no file or store access enters the figures.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;

namespace Quorvel.City.Benchmarks;

/// <summary>A game-data table of 1,000 rows and 10 columns; the parse must stay within 1 ms.</summary>
[MemoryDiagnoser]
public class TSVParserBenchmarks
{
    private sealed class NoStore : IConfigTextStore
    {
        /// <summary>
        /// Throws so that a lookup through the store would stop the benchmark instead of quietly
        /// changing what is timed.
        /// </summary>
        public string Get(string key) => throw new InvalidOperationException("Benchmarks parse texts directly.");
    }

    private readonly TSVParser _parser = new(new NoStore());
    private string _table = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        text.Append("id\tname\tcategory\trarity\tcost\tmultiplier\tprofit\ttime\tunlock\tnote\n");
        // Starts at 1 because the header is the first of the 1,000 rows; the loop adds the other
        // 999.
        for (int i = 1; i < 1000; i++)
        {
            // Some cells are deliberately awkward: cost is in scientific notation (row 100 gives
            // 1.5E+2), time is padded with spaces, and each tenth note is quoted with a tab inside
            // it. The invariant culture keeps the text identical on every machine.
            text.Append(i.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append("building_").Append(i.ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append((i % 5) switch { 0 => "TownHall", 1 => "Residence", 2 => "Business", 3 => "Industrial", _ => "Financial" }).Append('\t')
                .Append(i % 3 == 0 ? "Rare" : "Common").Append('\t')
                .Append((1.5 * i).ToString("0.###E+0", CultureInfo.InvariantCulture)).Append('\t')
                .Append("1.07").Append('\t')
                .Append((i * 12.5).ToString(CultureInfo.InvariantCulture)).Append('\t')
                .Append(' ').Append((i % 60 + 1).ToString(CultureInfo.InvariantCulture)).Append(' ').Append('\t')
                .Append(i % 2 == 0 ? "True" : "False").Append('\t')
                .Append(i % 10 == 0 ? "\"a quoted\tnote\"" : "plain").Append('\n');
        }

        _table = text.ToString();
    }

    [Benchmark]
    public int Parse() => _parser.parse(_table).Count;

    [Benchmark]
    public double ParseAndRead()
    {
        var rows = _parser.parse(_table);
        double sum = 0;
        // Index 0 is the header's place in the table, and its names are not numbers to add up.
        for (int i = 1; i < rows.Count; i++)
        {
            var row = rows[i];
            sum += TSVExtracting.asInt(row, 0, _ => 0);
            sum += TSVExtracting.asString(row, 1, _ => "").Length;
            sum += TSVExtracting.asDouble(row, 5, _ => 1);
            sum += TSVExtracting.asDouble(row, 6, _ => 0);
            sum += TSVExtracting.asInt(row, 7, _ => 0);
            sum += TSVExtracting.asBool(row, 8, _ => false) ? 1 : 0;
        }

        // Returning the sum keeps the reads from being optimised away as unused work.
        return sum;
    }
}
