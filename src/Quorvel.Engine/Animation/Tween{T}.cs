namespace Quorvel.Engine.Animation;

/// <summary>A tween between two values of <typeparamref name="T"/> with a blend function and a setter.</summary>
public sealed class Tween<T> : Tween
{
    private readonly Func<T, T, float, T> _lerp;
    private readonly Action<T> _setter;

    public Tween(T from, T to, float duration, Func<T, T, float, T> lerp, Action<T> setter)
        : base(duration)
    {
        From = from;
        To = to;
        _lerp = lerp;
        _setter = setter;
    }

    public T From { get; }

    public T To { get; }

    /// <summary>The value last applied.</summary>
    public T Value { get; private set; } = default!;

    protected override void Apply(float easedProgress)
    {
        Value = _lerp(From, To, easedProgress);
        _setter(Value);
    }
}
