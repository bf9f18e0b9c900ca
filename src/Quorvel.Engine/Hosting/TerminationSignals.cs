using System.Runtime.InteropServices;
using Quorvel.Engine.Core;

namespace Quorvel.Engine.Hosting;

/// <summary>
/// Turns the termination signals (SIGTERM at logout, SIGINT from Ctrl+C, SIGHUP when the terminal goes) into the
/// quit path a window close runs, so the quit hooks (the quit save) finish before the process ends. The default
/// termination is cancelled for every signal while this lives, so a second signal cannot cut the quit short.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private static readonly PosixSignal[] _handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly GameLoop _loop;
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _requested;

    /// <summary>A receiver that hears nothing by itself; <see cref="Request"/> stands in for a signal.</summary>
    public TerminationSignals(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        _loop = loop;
    }

    /// <summary>Whether a termination has been asked for.</summary>
    public bool Requested => Volatile.Read(ref _requested) != 0;

    /// <summary>Listens for the termination signals of this process; disposing stops listening.</summary>
    public static TerminationSignals Listen(GameLoop loop)
    {
        var signals = new TerminationSignals(loop);
        try
        {
            foreach (var signal in _handled)
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    signals.Request(context.Signal.ToString());
                }));
            }
        }
        catch (PlatformNotSupportedException)
        {
            // Platforms without these signals end the game through its window only.
        }

        return signals;
    }

    /// <summary>
    /// A termination request from any thread. The first one hands the quit to the loop, which runs the quit path
    /// at the end of its next frame (paused or not); later ones are ignored.
    /// </summary>
    public void Request(string signal)
    {
        if (Interlocked.Exchange(ref _requested, 1) != 0)
        {
            EngineLog.Info($"{signal}: already quitting; the quit path runs to its end.");
            return;
        }

        _loop.Dispatcher.Post(() =>
        {
            EngineLog.Info($"{signal}: quitting as if the window were closed.");
            // The session is ending: nobody is there to answer a question.
            _loop.Lifecycle.ForceQuit();
        });
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }
}
