using System.Text.Json.Nodes;

namespace Quorvel.City.Rewards;

/// <summary>The featured-team event. So far only the reader of the collected players.</summary>
public class ZentaraRunner
{
    /// <summary>
    /// The players of a saved "ZentaraPlayers" array, in order: string elements only, each by its exact name;
    /// names that are no player, and <see cref="ZentaraPlayer.none"/>, are dropped.
    /// </summary>
    public static List<ZentaraPlayer> JSONToZentaraPlayers(JsonArray? array)
    {
        var result = new List<ZentaraPlayer>();
        if (array is null)
        {
            return result;
        }

        foreach (var element in array)
        {
            if (element is JsonValue value && value.TryGetValue(out string? name)
                && name.Length > 0 && char.IsLetter(name[0]) && !name.Contains(',')
                && Enum.TryParse(name, ignoreCase: false, out ZentaraPlayer player) && player != ZentaraPlayer.none)
            {
                result.Add(player);
            }
        }

        return result;
    }
}
