namespace Quorvel.City.Core;

public static partial class RXExt
{
    /// <summary>
    /// The value of <typeparamref name="T"/> named exactly (case-sensitively) by <paramref name="val"/>, blanks
    /// around it ignored, or given by the decimal number of one of its values. Any other text raises an error.
    /// </summary>
    public static T ToEnum<T>(this string val) where T : struct, Enum
    {
        // Enum.Parse would also take "A, B" as a combination, and any number at all; a table cell names one value.
        if (val == null || val.Contains(',') || !Enum.TryParse<T>(val, ignoreCase: false, out var result) || !Enum.IsDefined(result))
        {
            throw new ArgumentException($"'{val}' is not a value of {typeof(T).Name}.", nameof(val));
        }

        return result;
    }

    /// <summary><see cref="ToEnum{T}"/>, or <paramref name="defaultValue"/> when the text names no value.</summary>
    public static T ToEnumOr<T>(this string val, T defaultValue) where T : struct, Enum
    {
        try
        {
            return val.ToEnum<T>();
        }
        catch (ArgumentException)
        {
            return defaultValue;
        }
    }

    /// <summary>The first item, or <paramref name="defaultValue"/>() when there is none or anything fails on the way.</summary>
    public static T FirstOr<T>(this IEnumerable<T>? items, Func<T> defaultValue)
    {
        try
        {
            if (items != null)
            {
                foreach (var item in items)
                {
                    return item;
                }
            }
        }
        catch (Exception)
        {
            // Falls back like an empty sequence.
        }

        return defaultValue();
    }

    /// <summary>The first item that passes <paramref name="predicate"/>, or <paramref name="defaultValue"/>() when none does or anything fails.</summary>
    public static T FirstOr<T>(this IEnumerable<T>? items, Func<T, bool> predicate, Func<T> defaultValue)
    {
        try
        {
            if (items != null)
            {
                foreach (var item in items)
                {
                    if (predicate(item))
                    {
                        return item;
                    }
                }
            }
        }
        catch (Exception)
        {
            // Falls back like no match.
        }

        return defaultValue();
    }

    /// <summary>The last item, or <paramref name="defaultValue"/>() when there is none or anything fails on the way.</summary>
    public static T LastOr<T>(this IEnumerable<T>? items, Func<T> defaultValue) => items.LastOr(static _ => true, defaultValue);

    /// <summary>The last item that passes <paramref name="predicate"/>, or <paramref name="defaultValue"/>() when none does or anything fails.</summary>
    public static T LastOr<T>(this IEnumerable<T>? items, Func<T, bool> predicate, Func<T> defaultValue)
    {
        try
        {
            if (items != null)
            {
                var found = false;
                T last = default!;
                foreach (var item in items)
                {
                    if (predicate(item))
                    {
                        found = true;
                        last = item;
                    }
                }

                if (found)
                {
                    return last;
                }
            }
        }
        catch (Exception)
        {
            // Falls back like no match.
        }

        return defaultValue();
    }

    /// <summary>A sequence of <paramref name="item"/> alone; empty when it is null.</summary>
    public static IEnumerable<T> Yield<T>(this T? item)
    {
        if (item is not null)
        {
            yield return item;
        }
    }

    /// <summary>Calls <paramref name="action"/> once with the sequence and returns the same sequence.</summary>
    public static IEnumerable<T> Do<T>(this IEnumerable<T> enumerable, Action<IEnumerable<T>> action)
    {
        action(enumerable);
        return enumerable;
    }

    /// <summary>Calls <paramref name="action"/> on every item in order and returns the same sequence, not a copy.</summary>
    public static IEnumerable<T> DoEach<T>(this IEnumerable<T> enumerable, Action<T> action)
    {
        foreach (var item in enumerable)
        {
            action(item);
        }

        return enumerable;
    }

    /// <summary>A new hash set of the items; equal items collapse into one.</summary>
    public static HashSet<T> ToSet<T>(this IEnumerable<T> enumerable) => new(enumerable);
}
