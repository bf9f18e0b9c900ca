using Quorvel.City.Presentation;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Core;

public static partial class RXExt
{
    public const string ZeroRateMessage = "Use curves that won't produce zeros, will cause infinite wait time.";

    /// <summary>
    /// The hold curve used when none is given: seconds since the press to counts per second, 2 at the press
    /// rising evenly to 1000 at 10 s and staying there.
    /// </summary>
    public static readonly AnimationCurve DefaultCurve = new(
        new Keyframe(0f, 2f, 99.8f, 99.8f),
        new Keyframe(10f, 1000f, 99.8f, 99.8f));

    private static readonly Func<double, Observable<long>> _defaultTriggers = static start => AnimationCurveObservable(start, DefaultCurve);

    /// <summary>True for every pointer-down, and every pointer-enter of a finger already pressed, while the button is interactable.</summary>
    public static Observable<bool> ButtonDownsOrEnters(this Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.OnPointerDownAsObservable().Where(button, static (_, b) => b.IsInteractable())
            .Merge(button.OnPointerEnterAsObservable().Where(button, static (e, b) => e.EligibleForClick && b.IsInteractable()))
            .Select(static _ => true);
    }

    /// <summary>True each time a press of the button ends (default hold triggers).</summary>
    public static Observable<bool> ButtonUpsOrExits(this Button button) =>
        button.OnButtonHeldEventsAsObservable()
            .Where(static e => e.Type == ButtonHoldType.Up)
            .Select(static _ => true);

    /// <summary>
    /// The events of each press: <c>Down</c>, a <c>Hold</c> for every count of the stream
    /// <paramref name="triggers"/> gives for the press time, and <c>Up</c> when the press ends: at a pointer-up or
    /// exit, or on the first frame at which the button is not active in the scene or not interactable.
    /// After an end by inactivity, a new press needs an up or an exit first.
    /// </summary>
    public static Observable<ButtonHoldEvent> OnButtonHeldEventsAsObservable(this Button button, Func<double, Observable<long>>? triggers = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        triggers ??= _defaultTriggers;
        var releases = button.OnPointerUpAsObservable().Merge(button.OnPointerExitAsObservable());
        var presses = button.ButtonDownsOrEnters()
            .Merge(releases.Select(static _ => false))
            .DistinctUntilChanged()
            .Where(static pressed => pressed);
        return presses.Select(_ => OnePress(button, releases, triggers)).Switch();
    }

    private static Observable<ButtonHoldEvent> OnePress(Button button, Observable<PointerEventData> releases, Func<double, Observable<long>> triggers)
    {
        var pressedAt = EngineTime.Time;
        var ended = releases.Select(static _ => Unit.Default)
            .Merge(Observable.EveryUpdate().Where(button, static (_, b) => !b.SceneObject.ActiveInHierarchy || !b.IsInteractable()))
            .Take(1);
        var holds = Observable.Defer(() => triggers(pressedAt))
            .Select(static n => new ButtonHoldEvent { Type = ButtonHoldType.Hold, Amount = n })
            .TakeUntil(ended);
        return Observable.Return(new ButtonHoldEvent { Type = ButtonHoldType.Down, Amount = 1 })
            .Concat(holds)
            .Concat(Observable.Return(new ButtonHoldEvent { Type = ButtonHoldType.Up, Amount = 1 }));
    }

    /// <summary>1 at every press, then the counts of the trigger stream while the press lasts.</summary>
    public static Observable<long> OnButtonHeldAsObservable(this Button button, Func<double, Observable<long>>? triggers = null) =>
        button.OnButtonHeldEventsAsObservable(triggers)
            .Where(static e => e.isDownOrHold)
            .Select(static e => e.Amount);

    /// <summary>1 at every press, then counts paced by <paramref name="curve"/> while the press lasts.</summary>
    public static Observable<long> OnButtonHeldAsObservable(this Button button, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return button.OnButtonHeldAsObservable(start => AnimationCurveObservable(start, curve));
    }

    /// <summary><see cref="AnimationCurveObservable(double, AnimationCurve)"/> from the engine time now.</summary>
    public static Observable<long> AnimationCurveObservable(this AnimationCurve curve) => AnimationCurveObservable(EngineTime.Time, curve);

    /// <summary>
    /// Counts paced by the rate <paramref name="curve"/> gives at the time since <paramref name="startTime"/>:
    /// single counts (the rate's sign) 1/|rate| s apart while a frame would hold less than one, otherwise the
    /// rate times each frame's duration, cut toward zero, every frame. A rate of exactly 0 fails the stream.
    /// </summary>
    public static Observable<long> AnimationCurveObservable(double startTime, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return CountsAtRate(startTime, curve.Evaluate);
    }

    internal static Observable<long> CountsAtRate(double startTime, Func<float, float> rateAt) =>
        Observable.Create<long, (double Start, Func<float, float> Rate)>((startTime, rateAt), static (observer, state) =>
        {
            var pending = new SerialDisposable();
            Step(observer, state.Start, state.Rate, pending);
            return pending;
        });

    private static void Step(Observer<long> observer, double startTime, Func<float, float> rateAt, SerialDisposable pending)
    {
        if (pending.IsDisposed)
        {
            return;
        }

        float rate;
        try
        {
            rate = rateAt((float)(EngineTime.Time - startTime));
        }
        catch (Exception ex)
        {
            observer.OnCompleted(Result.Failure(ex));
            return;
        }

        if (rate == 0f)
        {
            observer.OnCompleted(Result.Failure(new InvalidOperationException(ZeroRateMessage)));
            return;
        }

        var magnitude = Math.Abs(rate);
        if (magnitude * EngineTime.DeltaTime < 1f)
        {
            long sign = rate > 0f ? 1 : -1;
            pending.Disposable = Observable.Timer(TimeSpan.FromSeconds(1.0 / magnitude)).Subscribe(_ =>
            {
                observer.OnNext(sign);
                Step(observer, startTime, rateAt, pending);
            });
        }
        else
        {
            pending.Disposable = Observable.NextFrame().Subscribe(_ =>
            {
                observer.OnNext((long)(rate * EngineTime.DeltaTime));
                Step(observer, startTime, rateAt, pending);
            });
        }
    }
}
