using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvel.City.Player;

/// <summary>Writes a player record into its JSON save record and fills a record from one.</summary>
public interface BaseDataConverter
{
    /// <summary>Adds the record's keys to <paramref name="j"/>, in the save record's order.</summary>
    void fillJson(JsonObject j, BaseData baseData);

    /// <summary>
    /// Writes the keys of <see cref="fillJson"/> as properties of the object <paramref name="writer"/> is in, in the
    /// same order and form: the save writes them straight to its file this way.
    /// </summary>
    void WriteJson(Utf8JsonWriter writer, BaseData baseData);

    /// <summary>Fills the record from the save record; bad or missing keys take their defaults.</summary>
    void fillBaseData(JsonObject j, BaseData baseData);

    /// <summary>A new record, as a new player starts.</summary>
    BaseData Create();
}
