/*
 * Checks a log that splits its output: the terminal callback gets warnings and errors cut to one
 * line, while a rotating file takes the full text. The terminal here is a plain list fed through
 * terminal.Add, so its lines can be compared exactly, and the file is read back from disk. xUnit
 * builds a new instance for each test, so a test works in a temporary folder of its own, which
 * Dispose removes afterwards.
 */
using Quorvel.Engine.Core;

namespace Quorvel.Engine.Tests.Core;

/// <summary>The desktop log: warnings and errors on the terminal, one line each; every line in a rotated file.</summary>
// Installing the log swaps the engine log's sink, which the whole process shares, so the class runs alone.
[Collection(ProcessWide.Name)]
public sealed class TerminalAndFileLogTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("quorvel-log-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string LogPath => Path.Combine(_folder.FullName, TerminalAndFileLog.FileName);

    [Fact]
    public void Terminal_shows_warnings_and_errors_one_line_each_and_the_file_keeps_everything()
    {
        var terminal = new List<string>();
        Exception thrown;
        try
        {
            // Thrown and not only constructed, because an exception gets its stack trace when it
            // is thrown. The trace makes the logged text several lines long and puts this method's
            // name into it.
            throw new InvalidOperationException("the card has no building");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        using (var log = new TerminalAndFileLog(new RotatingLogFile(LogPath), terminal.Add))
        {
            log.Write(LogLevel.Info, "Main scene interactive at frame 12.");
            log.Write(LogLevel.Warning, "Can't save to cloud");
            log.Write(LogLevel.Error, "replace menu card of Cinema: " + thrown);
            // Each control character becomes one space, so the bell in front of a space leaves two
            // spaces in the expected text.
            log.Write(LogLevel.Warning, "a bell\a and a tab\tinside");
        }

        Assert.Equal(
            [
                "Can't save to cloud",
                "replace menu card of Cinema: System.InvalidOperationException: the card has no building (more in " + Path.GetFullPath(LogPath) + ")",
                "a bell  and a tab inside",
            ],
            terminal);
        var file = File.ReadAllText(LogPath);
        Assert.Contains(" INFO Main scene interactive at frame 12.\n", file);
        Assert.Contains(" WARN Can't save to cloud\n", file);
        Assert.Contains(" ERROR replace menu card of Cinema: System.InvalidOperationException", file);
        // The method name stands only in the stack trace, so finding it shows that the file kept
        // the lines the terminal cut off.
        Assert.Contains(nameof(Terminal_shows_warnings_and_errors_one_line_each_and_the_file_keeps_everything), file);
    }

    [Fact]
    public void The_file_rotates_at_its_size_and_keeps_the_newest_files()
    {
        // A line takes 28 bytes with its newline (7 + 20 + 1), so three fit into 100 bytes and a
        // fourth does not. Twenty lines make seven files: 18-19 stay in the current one, 15-17 are
        // in Older(1), 12-14 in Older(2), and the earlier ones are gone.
        using (var file = new RotatingLogFile(LogPath, maxBytes: 100, keep: 2))
        {
            for (var i = 0; i < 20; i++)
            {
                Assert.True(file.Write("line " + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + new string('.', 20)));
            }

            Assert.Equal(["line 19"], File.ReadAllLines(file.Path).Select(static l => l[..7]).TakeLast(1));
            Assert.All(new[] { file.Older(0), file.Older(1), file.Older(2) }, path => Assert.InRange(new FileInfo(path).Length, 1, 100));
            Assert.False(File.Exists(file.Older(3)));
            Assert.StartsWith("line 12", File.ReadAllLines(file.Older(2))[0]);
        }

        // A new run goes on in the same file while it has room.
        using (var again = new RotatingLogFile(LogPath, maxBytes: 100, keep: 2))
        {
            again.Write("next run");
            Assert.Equal("next run", File.ReadAllLines(LogPath)[^1]);
        }
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_file_is_said_once_and_warnings_still_reach_the_terminal()
    {
        // A file where the log folder should be.
        File.WriteAllText(Path.Combine(_folder.FullName, "logs"), "in the way");
        var terminal = new List<string>();
        using var log = new TerminalAndFileLog(new RotatingLogFile(LogPath), terminal.Add);

        // The info line is not shown, but writing it already fails, so the notice about the file
        // comes ahead of both warnings.
        log.Write(LogLevel.Info, "hidden");
        log.Write(LogLevel.Warning, "seen");
        log.Write(LogLevel.Warning, "seen again");

        Assert.Equal(3, terminal.Count);
        Assert.StartsWith("The log file " + Path.GetFullPath(LogPath) + " cannot be written", terminal[0]);
        Assert.Equal(["seen", "seen again"], terminal[1..]);
    }

    [Fact]
    public void Installed_it_takes_the_engine_log_and_gives_it_back()
    {
        var before = EngineLog.Sink;
        using (var log = TerminalAndFileLog.Install(_folder.FullName))
        {
            EngineLog.Info("through the engine log");
            // Read while the log is still open, so a line has to be on disk once the call returns.
            Assert.Contains("through the engine log", File.ReadAllText(log.FilePath));
        }

        Assert.Equal(before, EngineLog.Sink);
    }
}
