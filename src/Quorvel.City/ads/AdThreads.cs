using Quorvel.Engine;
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

    private static void Deliver<T, TState>(Observer<T> observer, TState state, Action<Observer<T>, TState> action)
    {
        var dispatcher = GameLoop.Current?.Dispatcher;
        if (dispatcher is null || dispatcher.IsMainThread)
        {
            action(observer, state);
            return;
        }

        dispatcher.Post(() => action(observer, state));
    }

    private sealed class HandOver<T>(Observable<T> source) : Observable<T>
    {
        protected override IDisposable SubscribeCore(Observer<T> observer) => source.Subscribe(new Relay(observer));

        private sealed class Relay(Observer<T> target) : Observer<T>
        {
            protected override void OnNextCore(T value) => Deliver(target, value, static (o, v) => o.OnNext(v));

            protected override void OnErrorResumeCore(Exception error) =>
                Deliver(target, error, static (o, e) => o.OnErrorResume(e));

            protected override void OnCompletedCore(Result result) =>
                Deliver(target, result, static (o, r) => o.OnCompleted(r));
        }
    }
}
