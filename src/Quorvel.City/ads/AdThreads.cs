using Quorvel.Engine;
using Quorvel.Engine.Core;
using R3;

namespace Quorvel.City.Ads;

/// <summary>Ad networks may call back on their own threads; game state changes only on the main thread.</summary>
public static class AdThreads
{
    /// <summary>
    /// The values, errors and end of <paramref name="source"/> on the main thread: what arrives there passes at once,
    /// what arrives on another thread is posted to the loop's dispatcher, in order, for the start of the next frame.
    /// </summary>
    public static Observable<T> OnMainThread<T>(this Observable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new HandOver<T>(source);
    }

    private static void Deliver<T, TState>(MainThreadDispatcher? dispatcher, Observer<T> observer, TState state, Action<Observer<T>, TState> action)
    {
        if (dispatcher is null || dispatcher.IsMainThread)
        {
            action(observer, state);
            return;
        }

        dispatcher.Post(() => action(observer, state));
    }

    private sealed class HandOver<T>(Observable<T> source) : Observable<T>
    {
        // The loop is the subscriber's, read as it subscribes: an SDK's thread that calls back need not know it.
        protected override IDisposable SubscribeCore(Observer<T> observer) =>
            source.Subscribe(new Relay(observer, GameLoop.Current?.Dispatcher));

        private sealed class Relay(Observer<T> target, MainThreadDispatcher? dispatcher) : Observer<T>
        {
            protected override void OnNextCore(T value) => Deliver(dispatcher, target, value, static (o, v) => o.OnNext(v));

            protected override void OnErrorResumeCore(Exception error) =>
                Deliver(dispatcher, target, error, static (o, e) => o.OnErrorResume(e));

            protected override void OnCompletedCore(Result result) =>
                Deliver(dispatcher, target, result, static (o, r) => o.OnCompleted(r));
        }
    }
}
