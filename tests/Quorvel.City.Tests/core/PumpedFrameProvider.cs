using R3;

namespace Quorvel.City.Tests.Core;

/// <summary>
/// A frame provider that a test advances by hand, and that can wait without sleeping until work is handed
/// to it from another thread (an HTTP answer, for example).
/// </summary>
internal sealed class PumpedFrameProvider : FrameProvider
{
    private readonly object _gate = new();
    private readonly List<IFrameRunnerWorkItem> _items = new();
    private readonly SemaphoreSlim _registered = new(0);
    private long _frame;

    public override long GetFrameCount() => Interlocked.Read(ref _frame);

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (_gate)
        {
            _items.Add(callback);
        }
        _registered.Release();
    }

    public void Advance()
    {
        var now = Interlocked.Increment(ref _frame);
        IFrameRunnerWorkItem[] due;
        lock (_gate)
        {
            due = _items.ToArray();
        }
        foreach (var item in due)
        {
            if (!item.MoveNext(now))
            {
                lock (_gate)
                {
                    _items.Remove(item);
                }
            }
        }
    }

    /// <summary>Runs a frame each time work arrives, until the task completes; fails after a generous guard time.</summary>
    public async Task<T> RunUntil<T>(Task<T> task)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!task.IsCompleted)
        {
            await Task.WhenAny(task, _registered.WaitAsync(guard.Token));
            guard.Token.ThrowIfCancellationRequested();
            Advance();
        }
        return await task;
    }
}
