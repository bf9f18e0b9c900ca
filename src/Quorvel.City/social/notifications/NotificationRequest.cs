namespace Quorvel.City.Social;

/// <summary>One local notification to show <paramref name="Delay"/> after it is scheduled.</summary>
public sealed record NotificationRequest(int Id, TimeSpan Delay, string Title, string Text)
{
    /// <summary>The colour of the notification's accent, red, green, blue and alpha.</summary>
    public (byte R, byte G, byte B, byte A) Color { get; init; } = (0, 0, 0, 255);

    public bool Sound { get; init; } = true;

    public bool Vibration { get; init; } = true;

    public bool Lights { get; init; } = true;

    public string LargeIcon { get; init; } = string.Empty;

    /// <summary>Null: the default sound.</summary>
    public string? SoundName { get; init; }

    public string Channel { get; init; } = "default";
}
