/*
 * Checks the weighted draws AllotObject and AllotQueue. AllotObject scales one random number by
 * the total weight and walks the entries in order until that position falls inside one; AllotQueue
 * repeats such draws to put the distinct values in order. ScriptedRandom supplies chosen numbers,
 * so results and the count of numbers taken can be worked out by hand.
 */
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class WeightedObjecExtTests
{
    /// <summary>Hands out the scripted numbers in order and counts how many were taken.</summary>
    private sealed class ScriptedRandom(params double[] numbers) : Random
    {
        private int _next;

        public int Taken => _next;

        /// <summary>
        /// Reading past the script raises IndexOutOfRangeException, so a draw too many fails the
        /// test.
        /// </summary>
        public override double NextDouble() => numbers[_next++];

        protected override double Sample() => NextDouble();
    }

    private static List<WeightedObject<string>> Table(params (string value, double weight)[] entries) =>
        entries.Select(e => new WeightedObject<string> { value = e.value, weight = e.weight }).ToList();

    /// <summary>
    /// The weights total 10, so 0.19 lands at 1.9, inside the first 2 that belong to a, while 0.2
    /// lands at 2, where c begins. The zero weight of b takes up no room.
    /// </summary>
    [Theory]
    [InlineData(0.0, "a")]
    [InlineData(0.19, "a")]
    [InlineData(0.2, "c")]
    [InlineData(0.999999, "c")]
    public void Draw_walks_the_weights_in_order(double r, string expected)
    {
        var random = new ScriptedRandom(r);

        Assert.Equal(expected, Table(("a", 2), ("b", 0), ("c", 8)).AllotObject(random));
        Assert.Equal(1, random.Taken);
    }

    [Fact]
    public void Random_number_zero_picks_the_first_entry_of_positive_weight()
    {
        Assert.Equal("c", Table(("a", 0), ("b", 0), ("c", 4)).AllotObject(new ScriptedRandom(0.0)));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void Single_weighted_entry_is_always_drawn(double r)
    {
        Assert.Equal("only", Table(("only", 5)).AllotObject(new ScriptedRandom(r)));
        Assert.Equal("c", Table(("a", 0), ("b", 0), ("c", 4)).AllotObject(new ScriptedRandom(r)));
    }

    [Fact]
    public void Nothing_to_draw_gives_the_empty_value()
    {
        Assert.Null(Table().AllotObject(new ScriptedRandom(0.5)));
        Assert.Null(Table(("a", 0), ("b", 0)).AllotObject(new ScriptedRandom(0.5)));
        // For a value type the empty value is its default, so the result is 0 and not the entry's
        // 3.
        Assert.Equal(0, new List<WeightedObject<int>> { new() { value = 3, weight = 0 } }.AllotObject(new ScriptedRandom(0.5)));
    }

    [Fact]
    public void A_walk_left_short_by_rounding_still_draws_the_last_positive_entry()
    {
        // A number at the very top of the range leaves the position at exactly the total.
        Assert.Equal("b", Table(("a", 1), ("b", 2), ("c", 0)).AllotObject(new ScriptedRandom(1.0)));
    }

    [Fact]
    public void Weights_one_and_three_draw_the_second_three_times_as_often()
    {
        var table = Table(("first", 1), ("second", 3));
        var random = new Random(20240601);
        int first = 0, second = 0;
        for (int i = 0; i < 40_000; i++)
        {
            if (table.AllotObject(random) == "first")
            {
                first++;
            }
            else
            {
                second++;
            }
        }

        // Of 40,000 draws about 10,000 should be first and 30,000 second, a ratio of 3; the range
        // allows 5 percent either way for chance.
        Assert.InRange(second / (double)first, 2.85, 3.15);
    }

    [Fact]
    public void The_shared_generator_draws_too()
    {
        Assert.Equal("only", Table(("only", 1)).AllotObject());
    }

    [Fact]
    public void Queue_drops_repeats_of_a_drawn_value_and_zero_weights()
    {
        // With a total of 3, 0.9 lands at 2.7, in the second A. One number is scripted, so the
        // other A must be dropped without another draw.
        var random = new ScriptedRandom(0.9);

        Assert.Equal(["A"], Table(("A", 1), ("B", 0), ("A", 2)).AllotQueue(random));
        Assert.Equal(1, random.Taken);
    }

    [Theory]
    [InlineData(0.1, 0.1, "A", "E")]
    [InlineData(0.9, 0.1, "E", "A")]
    public void Queue_orders_values_by_successive_draws(double r1, double r2, string firstOut, string secondOut)
    {
        // The weights total 2, so 0.1 lands at 0.2 in A and 0.9 at 1.8 in E. The second draw has
        // one value left, yet it still takes a number.
        var random = new ScriptedRandom(r1, r2);

        Assert.Equal([firstOut, secondOut], Table(("A", 1), ("E", 1)).AllotQueue(random));
        Assert.Equal(2, random.Taken);
    }

    [Fact]
    public void Queue_of_nothing_positive_is_empty()
    {
        // The script is empty, so taking even one number would throw.
        Assert.Empty(Table(("A", 0)).AllotQueue(new ScriptedRandom()));
    }
}
