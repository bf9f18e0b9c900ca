using Quorvel.City.Player;

namespace Quorvel.City.Rewards;

/// <summary>One grantable thing: a kind, an amount and, for building rewards, which buildings may receive it.</summary>
public sealed class Reward
{
    /// <summary>The filter that accepts every building state.</summary>
    public static readonly Func<BuildingState, bool> PASS_ALL_FILTER = static _ => true;

    /// <summary>The shared marker of a reward text that cannot be read; recognised by identity.</summary>
    public static readonly Reward NOT_IMPLEMENTED = new(RewardType.BlueprintCommon, 0f);

    public RewardType Type;
    public float Amount;
    public Func<BuildingState, bool> CustomRewardFilter;

    public Reward(RewardType type, float amount, Func<BuildingState, bool>? filter = null)
    {
        Type = type;
        Amount = amount;
        CustomRewardFilter = filter ?? PASS_ALL_FILTER;
    }

    /// <summary>The amount rounded to the nearest whole number, halves to the even neighbour.</summary>
    public int IntAmount() => (int)MathF.Round(Amount, MidpointRounding.ToEven);

    public override string ToString() => Type + " " + Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
