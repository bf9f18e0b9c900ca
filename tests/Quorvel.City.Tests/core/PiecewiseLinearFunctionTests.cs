/*
 * Checks how a curve of (x, y) points is evaluated and how it is read from JSON. Between two
 * points the value is interpolated linearly; outside them it holds the nearest end's y. The
 * evaluation tests build their curves through Curve, while the parsing tests go through
 * FromJSONArray, whose failures are pinned by exception type and, for some, by message.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Tests.Core;

public class PiecewiseLinearFunctionTests
{
    private static PiecewiseLinearFunction Curve(params (float x, float y)[] points)
    {
        var curve = new PiecewiseLinearFunction();
        foreach (var (x, y) in points)
        {
            curve.DataPoints.Add(x, y);
        }

        return curve;
    }

    private static readonly PiecewiseLinearFunction _timeToGems = Curve((0, 15), (60, 15), (3600, 50), (86400, 400));

    /// <summary>
    /// 1830 lies halfway between 60 and 3600, so the result is halfway between 15 and 50: 32.5. An
    /// x of 1e7 is past the last point and gives its 400.
    /// </summary>
    [Theory]
    [InlineData(30f, 15f)]
    [InlineData(1830f, 32.5f)]
    [InlineData(60f, 15f)]
    [InlineData(3600f, 50f)]
    [InlineData(0f, 15f)]
    [InlineData(86400f, 400f)]
    [InlineData(1e7f, 400f)]
    public void Time_curve_interpolates_between_points_and_stays_flat_after_the_last(float x, float expected)
    {
        Assert.Equal(expected, _timeToGems.Evaluate(x), 3);
    }

    /// <summary>
    /// The last argument is both the point's y and the expected result: a lone point has no second
    /// one to interpolate towards.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 7f)]
    [InlineData(10f, 1000f, 7f)]
    [InlineData(0f, 0f, 5f)]
    [InlineData(0f, 100f, 5f)]
    [InlineData(0f, float.MaxValue, 5f)]
    public void Single_point_curve_is_flat_from_its_point_on(float pointX, float x, float expected)
    {
        var curve = Curve((pointX, expected));

        Assert.Equal(expected, curve.Evaluate(x));
    }

    /// <summary>
    /// -5 is halfway from -10 to 0, which gives 1 + 4 * 0.5 = 3.
    /// </summary>
    [Fact]
    public void Curve_ending_at_zero_gives_its_last_y_not_NaN()
    {
        var curve = Curve((-10, 1), (0, 5));

        Assert.Equal(5f, curve.Evaluate(0));
        Assert.Equal(5f, curve.Evaluate(100));
        Assert.Equal(3f, curve.Evaluate(-5));
    }

    [Fact]
    public void Below_the_first_point_the_curve_holds_the_first_y()
    {
        Assert.Equal(15f, _timeToGems.Evaluate(-1));
    }

    [Fact]
    public void An_empty_curve_is_a_programming_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new PiecewiseLinearFunction().Evaluate(1));

        Assert.Contains("no points", error.Message);
    }

    [Fact]
    public void FromJSONArray_keeps_the_points_in_array_order()
    {
        var curve = PiecewiseLinearFunction.FromJSONArray(JsonNode.Parse("[{\"x\": 0, \"y\": 15}, {\"x\": 60, \"y\": 15}, {\"x\": 3600, \"y\": 50.5}]"));

        Assert.Equal([new(0f, 15f), new(60f, 15f), new(3600f, 50.5f)], curve.DataPoints.ToArray());
    }

    /// <summary>
    /// Assert.Throws matches the exact type, so a subclass of Exception would fail this test.
    /// </summary>
    [Fact]
    public void FromJSONArray_of_nothing_fails()
    {
        var error = Assert.Throws<Exception>(() => PiecewiseLinearFunction.FromJSONArray(new JsonArray()));

        Assert.Equal("No values found", error.Message);
    }

    /// <summary>
    /// A point needs both fields, and a y given as a string is not converted to a number.
    /// </summary>
    [Theory]
    [InlineData("[{\"x\": 0}]")]
    [InlineData("[{\"x\": 0, \"y\": \"15\"}]")]
    public void FromJSONArray_fails_on_a_bad_point_after_logging_it(string text)
    {
        using var log = LogCapture.Start();

        var error = Assert.Throws<Exception>(() => PiecewiseLinearFunction.FromJSONArray(JsonNode.Parse(text)));

        Assert.Equal("Could not get the field. ", error.Message);
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// The repeated x surfaces as ArgumentException, unlike the plain Exception for an empty array
    /// or a bad point.
    /// </summary>
    [Fact]
    public void FromJSONArray_fails_on_a_repeated_x()
    {
        Assert.Throws<ArgumentException>(() => PiecewiseLinearFunction.FromJSONArray(JsonNode.Parse("[{\"x\": 1, \"y\": 1}, {\"x\": 1, \"y\": 2}]")));
    }

    [Fact]
    public void FromJSONArray_fails_on_something_other_than_an_array()
    {
        Assert.Throws<Exception>(() => PiecewiseLinearFunction.FromJSONArray(JsonNode.Parse("{\"x\": 1, \"y\": 1}")));
    }
}
