/*
 * Tests the helpers that parse enum text, pick a first or last item with a fallback, wrap or walk
 * sequences, and combine predicates. Bad enum text must give an exception or the caller's default,
 * and a failing sequence must give the default. Counters inside local functions and lambdas show
 * how often a delegate ran, since some must be skipped when their result isn't needed.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class RXExtSequenceTests
{
    public enum Sample
    {
        None = 0,
        First = 1,
        Second = 2,
    }

    [Theory]
    [InlineData("None", Sample.None)]
    [InlineData("  Second ", Sample.Second)]
    [InlineData("1", Sample.First)]
    [InlineData(" 2", Sample.Second)]
    public void ToEnum_reads_exact_names_and_numbers(string text, Sample expected)
    {
        Assert.Equal(expected, text.ToEnum<Sample>());
    }

    /// <summary>
    /// The match is stricter than Enum.Parse, which would accept "3" as an undefined value and
    /// "First, Second" as 1 | 2 = 3. Here a number must belong to a member, one name is allowed,
    /// and case counts.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("SECOND")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("First, Second")]
    [InlineData("Third")]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("2147483647")]
    [InlineData(null)]
    public void ToEnum_rejects_every_other_text(string? text)
    {
        var ex = Assert.Throws<ArgumentException>(() => text!.ToEnum<Sample>());
        Assert.Contains(nameof(Sample), ex.Message);
        Assert.Equal(Sample.Second, text!.ToEnumOr(Sample.Second));
    }

    [Fact]
    public void FirstOr_and_last_or_pick_the_ends_and_call_the_default_only_when_needed()
    {
        var defaults = 0;
        int Default()
        {
            defaults++;
            return -1;
        }

        int[] items = { 4, 5, 6, 7 };
        Assert.Equal(4, items.FirstOr(Default));
        Assert.Equal(7, items.LastOr(Default));
        Assert.Equal(5, items.FirstOr(x => x % 2 == 1, Default));
        Assert.Equal(6, items.LastOr(x => x % 2 == 0, Default));
        Assert.Equal(0, defaults);
    }

    /// <summary>
    /// Each row must give the default from both FirstOr and LastOr. The last three would raise even
    /// with LINQ's FirstOrDefault.
    /// </summary>
    public static TheoryData<string, IEnumerable<int>?, Func<int, bool>> Failing => new()
    {
        { "empty", Array.Empty<int>(), _ => true },
        { "no match", new[] { 1, 3 }, x => x > 5 },
        { "missing", null, _ => true },
        { "throwing predicate", new[] { 1, 2 }, _ => throw new InvalidOperationException() },
        { "throwing sequence", Throwing(), _ => true },
    };

    /// <summary>
    /// The unreachable yield break makes this an iterator. Without it the exception would come at
    /// the call, while the theory data is being built, and not while FirstOr reads the sequence.
    /// </summary>
    private static IEnumerable<int> Throwing()
    {
        throw new InvalidOperationException("broken source");
#pragma warning disable CS0162 // a lazy sequence that fails when read
        yield break;
#pragma warning restore CS0162
    }

    [Theory]
    [MemberData(nameof(Failing))]
    public void FirstOr_and_last_or_never_raise_and_give_the_default(string _, IEnumerable<int>? items, Func<int, bool> predicate)
    {
        Assert.Equal(-1, items.FirstOr(predicate, () => -1));
        Assert.Equal(-1, items.LastOr(predicate, () => -1));
    }

    [Fact]
    public void FirstOr_without_a_predicate_gives_the_default_for_an_empty_or_failing_sequence()
    {
        Assert.Equal(-1, Array.Empty<int>().FirstOr(() => -1));
        Assert.Equal(-1, Throwing().FirstOr(() => -1));
        Assert.Equal(-1, Throwing().LastOr(() => -1));
    }

    [Fact]
    public void Yield_of_none_is_empty_and_to_set_collapses_equal_items()
    {
        Assert.Empty(((string?)null).Yield());
        Assert.Equal(new[] { "x" }, "x".Yield());
        Assert.Equal(2, new[] { 1, 2, 1 }.ToSet().Count);
    }

    [Fact]
    public void DoEach_visits_in_order_and_returns_the_same_lazy_sequence()
    {
        var reads = 0;
        var lazy = Enumerable.Range(1, 3).Select(x =>
        {
            reads++;
            return x;
        });
        var seen = new List<int>();

        var result = lazy.DoEach(seen.Add);

        Assert.Same(lazy, result);
        Assert.Equal(new[] { 1, 2, 3 }, seen);
        _ = result.ToList();
        // DoEach reads the sequence once for its action, 3 reads, and ToList reads it again,
        // making 6: nothing is cached.
        Assert.Equal(6, reads);

        var calls = 0;
        // Unlike DoEach, Do runs its action once for the whole sequence, so three items still give
        // one call.
        Assert.Same(lazy, lazy.Do(_ => calls++));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void L_combinators_short_circuit()
    {
        var rightCalls = 0;
        bool Right(int _)
        {
            rightCalls++;
            return true;
        }

        // A false left side decides And, and a true one decides Or, so Right isn't called until
        // the second pair of checks.
        Assert.False(L.And<int>(_ => false, Right)(0));
        Assert.True(L.Or<int>(_ => true, Right)(0));
        Assert.Equal(0, rightCalls);

        Assert.True(L.And<int>(_ => true, Right)(0));
        Assert.True(L.Or<int>(_ => false, Right)(0));
        Assert.Equal(2, rightCalls);
    }
}
