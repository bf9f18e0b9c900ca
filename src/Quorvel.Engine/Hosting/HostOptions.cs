namespace Quorvel.Engine.Hosting;

public sealed record HostOptions(string Title, int Width, int Height, int TargetFps = 60)
{
    /// <summary>The window's icon, or none for the platform's default.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>
    /// The frame rate while the player leaves the game alone (no input for <see cref="ActiveSeconds"/>, no
    /// button held, nothing asking for the full rate); none to run at <see cref="TargetFps"/> always.
    /// </summary>
    public int? IdleFps { get; init; }

    /// <summary>How long after the last input the full frame rate holds.</summary>
    public double ActiveSeconds { get; init; } = 2.0;
}
