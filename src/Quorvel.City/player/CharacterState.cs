using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Characters;
using R3;

namespace Quorvel.City.Player;

/// <summary>The state of one character.</summary>
public sealed class CharacterState
{
    public CharacterData? data;

    /// <summary>0 = not unlocked.</summary>
    public readonly ReactiveProperty<long> Level = new(0);

    public JsonObject toJSON() => JsonRecordWriter.ToNode(this, static (writer, state) => state.WriteJson(writer)).AsObject();

    /// <summary>Writes the saved object of <see cref="toJSON"/>: "id", then "level".</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("id", data?.id ?? -1);
        writer.WriteNumber("level", Level.Value);
        writer.WriteEndObject();
    }
}
