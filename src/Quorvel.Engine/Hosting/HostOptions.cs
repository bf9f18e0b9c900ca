namespace Quorvel.Engine.Hosting;

public sealed record HostOptions(string Title, int Width, int Height, int TargetFps = 60);
