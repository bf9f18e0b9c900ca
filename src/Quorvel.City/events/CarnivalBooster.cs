using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Events;

/// <summary>
/// One booster of the carnival: at <see cref="TriggerPoint"/> (a fraction of the carnival's most taps)
/// it gives <see cref="Amount"/> of its <see cref="Type"/>.
/// </summary>
public sealed record CarnivalBooster(CarnivalBoosterType Type, float TriggerPoint, float Amount)
{
    /// <summary>
    /// The boosters of a JSON array of {"Type", "TriggerPoint", "Amount"}. An element that lacks one of them
    /// or names no booster type is dropped (the field reader logs why); the rest stand.
    /// </summary>
    /// <exception cref="FormatException">The node is not a JSON array.</exception>
    public static List<CarnivalBooster> FromJSONArray(JsonNode? json)
    {
        if (json is not JsonArray array)
        {
            throw new FormatException("Carnival boosters must be a JSON array, not " + json.NodeType());
        }
        var boosters = new List<CarnivalBooster>(array.Count);
        foreach (var element in array)
        {
            try
            {
                boosters.Add(new CarnivalBooster(
                    JSONExtracting.asCustom(element, "Type", ToBoosterType, JSONExtracting.toError<CarnivalBoosterType>(element, "Type")),
                    JSONExtracting.asFloat(element, "TriggerPoint", JSONExtracting.toError<float>(element, "TriggerPoint")),
                    JSONExtracting.asFloat(element, "Amount", JSONExtracting.toError<float>(element, "Amount"))));
            }
            catch (Exception)
            {
                // Dropped: the reader has logged the field that failed.
            }
        }
        return boosters;
    }

    private static CarnivalBoosterType ToBoosterType(JsonNode? node)
    {
        // By exact name only: Enum.Parse would also take "1" or "gems".
        var name = node?.GetValue<string>();
        foreach (var type in Enum.GetValues<CarnivalBoosterType>())
        {
            if (type.ToString() == name)
            {
                return type;
            }
        }
        throw new FormatException("'" + name + "' is not a carnival booster type");
    }
}
