using R3;

namespace Quorvel.City.Core;

/// <summary>
/// Small helpers over streams and sequences that nearly every service and view builds its pipelines with.
/// Every stream returned here is cold: each subscription runs the pipeline anew with its own state.
/// Errors are R3's failure completions; resumable errors (OnErrorResume) pass through untouched.
/// </summary>
public static partial class RXExt
{
    // --- boolean streams ---------------------------------------------------------------------------------

    /// <summary>The and of the latest values of both sides, once both have emitted; repeats are not suppressed.</summary>
    public static Observable<bool> And(this Observable<bool> left, Observable<bool> right) =>
        Observable.CombineLatest(left, right, static (l, r) => l && r);

    /// <summary>The or of the latest values of both sides, once both have emitted; repeats are not suppressed.</summary>
    public static Observable<bool> Or(this Observable<bool> left, Observable<bool> right) =>
        Observable.CombineLatest(left, right, static (l, r) => l || r);

    // --- shaping -----------------------------------------------------------------------------------------

    /// <summary>On every value after the first, the value that came before it.</summary>
    public static Observable<T> Previous<T>(this Observable<T> source) =>
        source.Pairwise().Select(static pair => pair.Previous);

    /// <summary>
    /// Folds a list of streams from the left through <paramref name="combinator"/> with combine-latest.
    /// A list of one stream is that stream; an empty list is a programming error.
    /// </summary>
    public static Observable<T> CombineLatest<T>(this IReadOnlyList<Observable<T>> sources, Func<T, T, T> combinator)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(combinator);
        if (sources.Count == 0)
        {
            throw new ArgumentException(
                "CombineLatest needs at least one stream to fold; give a seed or test for an empty list first.",
                nameof(sources));
        }

