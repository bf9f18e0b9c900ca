/*
 * Compares two GameSettings property by property through reflection, so a failing test lists the
 * names of the properties that differ. Equal asserts that the list from Differences is empty, and
 * SameValue decides what counts as equal.
 */
using System.Collections;
using System.Reflection;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

internal static class SettingsAssert
{
    /// <summary>The names of the public properties whose values differ between the two records.</summary>
    public static List<string> Differences(GameSettings expected, GameSettings actual) =>
        typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(property => !SameValue(property.GetValue(expected), property.GetValue(actual)))
            .Select(property => property.Name)
            .ToList();

    public static void Equal(GameSettings expected, GameSettings actual) => Assert.Empty(Differences(expected, actual));

    /// <summary>
    /// Sequences compare by content and order because Equals on two separate lists would compare
    /// references. A null on either side matches no type pattern and falls to Equals.
    /// </summary>
    private static bool SameValue(object? a, object? b) => (a, b) switch
    {
        (PiecewiseLinearFunction x, PiecewiseLinearFunction y) => x.DataPoints.SequenceEqual(y.DataPoints),
        (string x, string y) => x == y,
        (IEnumerable x, IEnumerable y) => x.Cast<object>().SequenceEqual(y.Cast<object>()),
        _ => Equals(a, b),
    };
}
