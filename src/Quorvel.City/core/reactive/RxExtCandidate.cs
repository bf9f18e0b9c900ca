using R3;

namespace Quorvel.City.Core;

/// <summary>Stream helpers on trial before they join <see cref="RXExt"/>.</summary>
public static class RxExtCandidate
{
    /// <summary>
    /// The first value passes at once; a second subscription then skips its first value and shows every later
    /// one <paramref name="span"/> after it arrived. Meant for reactive properties, whose second subscription
    /// starts with the value already passed.
    /// </summary>
    public static Observable<T> DelayAllButFirst<T>(this Observable<T> source, TimeSpan span) =>
        source.Take(1).Concat(source.Skip(1).Delay(span));
}
