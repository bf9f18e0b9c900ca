namespace Quorvel.Engine.Hosting;

public sealed record HostOptions(string Title, int Width, int Height, int TargetFps = 60)
{
    /// <summary>The window's icon, or none for the platform's default.</summary>
    public WindowIcon? Icon { get; init; }
}
