using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The panel of diamond suitcases; its button is interactable only while one waits, so its <c>Open</c> checks no count.</summary>
public class DiamondSuitcaseManager : SuitcaseManager
{
    public override Observable<int> UnopenedSuitcases() => player.UnopenedDiamondSuitcases;

    public new void Open() => sRunner.StartOpeningFoundDiamondSequence();
}
