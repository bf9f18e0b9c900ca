using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The panel of golden suitcases; its button is interactable only while one waits, so its <c>Open</c> checks no count.</summary>
public class GoldenSuitcaseManager : SuitcaseManager
{
    public override Observable<int> UnopenedSuitcases() => player.UnopenedGoldenSuitcases;

    public new void Open() => sRunner.StartOpeningFoundGoldenSequence();
}
