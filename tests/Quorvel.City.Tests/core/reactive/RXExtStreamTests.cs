/*
 * Tests stream operators that combine latest values, gate, delay, recover from failures, retry and
 * trace. Many tests push values through a Subject by hand and compare what Record collected, so
 * order and duplicates count. Operators that wait run on a TestLoop with a loaded scene, where the
 * test steps engine time itself and time bounds allow one extra frame of 1/60 s. Where an operator
 * must release its source, a count of active subscriptions is checked.
 */
using Quorvel.City.Core;
using R3;

namespace Quorvel.City.Tests.Core;

public class RXExtStreamTests
{
    /// <summary>
    /// Nothing comes out until both sides have a value. From then on each input gives an output,
    /// even an equal one: the second true from left repeats the result.
    /// </summary>
    [Fact]
    public void And_waits_for_both_sides_then_emits_every_change_unsuppressed()
    {
        var left = new Subject<bool>();
        var right = new Subject<bool>();
        using var r = left.And(right).Record();

        left.OnNext(true);
        Assert.Empty(r.Values);

        right.OnNext(false);
        right.OnNext(true);
        left.OnNext(true);
        Assert.Equal(new[] { false, true, true }, r.Values);
    }

    [Fact]
    public void Or_is_true_when_either_latest_value_is()
    {
        var left = new Subject<bool>();
        var right = new Subject<bool>();
        using var r = left.Or(right).Record();

        left.OnNext(false);
        right.OnNext(false);
        right.OnNext(true);
        left.OnNext(true);
        // Right falls to false, but left's latest value is still true, so the result stays true.
        right.OnNext(false);
        Assert.Equal(new[] { false, true, true, true }, r.Values);
    }

    /// <summary>
    /// A run of n values gives n - 1 results, since the last one has no successor; a single value
    /// gives none. Equal neighbours aren't merged: 5, 5 gives 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2 })]
    [InlineData(new[] { 7 }, new int[0])]
    [InlineData(new[] { 5, 5 }, new[] { 5 })]
    public void Previous_emits_the_value_before_each_later_value(int[] input, int[] expected)
    {
        using var r = input.ToObservable().Previous().Record();

        Assert.Equal(expected, r.Values);
        Assert.True(r.Completed);
    }

    /// <summary>
    /// The second recorder joins after 1 has passed, so 2 is its first value and has no
    /// predecessor. Shared state would make it emit 1.
    /// </summary>
    [Fact]
    public void Previous_passes_failures_and_keeps_state_per_subscription()
    {
        var source = new Subject<int>();
        var previous = source.Previous();
        using var first = previous.Record();
        source.OnNext(1);
        using var second = previous.Record();
        source.OnNext(2);
        source.OnCompleted(Result.Failure(new InvalidOperationException("down")));

        Assert.Equal(new[] { 1 }, first.Values);
        Assert.Empty(second.Values);
        Assert.IsType<InvalidOperationException>(first.Failure);
        Assert.IsType<InvalidOperationException>(second.Failure);
    }

    /// <summary>
    /// With one stream there is nothing to fold, so the very same object comes back, without a
    /// wrapper.
    /// </summary>
    [Fact]
    public void CombineLatest_of_one_stream_is_that_stream()
    {
        var only = new Subject<long>();
        var sum = new[] { (Observable<long>)only }.CombineLatest((a, b) => a + b);

        Assert.Same(only, sum);
    }

    /// <summary>
    /// Joining strings in brackets makes the fold order visible: ((ab)c) means a and b are combined
    /// first, then c.
    /// </summary>
    [Fact]
    public void CombineLatest_folds_from_the_left_once_all_have_emitted_and_once_per_change()
    {
        var a = new Subject<string>();
        var b = new Subject<string>();
        var c = new Subject<string>();
        using var r = new Observable<string>[] { a, b, c }.CombineLatest((x, y) => "(" + x + y + ")").Record();

        a.OnNext("a");
        b.OnNext("b");
        Assert.Empty(r.Values);

        c.OnNext("c");
        b.OnNext("B");
        Assert.Equal(new[] { "((ab)c)", "((aB)c)" }, r.Values);
    }

