using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The desktop app as its own process, as a player's session ends it.</summary>
public sealed class DesktopProcessSmokeTests
{
    private const int SIGTERM = 15;

    [Fact]
    public async Task Sigterm_RunsTheQuitPathEvenWhenSentTwiceAndExitsCleanly()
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
            X11Client.FindWindow("Quorvel City");

            // The second arrives while the first is being handled: it must not end the process before the quit path.
            Assert.Equal(0, kill(app.Id, SIGTERM));
            Assert.Equal(0, kill(app.Id, SIGTERM));

            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
                await app.WaitForExitAsync(limit.Token);
            var log = await errors + await output;
            Assert.True(app.ExitCode == 0, $"exit code {app.ExitCode}; log:\n{log}");
            Assert.Contains("SIGTERM: quitting as if the window were closed.", log, StringComparison.Ordinal);
            Assert.Single(Lines(log), l => l == "Quorvel City has run its quit path.");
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
