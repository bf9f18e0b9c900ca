using R3;

namespace Quorvel.City.Ads;

/// <summary>
/// The outcome of a show whose network reports a reward (or completion) and, separately, the end of the show:
/// true when an end is reported after a reward, false one frame after the first end without one, whichever
/// comes first. A reward reported after every end is not counted. The reports may come on any thread; they are
/// handed to the main thread first.
/// </summary>
public static class RewardedShowOutcome
{
    public static Observable<bool> Of(Observable<Unit> rewarded, Observable<Unit> ended)
    {
        ArgumentNullException.ThrowIfNull(rewarded);
        ArgumentNullException.ThrowIfNull(ended);
        return Observable.Create<bool, (Observable<Unit> Rewarded, Observable<Unit> Ended)>((rewarded, ended), static (observer, s) =>
        {
            var state = new State(observer);
            var onReward = s.Rewarded.OnMainThread().Subscribe(state, static (_, st) => st.Rewarded = true);
            var onEnd = s.Ended.OnMainThread().Subscribe(state, static (_, st) => st.Ended());
            return Disposable.Combine(onReward, onEnd, state);
        });
    }

    private sealed class State : IDisposable
    {
        private readonly Observer<bool> _observer;
        private IDisposable? _delay;
        private bool _done;

        public State(Observer<bool> observer) => _observer = observer;

        public bool Rewarded { get; set; }

        public void Ended()
        {
            if (_done)
            {
                return;
            }

            if (Rewarded)
            {
                Report(true);
                return;
            }

            _delay ??= Observable.NextFrame().Subscribe(this, static (_, st) => st.Report(false));
        }

        private void Report(bool rewarded)
        {
            if (_done)
            {
                return;
            }

            _done = true;
            _delay?.Dispose();
            _observer.OnNext(rewarded);
            _observer.OnCompleted();
        }

        public void Dispose()
        {
            _done = true;
            _delay?.Dispose();
        }
    }
}