    /// <summary>
    /// The properties emit at subscription, so 2 * 3 * 4 = 24 comes at once, and the change of b
    /// gives 2 * 10 * 4 = 80.
    /// </summary>
    [Fact]
    public void CombineLatest_of_big_numbers_multiplies_the_latest_values()
    {
        var a = new BigDoubleReactiveProperty(2);
        var b = new BigDoubleReactiveProperty(3);
        var c = new BigDoubleReactiveProperty(4);
        using var r = new Observable<BigDouble>[] { a, b, c }.CombineLatest((x, y) => x * y).Record();

        b.Value = 10;
        Assert.Equal(new BigDouble[] { 24, 80 }, r.Values);
    }

    /// <summary>
    /// Without a seed an empty list has no result to give, so the operator throws when called,
    /// before anyone subscribes.
    /// </summary>
    [Fact]
    public void CombineLatest_without_seed_over_an_empty_list_fails_at_the_call()
    {
        var ex = Assert.Throws<ArgumentException>(() => Array.Empty<Observable<int>>().CombineLatest((x, y) => x + y));
        Assert.Contains("at least one stream", ex.Message);
    }

    [Fact]
    public void CombineLatest_with_seed_over_an_empty_list_gives_the_seed_and_ends()
    {
        using var r = Array.Empty<Observable<bool>>().CombineLatest(false, (x, y) => x || y).Record();

        Assert.Equal(new[] { false }, r.Values);
        Assert.True(r.Completed);
        Assert.Null(r.Failure);
    }

    /// <summary>
    /// The seed isn't emitted by itself. It goes in front of the fold, and a change of a folds from
    /// s again: "sab", then "sAb".
    /// </summary>
    [Fact]
    public void CombineLatest_with_seed_starts_the_fold_from_the_seed_after_all_have_emitted()
    {
        var a = new Subject<string>();
        var b = new Subject<string>();
        using var r = new Observable<string>[] { a, b }.CombineLatest("s", (x, y) => x + y).Record();

        a.OnNext("a");
        Assert.Empty(r.Values);
        b.OnNext("b");
        a.OnNext("A");
        Assert.Equal(new[] { "sab", "sAb" }, r.Values);
    }

    /// <summary>
    /// Each true subscribes anew, so the property replays its current value, even an unchanged 3.
    /// The 4 set while closed is kept by the property and comes with the next true; 5 passes live.
    /// </summary>
    [Fact]
    public void EmitWhenEnabled_resubscribes_at_every_true_and_stops_at_false()
    {
        var property = new ReactiveProperty<int>(3);
        var enabler = new Subject<bool>();
        using var r = property.EmitWhenEnabled(enabler).Record();

        enabler.OnNext(true);
        enabler.OnNext(false);
        enabler.OnNext(true);
        Assert.Equal(new[] { 3, 3 }, r.Values);

        enabler.OnNext(false);
        property.Value = 4;
        Assert.Equal(new[] { 3, 3 }, r.Values);

        enabler.OnNext(true);
        property.Value = 5;
        Assert.Equal(new[] { 3, 3, 4, 5 }, r.Values);
    }

    [Fact]
    public void EmitWhenEnabled_ignores_false_while_nothing_runs_and_replaces_the_running_subscription_on_repeated_true()
    {
        var subscriptions = 0;
        var active = 0;
        // The source emits its own subscription number, so 1, 2 proves that the second true
        // subscribed again. active is back at 1 by then because the first subscription was
        // disposed, which keeps values from arriving twice.
        var source = Observable.Create<int>(o =>
        {
            subscriptions++;
            active++;
            o.OnNext(subscriptions);
            return Disposable.Create(() => active--);
        });
        var enabler = new Subject<bool>();
        using var r = source.EmitWhenEnabled(enabler).Record();

        enabler.OnNext(false);
        Assert.Equal(0, subscriptions);

        enabler.OnNext(true);
        enabler.OnNext(true);
        Assert.Equal(new[] { 1, 2 }, r.Values);
        Assert.Equal(1, active);

        enabler.OnNext(false);
        Assert.Equal(0, active);
    }

    [Fact]
    public void DelayAllButFirst_passes_the_first_value_at_once_and_later_ones_after_the_span()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var property = new ReactiveProperty<string>("A");
        using var r = property.DelayAllButFirst(TimeSpan.FromSeconds(5)).Record();
        Assert.Equal(new[] { "A" }, r.Values);

        t.Frames(1);
        var changedAt = t.Now;
        property.Value = "B";
        t.Seconds(4.9);
        Assert.Equal(new[] { "A" }, r.Values);

