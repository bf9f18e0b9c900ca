namespace Quorvel.City.Core;

/// <summary>
/// Weighted draws. All draws share one generator for the whole process (main thread only, no lock);
/// the overloads that take a <see cref="Random"/> let tests script the numbers.
/// </summary>
public static class WeightedObjecExt
{
    // The thread-safe generator: loops on other threads (tests run side by side) draw from it at once.
    public static readonly Random random = Random.Shared;

    /// <summary>One value drawn with a chance proportional to its weight; default when nothing has a positive weight.</summary>
    public static T? AllotObject<T>(this IEnumerable<WeightedObject<T>> weights) => AllotObject(weights, random);

    public static T? AllotObject<T>(this IEnumerable<WeightedObject<T>> weights, Random source)
    {
        ArgumentNullException.ThrowIfNull(weights);
        ArgumentNullException.ThrowIfNull(source);
        double total = 0;
        foreach (var entry in weights)
        {
            total += entry.weight;
        }

        double position = total * source.NextDouble();
        WeightedObject<T>? lastPositive = null;
        foreach (var entry in weights)
        {
            position -= entry.weight;
            if (position < 0)
            {
                return entry.value;
            }

            if (entry.weight > 0)
            {
                lastPositive = entry;
            }
        }

        // Rounding (or a negative weight) can leave the walk short; a caller with positive weights still gets an entry.
        return lastPositive is null ? default : lastPositive.value;
    }

    /// <summary>Every value of positive weight once, in the order successive weighted draws pick them.</summary>
    public static List<T?> AllotQueue<T>(this IEnumerable<WeightedObject<T>> weights) => AllotQueue(weights, random);

    public static List<T?> AllotQueue<T>(this IEnumerable<WeightedObject<T>> weights, Random source)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var left = weights.Where(w => w.weight > 0).ToList();
        var result = new List<T?>(left.Count);
        var equality = EqualityComparer<T?>.Default;
        while (left.Count > 0)
        {
            var drawn = AllotObject(left, source);
            result.Add(drawn);
            left.RemoveAll(w => equality.Equals(w.value, drawn));
        }

        return result;
    }
}
