using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Reports;
using Quorvel.City.Benchmarks.Engine;
using BenchmarkDotNet.Running;

namespace Quorvel.City.Benchmarks;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks the arguments choose. The exit code is 1 when a chosen benchmark has no result
    /// (it failed to build, set up or run: "NA" in the summary) or a run stopped at a validation error, so a
    /// script can fail on it; "--require-results" also fails a run that chose no benchmark at all.
    /// "--write-late-game-save folder" writes a late-game save into a data folder instead.
    /// </summary>
    public static int Main(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 2 && args[0] == LateGameSave.Argument)
        {
            return LateGameSave.Write(args[1]);
        }

        const string requireResults = "--require-results";
        var required = args.Contains(requireResults, StringComparer.Ordinal);
        var config = ManualConfig.Create(DefaultConfig.Instance);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            // The window benchmarks need an X display; CI gives them one under Xvfb.
            Console.WriteLine("No DISPLAY: the benchmarks of the real window (category " + PresentBenchmarks.NeedsDisplay + ") are left out.");
            config.AddFilter(new SimpleFilter(static b => !b.Descriptor.Categories.Contains(PresentBenchmarks.NeedsDisplay)));
        }

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly)
            .Run(args.Where(static a => a != requireResults).ToArray(), config)
            .ToList();
        var failures = Failures(summaries);
        foreach (var failure in failures)
        {
            Console.Error.WriteLine("Benchmark without result: " + failure);
        }

        if (required && summaries.Sum(static s => s.BenchmarksCases.Length) == 0)
        {
            Console.Error.WriteLine("No benchmark ran.");
            return 1;
        }

        return failures.Count == 0 ? 0 : 1;
    }

    private static List<string> Failures(IEnumerable<Summary> summaries)
    {
        var failures = new List<string>();
        foreach (var summary in summaries)
        {
            foreach (var error in summary.ValidationErrors.Where(static e => e.IsCritical))
            {
                failures.Add(summary.Title + ": " + error.Message);
            }

            foreach (var benchmark in summary.BenchmarksCases)
            {
                var report = summary[benchmark];
                if (report is null || !report.Success || report.ResultStatistics is null)
                {
                    failures.Add(benchmark.DisplayInfo);
                }
            }
        }

        return failures;
    }
}
