using Quorvel.City.Store;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>A game's panel offers "Play" when the game is installed and its store page when it is not; asked each time the panel shows.</summary>
public sealed class XPromoPanelButtons : Behaviour
{
    public required string App { get; init; }

    public required XPromoButton Play { get; init; }

    public required SceneObject Get { get; init; }

    protected override void OnEnable()
    {
        var installed = XPromoPlugin.checkForExternalApp(App);
        Play.show(installed);
        Get.SetActive(!installed);
    }
}
