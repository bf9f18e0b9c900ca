/*
 * Turns an R3 stream into plain lists and flags that a test can assert on, and offers a subject
 * whose live subscriptions can be counted. Recording starts in the constructor, so anything the
 * source emits on subscription is already there when Record returns.
 */
using R3;

namespace Quorvel.City.Tests;

/// <summary>Records what a stream hands to one subscriber.</summary>
internal sealed class Recorder<T> : IDisposable
{
    private readonly IDisposable _subscription;

    public Recorder(Observable<T> source)
    {
        _subscription = source.Subscribe(
            v => Values.Add(v),
            e => Resumed.Add(e),
            r =>
            {
                Completed = true;
                Failure = r.Exception;
            });
    }

    public List<T> Values { get; } = new();

    /// <summary>
    /// Errors sent through OnErrorResume, which do not end an R3 subscription, so more values may
    /// follow them.
    /// </summary>
    public List<Exception> Resumed { get; } = new();

    public bool Completed { get; private set; }

    /// <summary>
    /// Stays null after a successful completion; read it together with Completed.
    /// </summary>
    public Exception? Failure { get; private set; }

    public void Dispose() => _subscription.Dispose();
}

internal static class RecorderExtensions
{
    public static Recorder<T> Record<T>(this Observable<T> source) => new(source);
}

/// <summary>A subject that counts the subscriptions it currently has.</summary>
internal sealed class CountingSubject<T>
{
    private readonly Subject<T> _subject = new();

    public CountingSubject()
    {
        // Going through Create lets each subscription raise Active and its disposal lower it.
        Observable = R3.Observable.Create<T>(o =>
        {
            Active++;
            var inner = _subject.Subscribe(o);
            return Disposable.Create(() =>
            {
                Active--;
                inner.Dispose();
            });
        });
    }

    public Observable<T> Observable { get; }

    public int Active { get; private set; }

    public void OnNext(T value) => _subject.OnNext(value);

    public void OnCompleted(Result result) => _subject.OnCompleted(result);
}
