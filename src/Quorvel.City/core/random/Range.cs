/*
 * Closed-interval checks on the type's default ordering; both ends stay settable and unchecked, so
 * validity is worked out afresh on each call.
 */
using System.Globalization;

namespace Quorvel.City.Core;

/// <summary>A minimum and a maximum, both included.</summary>
public sealed class Range<T> where T : IComparable<T>
{
    private static readonly Comparer<T> _order = Comparer<T>.Default;

    public T Minimum { get; set; } = default!;
    public T Maximum { get; set; } = default!;

    /// <summary>
    /// Equal ends are valid: [3 - 3] contains just 3.
    /// </summary>
    public bool IsValid() => _order.Compare(Minimum, Maximum) <= 0;

    /// <summary>Minimum ≤ value ≤ Maximum; a range whose minimum exceeds its maximum contains nothing.</summary>
    public bool ContainsValue(T value) => _order.Compare(Minimum, value) <= 0 && _order.Compare(value, Maximum) <= 0;

    public bool IsInsideRange(Range<T> range) =>
        IsValid() && range.IsValid() && range.ContainsValue(Minimum) && range.ContainsValue(Maximum);

    /// <summary>
    /// Checking both ends is not enough: [1 - 9] contains 5 and 3, yet the inverted [5 - 3] must
    /// give false.
    /// </summary>
    public bool ContainsRange(Range<T> range) =>
        IsValid() && range.IsValid() && ContainsValue(range.Minimum) && ContainsValue(range.Maximum);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0} - {1}]", Minimum, Maximum);
}