        var seenAt = double.NaN;
        using var watch = property.DelayAllButFirst(TimeSpan.Zero).Skip(1).Subscribe(_ => { });
        // Stepping one frame at a time pins the arrival to within a frame, as the bound below
        // needs.
        while (r.Values.Count < 2)
        {
            t.Frames(1);
            seenAt = t.Now;
        }

        Assert.Equal(new[] { "A", "B" }, r.Values);
        Assert.InRange(seenAt - changedAt, 5.0 - 1e-6, 5.0 + (1.0 / 60) + 1e-6);
    }

    /// <summary>
    /// The failure is replaced, not passed on: the 1 sent before it stays, the fallback continues
    /// with 2, and its normal end completes the result.
    /// </summary>
    [Fact]
    public void Catch_continues_with_the_fallback_after_a_failure()
    {
        Exception? seen = null;
        var source = Observable.Return(1).Concat(Observable.Throw<int>(new TimeoutException("slow")));
        using var r = source.Catch(e =>
        {
            seen = e;
            return Observable.Return(2);
        }).Record();

        Assert.Equal(new[] { 1, 2 }, r.Values);
        Assert.True(r.Completed);
        Assert.Null(r.Failure);
        Assert.IsType<TimeoutException>(seen);
    }

    /// <summary>
    /// After the switch the result depends on the fallback: disposing must release that
    /// subscription, and the fallback's own failure goes to the subscriber without being caught
    /// again.
    /// </summary>
    [Fact]
    public void Catch_passes_the_fallbacks_failure_and_disposing_stops_the_fallback()
    {
        var source = new Subject<int>();
        var fallback = new CountingSubject<int>();
        var r = source.Catch(_ => fallback.Observable).Record();

        source.OnCompleted(Result.Failure(new InvalidOperationException()));
        fallback.OnNext(2);
        r.Dispose();
        fallback.OnNext(3);
        Assert.Equal(new[] { 2 }, r.Values);
        Assert.Equal(0, fallback.Active);

        var source2 = new Subject<int>();
        using var r2 = source2.Catch(_ => fallback.Observable).Record();
        source2.OnCompleted(Result.Failure(new InvalidOperationException()));
        fallback.OnCompleted(Result.Failure(new FormatException()));
        Assert.IsType<FormatException>(r2.Failure);
    }

    /// <summary>
    /// The exception for 1 goes to the subscriber's own error handler and not up into the source,
    /// so the subscription stays active and 2 still arrives.
    /// </summary>
    [Fact]
    public void CatchObserverErrors_hands_a_subscriber_exception_back_to_it_and_keeps_the_source()
    {
        var source = new CountingSubject<int>();
        var values = new List<int>();
        var errors = new List<Exception>();
        using var sub = source.Observable.CatchObserverErrors().Subscribe(
            v =>
            {
                if (v == 1)
                {
                    throw new InvalidOperationException("bad one");
                }

                values.Add(v);
            },
            errors.Add,
            _ => { });

        source.OnNext(1);
        source.OnNext(2);
        Assert.Equal(new[] { 2 }, values);
        Assert.Equal("bad one", Assert.Single(errors).Message);
        Assert.Equal(1, source.Active);
    }

    /// <summary>
    /// Defer runs its body at each subscription, so SubscribedAt holds one time per attempt. The
    /// error comes from a function, which gives each attempt a new exception.
    /// </summary>
    private sealed class RetryProbe
    {
        public readonly List<double> SubscribedAt = new();

        public Observable<int> AlwaysFails<TException>(Func<TException> error) where TException : Exception =>
            Observable.Defer(() =>
            {
                SubscribedAt.Add(Quorvel.Engine.Core.EngineTime.Time);
                return Observable.Throw<int>(error());
            });
    }

    /// <summary>
    /// Two retries make three attempts. The waits are 1 s and then 2 s, so the last attempt comes
    /// after about 3 s, inside the 5 s run, and its failure is passed on.
    /// </summary>
    [Fact]
    public void RetryAfterDelay_retries_with_a_growing_delay_then_fails()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Frames(1);
        var probe = new RetryProbe();
        using var r = probe.AlwaysFails(() => new TimeoutException()).RetryAfterDelay<int, TimeoutException>(TimeSpan.FromSeconds(1), 2).Record();

        t.Seconds(5);

        Assert.Equal(3, probe.SubscribedAt.Count);
        var first = probe.SubscribedAt[0];
        Assert.InRange(probe.SubscribedAt[1] - first, 1.0 - 1e-6, 1.0 + (1.0 / 60) + 1e-6);
        Assert.InRange(probe.SubscribedAt[2] - probe.SubscribedAt[1], 2.0 - 1e-6, 2.0 + (1.0 / 60) + 1e-6);
        Assert.IsType<TimeoutException>(r.Failure);
    }

    /// <summary>
    /// One retry gives two attempts per subscription, 4 in all. A count kept across subscriptions
    /// would let the second fail at once, leaving 3.
    /// </summary>
    [Fact]
    public void RetryAfterDelay_gives_every_subscription_its_own_count()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var probe = new RetryProbe();
        var retried = probe.AlwaysFails(() => new TimeoutException()).RetryAfterDelay<int, TimeoutException>(TimeSpan.FromSeconds(1), 1);
        using (retried.Record())
        {
            t.Seconds(3);
        }

        using var second = retried.Record();
        t.Seconds(3);

        Assert.Equal(4, probe.SubscribedAt.Count);
        Assert.IsType<TimeoutException>(second.Failure);
    }

    /// <summary>
    /// Disposal comes halfway through the first wait of 1 s, and the 5 s after it leave time for
    /// more attempts to show if the wait went on.
    /// </summary>
    [Fact]
    public void RetryAfterDelay_disposed_while_waiting_subscribes_no_more()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var probe = new RetryProbe();
        var r = probe.AlwaysFails(() => new TimeoutException()).RetryAfterDelay<int, TimeoutException>(TimeSpan.FromSeconds(1), 5).Record();
        t.Seconds(0.5);
        r.Dispose();
        t.Seconds(5);

        Assert.Single(probe.SubscribedAt);
        Assert.Equal(0, t.Loop.TimeProvider.ActiveTimerCount);
    }

    /// <summary>
    /// The type argument picks what is retried: a FormatException passes at once, before any time
    /// has run. flaky fails on attempt 1 and gives 42 on attempt 2, due after 1 s and so inside the
    /// 1.5 s run.
    /// </summary>
    [Fact]
    public void RetryAfterDelay_lets_other_failures_through_and_succeeds_on_a_later_attempt()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var other = new RetryProbe();
        using var failed = other.AlwaysFails(() => new FormatException()).RetryAfterDelay<int, TimeoutException>(TimeSpan.FromSeconds(1), 3).Record();
        Assert.IsType<FormatException>(failed.Failure);
        Assert.Single(other.SubscribedAt);

        var attempts = 0;
        var flaky = Observable.Defer(() => ++attempts < 2 ? Observable.Throw<int>(new TimeoutException()) : Observable.Return(42));
        using var r = flaky.RetryAfterDelay<int, TimeoutException>(TimeSpan.FromSeconds(1), 3).Record();
        t.Seconds(1.5);

        Assert.Equal(new[] { 42 }, r.Values);
        Assert.True(r.Completed);
        Assert.Null(r.Failure);
    }

    /// <summary>
    /// For 1 the test v &gt; 1 fails, so just the second operator writes; for 2 both write, in the
    /// order they were subscribed. That makes 1 + 2 = 3 lines, while the values pass in either
    /// case.
    /// </summary>
    [Fact]
    public void LogTMP_passes_values_and_traces_those_that_pass_the_test()
    {
        using var log = LogCapture.Start();
        var source = new Subject<int>();
        using var r = source.LogTMP("seen", v => v > 1).Record();
        using var r2 = source.LogTMP(v => "value " + (v * 10)).Record();

        source.OnNext(1);
        source.OnNext(2);

        Assert.Equal(new[] { 1, 2 }, r.Values);
        Assert.Equal(new[] { 1, 2 }, r2.Values);
        Assert.Equal(3, log.Lines.Count);
        Assert.EndsWith("value 10 | 1", log.Lines[0]);
        Assert.EndsWith("seen | 2", log.Lines[1]);
        Assert.EndsWith("value 20 | 2", log.Lines[2]);
        // The rule of 79 dashes and the source's type name are part of the traced format, so a
        // change to either breaks this test.
        Assert.Contains(" " + new string('-', 79) + " ", log.Lines[1]);
        Assert.Contains(source.GetType().Name + " (", log.Lines[1]);
    }
}
