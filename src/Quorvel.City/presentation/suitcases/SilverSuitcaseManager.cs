using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The panel of silver suitcases; its button is interactable only while one waits, so its <c>Open</c> checks no count.</summary>
public class SilverSuitcaseManager : SuitcaseManager
{
    public override Observable<int> UnopenedSuitcases() => player.UnopenedSilverSuitcases;

    public new void Open() => sRunner.StartOpeningFoundSilverSequence();
}
