using System.Text.Json.Nodes;

namespace Quorvel.City.Core;

/// <summary>
/// A curve through points in ascending x, linear between neighbours and flat after the last point.
/// Points are searched in the order they were added, not sorted.
/// </summary>
public sealed class PiecewiseLinearFunction
{
    public OrderedDictionary<float, float> DataPoints { get; } = new();

    /// <summary>One point per element of an array of {"x": .., "y": ..}; both fields required.</summary>
    public static PiecewiseLinearFunction FromJSONArray(JsonNode? json)
    {
        var array = json as JsonArray
                    ?? throw new Exception("Expected a JSON array of points, got " + json.NodeType());
        if (array.Count == 0)
        {
            throw new Exception("No values found");
        }

        var curve = new PiecewiseLinearFunction();
        foreach (var element in array)
        {
            var point = FromJSON(element);
            curve.DataPoints.Add(point.Key, point.Value);
        }

        return curve;
    }

    public static KeyValuePair<float, float> FromJSON(JsonNode? json) => new(
        JSONExtracting.asFloat(json, "x", JSONExtracting.toError<float>(json, string.Empty)),
        JSONExtracting.asFloat(json, "y", JSONExtracting.toError<float>(json, string.Empty)));

    /// <summary>
    /// The value at <paramref name="x"/>. Below the first point the curve is flat at the first y
    /// (no caller goes there; this only keeps the result a number).
    /// </summary>
    public float Evaluate(float x)
    {
        if (DataPoints.Count == 0)
        {
            throw new InvalidOperationException("PiecewiseLinearFunction.Evaluate: the curve has no points.");
        }

        bool hasLower = false, hasUpper = false;
        float lowerX = 0, lowerY = 0, upperX = 0, upperY = 0;
        foreach (var point in DataPoints)
        {
            if (point.Key <= x)
            {
                hasLower = true;
                lowerX = point.Key;
                lowerY = point.Value;
            }
            else if (!hasUpper)
            {
                hasUpper = true;
                upperX = point.Key;
                upperY = point.Value;
            }
        }

        if (!hasLower)
        {
            return upperY;
        }

        // Past the last point the curve is flat. Every point is then at or below x, so the lower point is
        // the last one; interpolating towards a copy of it at twice its x would give 0 / 0 = NaN for x = 0.
        if (!hasUpper)
        {
            return lowerY;
        }

        return lowerY + (x - lowerX) / (upperX - lowerX) * (upperY - lowerY);
    }
}
