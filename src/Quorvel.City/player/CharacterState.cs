using System.Text.Json.Nodes;
using Quorvel.City.Characters;
using R3;

namespace Quorvel.City.Player;

/// <summary>The state of one character.</summary>
public sealed class CharacterState
{
    public CharacterData? data;

    /// <summary>0 = not unlocked.</summary>
    public readonly ReactiveProperty<long> Level = new(0);

    public JsonObject toJSON() => new()
    {
        ["id"] = data?.id ?? -1,
        ["level"] = Level.Value,
    };
}
