namespace Quorvel.City.Core;

/// <summary>Predicate combinators; both short-circuit like the operators they are named after.</summary>
public static class L
{
    public static Func<T, bool> And<T>(Func<T, bool> left, Func<T, bool> right) => x => left(x) && right(x);

    public static Func<T, bool> Or<T>(Func<T, bool> left, Func<T, bool> right) => x => left(x) || right(x);
}
