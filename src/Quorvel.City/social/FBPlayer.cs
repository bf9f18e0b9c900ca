using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Social;

/// <summary>One social-network friend of the player, kept in the record under its user id. The picture is not saved.</summary>
public sealed class FBPlayer
{
    public string Id = string.Empty;
    public string Name = string.Empty;
    public bool Playing;
    public bool Invited;

    /// <summary>Game clock ticks at which the player last sent this friend a gift; 0 = never.</summary>
    public long GiftTimeStamp;

    /// <summary>The saved object: "Id", "Name", "Playing", "Invited", "GiftTimeStamp".</summary>
    public JsonObject ToJSON() => JsonRecordWriter.ToNode(this, static (writer, friend) => friend.WriteJson(writer)).AsObject();

    /// <summary>Writes the saved object of <see cref="ToJSON"/>.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteString("Id", Id);
        writer.WriteString("Name", Name);
        writer.WriteBoolean("Playing", Playing);
        writer.WriteBoolean("Invited", Invited);
        writer.WriteNumber("GiftTimeStamp", GiftTimeStamp);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The friends of a saved "FBPlayers" object, keyed by member name. A missing or mistyped friend key takes
    /// its own default.
    /// </summary>
    /// <exception cref="FormatException">A member value is not an object.</exception>
    /// <exception cref="ArgumentException">A friend id occurs twice.</exception>
    public static Dictionary<string, FBPlayer> JSONToFBPlayers(JsonObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var result = new Dictionary<string, FBPlayer>(json.Count, StringComparer.Ordinal);
        foreach (var (key, value) in json)
        {
            if (value is not JsonObject friend)
            {
                throw new FormatException("The friend '" + key + "' is not a JSON object but " + value.NodeType());
            }

            result.Add(key, new FBPlayer
            {
                Id = JSONExtracting.asString(friend, "Id", static () => string.Empty),
                Name = JSONExtracting.asString(friend, "Name", static () => string.Empty),
                Playing = JSONExtracting.asBool(friend, "Playing", static () => false),
                Invited = JSONExtracting.asBool(friend, "Invited", static () => false),
                GiftTimeStamp = JSONExtracting.asLong(friend, "GiftTimeStamp", static () => 0L),
            });
        }

        return result;
    }
}
