using Quorvel.City.Store;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Social;

/// <summary>A button's link, opened through the one link opener.</summary>
public sealed class URLLauncher : Behaviour
{
    public void OpenLink(string link) => XPromoPlugin.OpenURL(link);
}
