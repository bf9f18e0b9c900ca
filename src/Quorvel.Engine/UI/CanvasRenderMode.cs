using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Fitted to the window over everything else.</summary>
    ScreenSpace,

    /// <summary>Placed in the world by its object's transform and seen through a <see cref="WorldCamera"/>.</summary>
    WorldSpace,
}
