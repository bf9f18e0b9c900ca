using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine;
using Quorvel.Engine.Core;
using Quorvel.Engine.Hosting;
using Quorvel.Engine.Raylib;
using Quorvel.Engine.Raylib.Audio;

namespace Quorvel.City.Desktop;

public static class Program
{
    public static int Main()
    {
        // One copy per data folder: a second one says so and leaves every file alone.
        using var dataFolder = DataFolderLock.TryAcquire(DefaultPersistentDataPath.Instance.Folder, out var folderLock);
        if (folderLock == DataFolderLockOutcome.HeldElsewhere)
        {
            EngineLog.Error("Quorvel City is already running (data folder " + DefaultPersistentDataPath.Instance.Folder + ").");
            return 2;
        }

        // Only the copy that holds the folder writes its log file there; the terminal keeps warnings and errors.
        using var log = TerminalAndFileLog.Install(DefaultPersistentDataPath.Instance.Folder);

        // The table readers get compiled on another core while the window opens.
        _ = StartupWarmUp.Start();
        var loop = new GameLoop();

        // Logging out, Ctrl+C or a closed terminal quit the way closing the window does, quit save included.
        // Made first so it is let go last: a signal during the quit path must not end the process early.
        using var signals = TerminationSignals.Listen(loop);

        // Opened first so it outlives the quit path; without a sound device the game carries on silently.
        using var audio = RaylibAudioDevice.OpenEngine(loop);
        var backend = new RaylibBackend();
        using var host = new EngineHost(backend, loop);
        try
        {
            host.Open(DesktopGame.Window);
        }
        catch (InvalidOperationException ex)
        {
            EngineLog.Error("Quorvel City cannot open its window: " + ex.Message);
            return 1;
        }

        _ = SynthesizedClips.WarmUpAsync();

        // For timing the start-up by hand: the whole process from its start to the first interactive Main frame.
        var quitWhenInteractive = Environment.GetEnvironmentVariable(DesktopGame.QuitWhenInteractiveVariable) == "1";
        DesktopGame.Start(loop, quitWhenInteractive);
        host.Run();
        if (loop.Lifecycle.HasQuit)
        {
            EngineLog.Info("Quorvel City has run its quit path.");
        }
        return 0;
    }
}
