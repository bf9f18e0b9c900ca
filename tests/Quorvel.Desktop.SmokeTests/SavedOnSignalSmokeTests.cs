using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Desktop;
using Quorvel.City.Social;
using Quorvel.Engine.Core;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The desktop app as its own process on a player's data folder: a logout saves the game before it ends.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class SavedOnSignalSmokeTests(SmokeWindow window)
{
    [Fact]
    public async Task Termination_signal_at_the_city_saves_the_game_with_the_quit_reason_and_the_money_kept()
    {
        // A player who has accepted the terms and played: made in the test's own window, then closed.
        var data = Directory.CreateTempSubdirectory("quorvel-signal-save-");
        var money = string.Empty;
        window.Run(host =>
        {
            money = host.RunUntilCity().Map!.Profit(1).playerData.Money.Value.ToString();
            X11Client.RequestClose(X11Client.FindWindow(SmokeWindow.Title));
            Assert.True(host.RunUntil(() => !host.Loop.IsRunning, 300));
            foreach (var file in Directory.EnumerateFiles(host.DataFolder))
                File.Copy(file, Path.Combine(data.FullName, Path.GetFileName(file)));
        });

        try
        {
            // Marked, so that only a save of the app's own run can carry the quit reason.
            var savePath = Path.Combine(data.FullName, "saveGame.idl");
            var encryptor = new EncryptorImpl();
            var record = JsonNode.Parse(encryptor.Decrypt(File.ReadAllText(savePath)))!;
            record["LastSavedBy"] = "test_setup";
            File.WriteAllText(savePath, encryptor.Encrypt(record.ToJsonString()));

            var (exitCode, log) = await RunUntilInteractiveThenSignal(data.FullName);

            Assert.True(exitCode == 0, $"exit code {exitCode}; log:\n{log}");
            Assert.Contains(DesktopGame.InteractiveLine, log, StringComparison.Ordinal);
            var saved = JsonNode.Parse(encryptor.Decrypt(File.ReadAllText(savePath)))!;
            Assert.Equal("app_quit", (string?)saved["LastSavedBy"]);
            // The engine's analytics reports the quit in the event log, written out before the app ended.
            var events = File.ReadAllLines(Path.Combine(data.FullName, AnalyticsEventLog.FileName));
            Assert.Contains(events, static l => l.Contains("\"sink\":\"engine\",\"event\":\"app_quit\"", StringComparison.Ordinal));
            var reopened = string.Empty;
            window.Run(host =>
            {
                // The window's own start has written its files (the local social network's) already: the player's replace them.
                foreach (var file in Directory.EnumerateFiles(data.FullName))
                    File.Copy(file, Path.Combine(host.DataFolder, Path.GetFileName(file)), overwrite: true);
                host.Restart();
                reopened = host.RunUntilCity().Map!.Profit(1).playerData.Money.Value.ToString();
            });
            Assert.Equal(money, reopened);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Starts the app on the data folder, waits for the city's first frame in its log file, then sends SIGTERM.</summary>
    private static async Task<(int ExitCode, string Log)> RunUntilInteractiveThenSignal(string dataFolder)
    {
        SmokeEnvironment.RequireDisplay();
        var home = Directory.CreateTempSubdirectory("quorvel-signal-home-");
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "QuorvelCity"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The app's data folder is XDG_DATA_HOME/quorvel-city: point it at a copy of the player's folder.
        var xdg = Path.Combine(home.FullName, "data");
        Directory.CreateDirectory(xdg);
        Directory.CreateSymbolicLink(Path.Combine(xdg, "quorvel-city"), dataFolder);
        info.Environment["XDG_DATA_HOME"] = xdg;
        info.Environment["XDG_CONFIG_HOME"] = Path.Combine(home.FullName, "config");
        using var app = Process.Start(info) ?? throw new InvalidOperationException("The desktop app did not start.");
        var log = new System.Text.StringBuilder();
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

        // The terminal keeps warnings and errors; the city's first frame is written to the log file.
        var logFile = Path.Combine(dataFolder, TerminalAndFileLog.FileName);
        string FileText() => File.Exists(logFile) ? File.ReadAllText(logFile) : string.Empty;
        try
        {
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
            {
                while (!FileText().Contains(DesktopGame.InteractiveLine, StringComparison.Ordinal))
                    await Task.Delay(100, limit.Token);
            }

            Assert.Equal(0, kill(app.Id, 15));
            using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
                await app.WaitForExitAsync(limit.Token);
            lock (log)
                return (app.ExitCode, log.ToString() + FileText());
        }
        finally
        {
            if (!app.HasExited)
                app.Kill();
            home.Delete(recursive: true);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
