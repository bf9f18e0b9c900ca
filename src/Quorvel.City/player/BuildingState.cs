using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using R3;

namespace Quorvel.City.Player;

/// <summary>The state of one building of the catalogue: its blueprint count and card flags.</summary>
public sealed class BuildingState
{
    public Building? Building;

    /// <summary>Blueprints collected; 0 = the player has not found the building.</summary>
    public readonly ReactiveProperty<int> Level = new(0);

    /// <summary>The building's introduction sequence has been shown.</summary>
    public readonly ReactiveProperty<bool> HasBeenUsed = new(false);
    public readonly ReactiveProperty<int> InfoSeen = new(0);

    public JsonObject toJSON() => JsonRecordWriter.ToNode(this, static (writer, state) => state.WriteJson(writer)).AsObject();

    /// <summary>Writes the saved object of <see cref="toJSON"/>: "Building", "Level", "HasBeenUsed", and "InfoSeen" when set.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteString("Building", Building?.id ?? string.Empty);
        writer.WriteNumber("Level", Level.Value);
        writer.WriteBoolean("HasBeenUsed", HasBeenUsed.Value);
        if (InfoSeen.Value > 0)
        {
            writer.WriteNumber("InfoSeen", InfoSeen.Value);
        }

        writer.WriteEndObject();
    }
}
