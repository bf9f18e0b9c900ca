using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using SkiaSharp;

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

    /// <summary>The downloaded picture, held only until it is saved as the friend's file; never saved here.</summary>
    public SKBitmap? ProfilePicture;

    public FBPlayer()
    {
    }

    public FBPlayer(string id, string name, bool playing, bool invited)
    {
        Id = id;
        Name = name;
        Playing = playing;
        Invited = invited;
    }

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
    /// The friends of a saved "FBPlayers" object, keyed by member name (not by the "Id" inside). One bad friend
    /// (not an object, a key met before, a key that is not a plain id) is dropped with a log line; the others load.
    /// A missing or mistyped field of a friend takes its own default.
    /// </summary>
    public static Dictionary<string, FBPlayer> JSONToFBPlayers(JsonObject json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var result = new Dictionary<string, FBPlayer>(json.Count, StringComparer.Ordinal);
        foreach (var (key, value) in json)
        {
            if (!SocialIds.IsValid(key))
            {
                Debuggable.debug(null, "FBPlayers: a saved friend whose key is not a plain id was dropped");
            }
            else if (value is not JsonObject friend)
            {
                Debuggable.debug(null, "FBPlayers: a saved friend that is not a JSON object but " + value.NodeType() + " was dropped");
            }
            else if (result.ContainsKey(key))
            {
                Debuggable.debug(null, "FBPlayers: a saved friend met twice was dropped the second time");
            }
            else
            {
                result.Add(key, JSONToFBPlayer(friend));
            }
        }

        return result;
    }

    /// <summary>One saved friend; every field falls back to its default on its own.</summary>
    public static FBPlayer JSONToFBPlayer(JsonObject friend)
    {
        ArgumentNullException.ThrowIfNull(friend);
        return new FBPlayer
        {
            Id = JSONExtracting.asString(friend, "Id", static () => string.Empty),
            Name = JSONExtracting.asString(friend, "Name", static () => string.Empty),
            Playing = JSONExtracting.asBool(friend, "Playing", static () => false),
            Invited = JSONExtracting.asBool(friend, "Invited", static () => false),
            GiftTimeStamp = JSONExtracting.asLong(friend, "GiftTimeStamp", static () => 0L),
        };
    }
}
