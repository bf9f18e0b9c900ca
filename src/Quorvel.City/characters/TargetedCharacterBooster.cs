namespace Quorvel.City.Characters;

/// <summary>A booster with the predicate, built once from its filters, of the targets it applies to.</summary>
public sealed class TargetedCharacterBooster<A>
{
    public TargetedCharacterBooster(CharacterBooster booster, Func<A, bool> appliesToTarget)
    {
        Booster = booster ?? throw new ArgumentNullException(nameof(booster));
        AppliesToTarget = appliesToTarget ?? throw new ArgumentNullException(nameof(appliesToTarget));
    }

    public CharacterBooster Booster { get; }

    public Func<A, bool> AppliesToTarget { get; }
}
