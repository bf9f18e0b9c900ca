using System.Text.Json.Nodes;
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

    public JsonObject toJSON()
    {
        var json = new JsonObject
        {
            ["Building"] = Building?.id ?? string.Empty,
            ["Level"] = Level.Value,
            ["HasBeenUsed"] = HasBeenUsed.Value,
        };
        if (InfoSeen.Value > 0)
        {
            json["InfoSeen"] = InfoSeen.Value;
        }

        return json;
    }
}
