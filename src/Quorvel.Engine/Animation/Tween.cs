using System.Numerics;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Animation;

/// <summary>
/// A value animated over time, advanced once per frame by the loop's frame provider (or by <see cref="Step"/>
/// when driven by hand). Cancelling stops it where it is; completing jumps to the end. Disposing cancels, so
/// a tween can be tied to an object with <c>AddTo</c>.
/// </summary>
public abstract class Tween : IDisposable, IFrameRunnerWorkItem
{
    private Subject<Unit>? _completed;
    private Action? _onComplete;
    private bool _registered;
    private int _loopsDone;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        }

        Duration = duration;
    }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>A curve over 0..1 used instead of <see cref="Ease"/> when set.</summary>
    public AnimationCurve? Curve { get; private set; }

    /// <summary>Number of runs; -1 repeats until cancelled.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Advance by real frame time rather than game time.</summary>
    public bool UseUnscaledTime { get; private set; }

    /// <summary>Ends the tween quietly when this object is destroyed.</summary>
    public SceneObject? Owner { get; private set; }

    /// <summary>Seconds run within the current loop (the delay not included).</summary>
    public float Elapsed { get; private set; }

    public bool IsPlaying => _registered && !IsComplete && !IsCancelled;

    public bool IsComplete { get; private set; }

    public bool IsCancelled { get; private set; }

    /// <summary>Emits once when the tween reaches its end, then completes; a cancelled tween never emits.</summary>
    public Observable<Unit> Completed => _completed ??= new Subject<Unit>();

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        Curve = null;
        return this;
    }

    public Tween SetCurve(AnimationCurve curve)
    {
        Curve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (endless) or at least 1.");
        }

        Loops = loops;
        LoopType = type;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        UseUnscaledTime = unscaled;
        return this;
    }

    public Tween BindTo(SceneObject owner)
    {
        Owner = owner;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Applies the start value and lets the loop advance the tween from the next frame on.</summary>
    public Tween Play(FrameProvider? provider = null)
    {
        if (_registered || IsCancelled || IsComplete)
        {
            return this;
        }

        _registered = true;
        Apply(EaseAt(0f));
        provider ??= GameLoop.Current?.FrameProvider ?? ObservableSystem.DefaultFrameProvider;
        provider.Register(this);
        return this;
    }

    /// <summary>Stops where it is; <see cref="Completed"/> does not fire.</summary>
    public void Cancel()
    {
        if (IsComplete || IsCancelled)
        {
            return;
        }

        IsCancelled = true;
        _completed?.Dispose();
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (IsComplete || IsCancelled)
        {
            return;
        }

        Apply(EaseAt(FinalDirectionForward() ? 1f : 0f));
        Finish();
    }

    public void Dispose()
    {
        Cancel();
        GC.SuppressFinalize(this);
    }

    /// <summary>Advances by <paramref name="deltaSeconds"/>. Returns false once the tween has ended.</summary>
    public bool Step(float deltaSeconds)
    {
        if (IsComplete || IsCancelled)
        {
            return false;
        }

        if (Owner is { IsDestroyed: true })
        {
            Cancel();
            return false;
        }

        var dt = Math.Max(0f, deltaSeconds);
        if (Delay > 0f)
        {
            var used = Math.Min(Delay, dt);
            Delay -= used;
            dt -= used;
            if (Delay > 0f)
            {
                return true;
            }
        }

        if (Duration <= 0f)
        {
            Complete();
            return false;
        }

        Elapsed += dt;
        while (Elapsed >= Duration)
        {
            _loopsDone++;
            if (Loops != -1 && _loopsDone >= Loops)
            {
                Elapsed = Duration;
                Apply(EaseAt(Forward(_loopsDone - 1) ? 1f : 0f));
                Finish();
                return false;
            }

            Elapsed -= Duration;
        }

        var t = Elapsed / Duration;
        Apply(EaseAt(Forward(_loopsDone) ? t : 1f - t));
        return true;
    }

    bool IFrameRunnerWorkItem.MoveNext(long frameCount) =>
        Step(UseUnscaledTime ? (float)EngineTime.UnscaledDeltaTime : EngineTime.DeltaTime);

    /// <summary>Sets the animated value for an eased progress (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float easedProgress);

    private bool Forward(int loopIndex) => LoopType == LoopType.Restart || loopIndex % 2 == 0;

    private bool FinalDirectionForward() => Loops == -1 || Forward(Loops - 1);

    private float EaseAt(float t) => Curve?.Evaluate(t) ?? Easing.Evaluate(Ease, t);

    private void Finish()
    {
        IsComplete = true;
        try
        {
            _onComplete?.Invoke();
        }
        finally
        {
            if (_completed != null)
            {
                _completed.OnNext(Unit.Default);
                _completed.OnCompleted();
                _completed.Dispose();
            }
        }
    }

    public static Tween<float> Float(float from, float to, float duration, Action<float> setter) =>
        Start(new Tween<float>(from, to, duration, Lerp, setter));

    public static Tween<Vector2> Vector2(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) =>
        Start(new Tween<Vector2>(from, to, duration, System.Numerics.Vector2.Lerp, setter));

    public static Tween<Vector3> Vector3(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Start(new Tween<Vector3>(from, to, duration, System.Numerics.Vector3.Lerp, setter));

    public static Tween<SKColor> Color(SKColor from, SKColor to, float duration, Action<SKColor> setter) =>
        Start(new Tween<SKColor>(from, to, duration, LerpColor, setter));

    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Channel-wise blend; overshooting eases are clamped to the valid range.</summary>
    public static SKColor LerpColor(SKColor a, SKColor b, float t)
    {
        static byte Channel(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + ((y - x) * t)), 0f, 255f);
        return new SKColor(Channel(a.Red, b.Red, t), Channel(a.Green, b.Green, t), Channel(a.Blue, b.Blue, t), Channel(a.Alpha, b.Alpha, t));
    }

    private static T Start<T>(T tween) where T : Tween
    {
        tween.Play();
        return tween;
    }
}
