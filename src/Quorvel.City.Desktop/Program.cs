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
        // Before any other thread: it changes the C environment the GL driver reads.
        SoftwareRasterizerThreads.Limit();

        // One copy per data folder: a second one says so and leaves every file alone.
        var folder = DefaultPersistentDataPath.Instance.Folder;
        using var dataFolder = DataFolderLock.TryAcquire(folder, out var folderLock, out var lockProblem);
        if (folderLock == DataFolderLockOutcome.HeldElsewhere)
        {
            // The player wanted the game in front of them: the running copy brings its window up.
            var raised = RunningCopyChannel.AskToRaise(folder);
            EngineLog.Error("Quorvel City is already running (data folder " + folder + ")"
                            + (raised ? "; its window is brought to the front." : "."));
            return 2;
        }

        // Without the lock nothing keeps a second copy off the same save file.
        if (folderLock == DataFolderLockOutcome.Unavailable)
        {
            EngineLog.Error("Quorvel City cannot start: its data folder " + folder + " cannot be locked (" + lockProblem
                            + "). Remove or repair it and start the game again.");
            return 1;
        }

        // Only the copy that holds the folder writes its log file there; the terminal keeps warnings and errors.
        using var log = TerminalAndFileLog.Install(DefaultPersistentDataPath.Instance.Folder);

        // The table readers get compiled, and the sounds made, on other cores while the window opens: the Main
        // scene takes every clip when it builds.
        _ = StartupWarmUp.Start();
        _ = SynthesizedClips.WarmUpAsync();
        var loop = new GameLoop();

        // Logging out, Ctrl+C or a closed terminal quit the way closing the window does, quit save included.
        // Made first so it is let go last: a signal during the quit path must not end the process early.
        using var signals = TerminationSignals.Listen(loop);

        // Opened first so it outlives the quit path; without a sound device the game carries on silently.
        using var audio = RaylibAudioDevice.OpenEngine(loop);
        var backend = new RaylibBackend();
        using var host = new EngineHost(backend, loop);

        // A second copy's request arrives on a worker thread; the window is raised on the loop's own.
        using var channel = RunningCopyChannel.Listen(folder, () => loop.Dispatcher.Post(() =>
        {
            backend.RaiseWindow();
            EngineLog.Info("A second copy was started: the window is brought to the front.");
        }), out var channelProblem);
        if (channel is null)
        {
            EngineLog.Info("A second copy will not be able to raise this window: " + channelProblem + ".");
        }

        try
        {
            host.Open(DesktopGame.Window);
        }
        catch (InvalidOperationException ex)
        {
            EngineLog.Error("Quorvel City cannot open its window: " + ex.Message);
            return 1;
        }

        // For timing the start-up by hand: the whole process from its start to the first interactive Main frame.
        var quitWhenInteractive = Environment.GetEnvironmentVariable(DesktopGame.QuitWhenInteractiveVariable) == "1";
        DesktopGame.Start(loop, quitWhenInteractive, host: host);
        host.Run();
        if (loop.Lifecycle.HasQuit)
        {
            EngineLog.Info("Quorvel City has run its quit path.");
        }
        return 0;
    }
}