        var first = sources[0] ?? throw new ArgumentException("Stream 0 of the list is null.", nameof(sources));
        return Fold(first, sources, 1, combinator);
    }

    /// <summary>The same fold started from a single-value stream of <paramref name="seed"/>; an empty list gives the seed and ends.</summary>
    public static Observable<T> CombineLatest<T>(this IReadOnlyList<Observable<T>> sources, T seed, Func<T, T, T> combinator)
    {
        ArgumentNullException.ThrowIfNull(sources);
        ArgumentNullException.ThrowIfNull(combinator);
        return Fold(Observable.Return(seed), sources, 0, combinator);
    }

    private static Observable<T> Fold<T>(Observable<T> acc, IReadOnlyList<Observable<T>> sources, int from, Func<T, T, T> combinator)
    {
        for (var i = from; i < sources.Count; i++)
        {
            acc = Observable.CombineLatest(acc, sources[i] ?? throw new ArgumentException($"Stream {i} of the list is null.", nameof(sources)), combinator);
        }

        return acc;
    }

    /// <summary>
    /// Values of <paramref name="obs"/> pass only while the latest value of <paramref name="enabler"/> is true.
    /// Every true (a repeat included) subscribes <paramref name="obs"/> anew; the next false ends that subscription.
    /// </summary>
    public static Observable<T> EmitWhenEnabled<T>(this Observable<T> obs, Observable<bool> enabler) =>
        enabler.Select(obs, static (on, o) => on ? o : Observable.Empty<T>()).Switch();

    // --- errors ------------------------------------------------------------------------------------------

    /// <summary>
    /// On a failure of <paramref name="source"/>, continues with the stream <paramref name="onError"/> gives for it.
    /// Disposing the subscription also stops that fallback.
    /// </summary>
    public static Observable<T> Catch<T>(this Observable<T> source, Func<Exception, Observable<T>> onError) =>
        source.CatchAndDispose<T, Exception>(onError);

    // R3's own Catch leaves the fallback subscribed when the caller disposes; this one hands over the handle.
    private static Observable<T> CatchAndDispose<T, TException>(this Observable<T> source, Func<TException, Observable<T>> onError)
        where TException : Exception
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(onError);
        return Observable.Create<T>(observer =>
        {
            var serial = new SerialDisposable();
            var catcher = new FallbackObserver<T, TException>(observer, onError, serial);
            serial.Disposable = catcher;
            source.Subscribe(catcher);
            return serial;
        });
    }

    private sealed class FallbackObserver<T, TException> : Observer<T>
        where TException : Exception
    {
        private readonly Observer<T> _downstream;
        private readonly Func<TException, Observable<T>> _onError;
        private readonly SerialDisposable _serial;

        public FallbackObserver(Observer<T> downstream, Func<TException, Observable<T>> onError, SerialDisposable serial)
        {
            _downstream = downstream;
            _onError = onError;
            _serial = serial;
        }

        protected override void OnNextCore(T value) => _downstream.OnNext(value);

        protected override void OnErrorResumeCore(Exception error) => _downstream.OnErrorResume(error);

        protected override void OnCompletedCore(Result result)
        {
            if (result.IsSuccess || result.Exception is not TException caught)
            {
                _downstream.OnCompleted(result);
                return;
            }

            Observable<T> next;
            try
            {
                next = _onError(caught);
            }
            catch (Exception ex)
            {
                _downstream.OnCompleted(Result.Failure(ex));
                return;
            }

            // Replacing the serial's content disposes this observer, so nothing more comes from the source.
            var forward = new ForwardObserver<T>(_downstream);
            _serial.Disposable = forward;
            next.Subscribe(forward);
        }
    }

    private sealed class ForwardObserver<T> : Observer<T>
    {
        private readonly Observer<T> _downstream;

        public ForwardObserver(Observer<T> downstream) => _downstream = downstream;

        protected override void OnNextCore(T value) => _downstream.OnNext(value);

        protected override void OnErrorResumeCore(Exception error) => _downstream.OnErrorResume(error);

        protected override void OnCompletedCore(Result result) => _downstream.OnCompleted(result);
    }

    /// <summary>
    /// An exception raised while handing a value to the subscriber goes to that subscriber as a (resumable)
    /// error instead of back into <paramref name="source"/>; the subscription to the source stays.
    /// </summary>
    public static Observable<T> CatchObserverErrors<T>(this Observable<T> source) =>
        Observable.Create<T, Observable<T>>(source, static (observer, src) => src.Subscribe(new ObserverErrorCatcher<T>(observer)));

    private sealed class ObserverErrorCatcher<T> : Observer<T>
    {
        private readonly Observer<T> _downstream;

        public ObserverErrorCatcher(Observer<T> downstream) => _downstream = downstream;

        protected override void OnNextCore(T value)
        {
            try
            {
                _downstream.OnNext(value);
            }
            catch (Exception ex)
            {
                _downstream.OnErrorResume(ex);
            }
        }

        protected override void OnErrorResumeCore(Exception error) => _downstream.OnErrorResume(error);

        protected override void OnCompletedCore(Result result) => _downstream.OnCompleted(result);
    }

    /// <summary>
    /// Resubscribes <paramref name="source"/> after failures of type <typeparamref name="TException"/>: the k-th
    /// retry subscribes k times <paramref name="retryDelay"/> after the k-th failure; after
    /// <paramref name="retryCount"/> retries the next failure ends the stream. Each subscription has its own count.
    /// </summary>
    public static Observable<T> RetryAfterDelay<T, TException>(this Observable<T> source, TimeSpan retryDelay, int retryCount)
        where TException : Exception
    {
        ArgumentNullException.ThrowIfNull(source);
        return source.CatchAndDispose<T, TException>(ex => retryCount <= 0
            ? Observable.Throw<T>(ex)
            : source.DelaySubscription(retryDelay).RetryAfterDelay<T, TException>(retryDelay, retryCount - 1));
    }

    // --- tracing -----------------------------------------------------------------------------------------

    /// <summary>Passes every value; writes a temporary trace line of <paramref name="message"/> and the value for those that pass <paramref name="predicate"/>.</summary>
    public static Observable<T> LogTMP<T>(this Observable<T> source, string message, Func<T, bool>? predicate = null) =>
        source.LogTMP(_ => message, predicate);

    /// <summary>Passes every value; writes a temporary trace line of the text <paramref name="message"/> gives and the value.</summary>
    public static Observable<T> LogTMP<T>(this Observable<T> source, Func<T, string> message, Func<T, bool>? predicate = null)
    {
        ArgumentNullException.ThrowIfNull(message);
        return source.Do(value =>
        {
            if (predicate == null || predicate(value))
            {
                Debuggable.debugTMP(source, message(value) + " | " + value);
            }
        });
    }
}
