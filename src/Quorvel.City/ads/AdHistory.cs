using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Player;

namespace Quorvel.City.Ads;

/// <summary>One finished rewarded ad of the player's ad history.</summary>
public sealed class AdHistory
{
    /// <summary>The saved history keeps one day of ads.</summary>
    public const long KEEP_TICKS = 24L * 3600L * TimeSpan.TicksPerSecond;

    /// <summary>Game clock ticks at which the ad finished.</summary>
    public long time;

    public AdPlacement placement;

    public AdHistory(long time, AdPlacement placement)
    {
        this.time = time;
        this.placement = placement;
    }

    /// <summary>The oldest time the saved history keeps: the game clock now minus 24 hours.</summary>
    public static long OldestThatCounts(TimeService timeService) => timeService.NowTicks() - KEEP_TICKS;

    /// <summary>
    /// The history of a saved "AdsWatched" array, in array order. A "Time" that is not decimal text is logged and
    /// gives 0; a missing or unknown "Placement" gives <see cref="AdPlacement.none"/> silently.
    /// </summary>
    public static List<AdHistory> JSONToAdHistories(JsonArray? array)
    {
        var result = new List<AdHistory>(array?.Count ?? 0);
        if (array is null)
        {
            return result;
        }

        foreach (var element in array)
        {
            var time = JSONExtracting.asCustom(element, "Time", ParseTicks, static () => 0L);
            var placement = element is JsonObject obj && obj.TryGetPropertyValue("Placement", out var node)
                ? PlacementOf(node)
                : AdPlacement.none;
            result.Add(new AdHistory(time, placement));
        }

        return result;
    }

    /// <summary>The saved object: "Time" as decimal text, then "Placement" by name.</summary>
    public JsonObject ToJSON() => JsonRecordWriter.ToNode(this, static (writer, ad) => ad.WriteJson(writer)).AsObject();

    /// <summary>Writes the saved object of <see cref="ToJSON"/>.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteDigits("Time", time);
        writer.WriteName("Placement", placement);
        writer.WriteEndObject();
    }

    private static long ParseTicks(JsonNode? node) =>
        long.Parse(node!.GetValue<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static AdPlacement PlacementOf(JsonNode? node)
    {
        if (node is JsonValue value && value.TryGetValue(out string? name) && IsName(name)
            && Enum.TryParse(name, ignoreCase: false, out AdPlacement placement))
        {
            return placement;
        }

        return AdPlacement.none;
    }

    // Enum.TryParse also takes numbers and lists; a saved placement is one plain name.
    private static bool IsName(string text) => text.Length > 0 && char.IsLetter(text[0]) && !text.Contains(',');
}
