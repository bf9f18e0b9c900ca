namespace Quorvel.City.Presentation;

/// <summary>One event of a button hold: the press, each repeat while held, and the release.</summary>
public sealed record ButtonHoldEvent
{
    public ButtonHoldType Type { get; init; } = ButtonHoldType.Down;

    public long Amount { get; init; } = 1;

    public bool isDownOrHold => Type is ButtonHoldType.Down or ButtonHoldType.Hold;
}
