using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Quorvel.Engine.Core;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>A second copy started on a running game's data folder, as a player starts the game twice.</summary>
public sealed class SecondCopySmokeTests
{
    private const string _raisedLine = "A second copy was started: the window is brought to the front.";

    [Fact]
    public async Task A_second_copy_raises_the_running_copys_window_says_so_in_one_line_and_exits_2()
    {
        SmokeEnvironment.RequireDisplay();
        var home = Directory.CreateTempSubdirectory("quorvel-second-");
        var log = new StringBuilder();
        using var first = Start(home.FullName, log);
        try
        {
            var window = X11Client.FindWindow("Quorvel City", first.Id);
            var id = window.ToString(System.Globalization.CultureInfo.InvariantCulture);

            // The player has gone to another program and starts the game again.
            for (var i = 0; i < 50 && X11Client.Focused() == id; i++)
            {
                X11Client.FocusNothing();
                await Task.Delay(100);
            }

            Assert.NotEqual(id, X11Client.Focused());

            using var second = Start(home.FullName, null);
            var errors = second.StandardError.ReadToEndAsync();
            var output = second.StandardOutput.ReadToEndAsync();
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
                await second.WaitForExitAsync(limit.Token);

            Assert.Equal(2, second.ExitCode);
            var line = Assert.Single((await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line, StringComparison.Ordinal);
            Assert.Contains("brought to the front", line, StringComparison.Ordinal);
            Assert.Equal("", (await output).Trim());

            // The running copy heard it and raised its window; it holds the keyboard focus now.
            // The terminal keeps warnings and errors; the note of the raise goes to the running copy's log file.
            var logFile = Path.Combine(home.FullName, "data", "quorvel-city", TerminalAndFileLog.FileName);
            for (var i = 0; i < 300 && !Logged(logFile, _raisedLine); i++)
                await Task.Delay(100);
            Assert.True(Logged(logFile, _raisedLine), "The running copy did not raise its window; its terminal:\n" + log);
            for (var i = 0; i < 50 && X11Client.Focused() != id; i++)
                await Task.Delay(100);
            Assert.Equal(id, X11Client.Focused());

            Assert.Equal(0, kill(first.Id, 15));
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
                await first.WaitForExitAsync(limit.Token);
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited)
                first.Kill();
            home.Delete(recursive: true);
        }
    }

    private static bool Logged(string logFile, string line)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(line, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>The app on the data folders under <paramref name="home"/>; its lines go to <paramref name="log"/> when given.</summary>
    private static Process Start(string home, StringBuilder? log)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "QuorvelCity"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Its own data folders, so the test never touches a real player's files.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        var app = Process.Start(info) ?? throw new InvalidOperationException("The desktop app did not start.");
        if (log is null)
            return app;

        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null)
                return;
            lock (log)
                log.AppendLine(e.Data);
        }

        app.OutputDataReceived += Line;
        app.ErrorDataReceived += Line;
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        return app;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
