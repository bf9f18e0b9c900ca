using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using R3;

namespace Quorvel.City.Player;

/// <summary>The state of one building spot: the plot and the building on it.</summary>
public sealed class LotState
{
    /// <summary>The building on the spot; a subscriber receives nothing until one is set, and none when the saved id is unknown.</summary>
    public readonly OptionalReactiveProperty<Building?> Building = new();

    /// <summary>Id of the building spot, a row of the structure map.</summary>
    public int BlockSpot;
    public readonly BigDoubleReactiveProperty GenerationEarnings = new(BigDouble.ZERO);

    /// <summary>0 = not built.</summary>
    public readonly ReactiveProperty<long> ConstructionLevel = new(0);

    /// <summary>Game clock ticks at which the running round started; 0 or less = no round runs.</summary>
    public readonly ReactiveProperty<long> Started = new(-1);
    public readonly BigDoubleReactiveProperty AccumulatedProfit = new(BigDouble.ZERO);
    public readonly ReactiveProperty<long> ErectedTimes = new(0);

    /// <summary>True while <see cref="ConstructionLevel"/> is above 0; not saved.</summary>
    public readonly ReactiveProperty<bool> Active = new(false);

    public LotState()
    {
        ConstructionLevel.Subscribe(Active, static (level, active) => active.Value = level > 0);
    }

    /// <summary>The saved object: "BlockSpot" always, every other key only when it holds something.</summary>
    public JsonObject toJSON() => JsonRecordWriter.ToNode(this, static (writer, lot) => lot.WriteJson(writer)).AsObject();

    /// <summary>Writes the saved object of <see cref="toJSON"/>.</summary>
    public void WriteJson(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject();
        writer.WriteNumber("BlockSpot", BlockSpot);
        if (Building.Value is { } building)
        {
            writer.WriteString("Building", building.id);
        }

        if (GenerationEarnings.Value > BigDouble.ZERO)
        {
            writer.WriteBigDouble("GenerationEarnings", GenerationEarnings.Value);
        }

        if (Started.Value > 0)
        {
            writer.WriteNumber("Started", Started.Value);
        }

        if (AccumulatedProfit.Value > BigDouble.ZERO)
        {
            writer.WriteBigDouble("AccumulatedProfit", AccumulatedProfit.Value);
        }

        if (ConstructionLevel.Value > 0)
        {
            writer.WriteNumber("ConstructionLevel", ConstructionLevel.Value);
        }

        if (ErectedTimes.Value > 0)
        {
            writer.WriteNumber("ErectedTimes", ErectedTimes.Value);
        }

        writer.WriteEndObject();
    }
}
