namespace Quorvel.Engine.Hosting;

/// <summary>What a backend reports about the window since the last poll.</summary>
public struct WindowState
{
    public int Width;
    public int Height;
    public bool Minimized;
    public bool Focused;
    public bool CloseRequested;
}
