using R3;

namespace Quorvel.City.Core;

/// <summary>
/// A reactive property that may have no value yet: a subscriber gets the current value only once one was set,
/// then every change. Setting the same value again notifies nobody unless forced.
/// </summary>
public sealed class OptionalReactiveProperty<T> : Observable<T>, IDisposable
{
    private readonly Subject<T> _changes = new();
    private T _value = default!;

    public OptionalReactiveProperty()
    {
    }

    public OptionalReactiveProperty(T value)
    {
        _value = value;
        HasValue = true;
    }

    public bool HasValue { get; private set; }

    /// <summary>The value; the type's default while none was set.</summary>
    public T Value
    {
        get => _value;
        set
        {
            if (HasValue && EqualityComparer<T>.Default.Equals(_value, value))
            {
                return;
            }

            ForceNotify(value);
        }
    }

    /// <summary>Sets the value and notifies even when it did not change.</summary>
    public void ForceNotify(T value)
    {
        _value = value;
        HasValue = true;
        _changes.OnNext(value);
    }

    protected override IDisposable SubscribeCore(Observer<T> observer)
    {
        if (HasValue)
        {
            observer.OnNext(_value);
        }

        return _changes.Subscribe(observer.Wrap());
    }

    public void Dispose() => _changes.Dispose();
}
