using R3;

namespace Quorvel.City.Core;

/// <summary>
/// Reactive big-number field. Setting <c>Value</c> notifies only when the numerator or exponent
/// changes; <c>OnNext</c> and <c>ForceNotify</c> always notify.
/// </summary>
public class BigDoubleReactiveProperty : ReactiveProperty<BigDouble>
{
    public BigDoubleReactiveProperty(BigDouble initialValue)
        : base(initialValue)
    {
    }
}
