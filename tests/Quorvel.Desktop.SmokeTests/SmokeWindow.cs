using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;

namespace Quorvel.Desktop.SmokeTests;

[CollectionDefinition(Name)]
public sealed class SmokeWindowCollection : ICollectionFixture<SmokeWindow>
{
    public const string Name = "The one real window";
}

/// <summary>
/// The process's one real window (Raylib cannot open a second after closing the first) and the one thread that
/// owns its GL context. Tests hand their work to that thread with <see cref="Run"/>.
/// </summary>
public sealed class SmokeWindow : IDisposable
{
    public static readonly string Title = "Quorvel City smoke " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;
    private SmokeHost? _host;

    public SmokeWindow()
    {
        _thread = new Thread(() =>
        {
            foreach (var work in _work.GetConsumingEnumerable())
                work();
            _host?.Dispose();
        })
        { Name = "Smoke window", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="test"/> on the window's thread with the host reset to a fresh scene; rethrows what it throws.</summary>
    internal void Run(Action<SmokeHost> test)
    {
        SmokeEnvironment.RequireDisplay();
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try
            {
                _host ??= new SmokeHost(Title);
                _host.Reset();
                test(_host);
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        if (!done.Wait(TimeSpan.FromMinutes(2)))
            Assert.Fail("The window thread did not finish the test within 2 minutes.");
        failure?.Throw();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
