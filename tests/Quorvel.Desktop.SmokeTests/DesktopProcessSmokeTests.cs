using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorvel.Engine.Core;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The desktop app as its own process, as a player's session ends it.</summary>
public sealed class DesktopProcessSmokeTests
{
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public async Task Termination_signal_runs_the_quit_path_even_when_sent_twice_and_exits_cleanly(int signal, string name)
    {
        // Started under nohup, the game inherits the ignored hangup, as a player who asked for that wants: there is
        // no hangup for it to hear, so nothing here to check.
        if (IgnoredHere(signal))
            return;

        var (exitCode, terminal, file) = await RunUntilSignalled(signal, times: 2);

        Assert.True(exitCode == 0, $"exit code {exitCode}; terminal:\n{terminal}\nlog file:\n{file}");
        Assert.Contains(" INFO " + name + ": quitting as if the window were closed.", file, StringComparison.Ordinal);
        Assert.Single(Lines(file), l => l.EndsWith(" INFO Quorvel City has run its quit path.", StringComparison.Ordinal));

        // The terminal keeps to warnings and errors: the quit path's notes are the file's alone.
        Assert.DoesNotContain("quit path", terminal, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Terminal_shows_none_of_the_window_and_sound_libraries_own_lines()
    {
        var (_, log, _) = await RunUntilSignalled(15, times: 1);

        // Raylib's console lines start with their level; the ALSA library's with its name.
        Assert.DoesNotContain(Lines(log), l => l.StartsWith("ALSA lib", StringComparison.Ordinal)
            || l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
        Assert.True(Lines(log).Count(l => l.StartsWith("Audio:", StringComparison.Ordinal)) <= 1, log);
    }

    // The signals this process ignores, which a child it starts keeps ignoring ("SigIgn:" in /proc/self/status).
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(static l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null
               && ulong.TryParse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var mask)
               && (mask & (1UL << (signal - 1))) != 0;
    }

    /// <summary>Starts the app, waits for its window, sends it <paramref name="signal"/> back to back, and waits for it to end.</summary>
    /// <returns>The exit code, what the terminal got and the log file the run wrote in its data folder.</returns>
    private static async Task<(int ExitCode, string Terminal, string File)> RunUntilSignalled(int signal, int times)
    {
        SmokeEnvironment.RequireDisplay();
        var data = Directory.CreateTempSubdirectory("quorvel-signal-");
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "QuorvelCity"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Its own data folders, so the test never touches a real player's files.
        info.Environment["XDG_DATA_HOME"] = Path.Combine(data.FullName, "data");
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(data.FullName, "config");
        using var app = Process.Start(info) ?? throw new InvalidOperationException("The desktop app did not start.");
        var errors = app.StandardError.ReadToEndAsync();
        var output = app.StandardOutput.ReadToEndAsync();
        try
        {
            X11Client.FindWindow("Quorvel City", app.Id);

            // A second signal arrives while the first is being handled: it must not end the process early.
            for (var i = 0; i < times; i++)
                Assert.Equal(0, kill(app.Id, signal));

            var file = Path.Combine(data.FullName, "data", "quorvel-city", TerminalAndFileLog.FileName);
            try
            {
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await app.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"The app did not end within 30 s of the signal; log file:\n{(File.Exists(file) ? await File.ReadAllTextAsync(file) : "(none)")}");
            }

            return (app.ExitCode, await errors + await output, File.Exists(file) ? await File.ReadAllTextAsync(file) : string.Empty);
        }
        finally
        {
            if (!app.HasExited)
                app.Kill();
            data.Delete(recursive: true);
        }
    }

    private static string[] Lines(string log) => log.Split('\n', StringSplitOptions.TrimEntries);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
