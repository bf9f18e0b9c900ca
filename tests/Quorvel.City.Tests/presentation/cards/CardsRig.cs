using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Cards;

/// <summary>
/// The Main scene of the real installer on the headless host with the card views built into it as the Main scene
/// builds them, over a record saved beforehand.
/// </summary>
internal sealed class CardsRig : MainSceneRig
{
    private readonly BuiltView<CardScreensView> _cards;

    public CardsRig(Action<PlayerData>? saved = null, bool draw = false)
        : this(new BuiltView<CardScreensView>(static (_, _, canvas) => CardScreensView.Build(canvas)), saved, draw)
    {
    }

    private CardsRig(BuiltView<CardScreensView> cards, Action<PlayerData>? saved, bool draw)
        : base(new MainSceneSetup { Saved = saved is null ? null : (record, _) => saved(record), Draw = draw, Views = [cards.Build] })
    {
        _cards = cards;
        Frames(3);
    }

    public CardScreensView Cards => _cards.Value;

    /// <summary>The card state of a building.</summary>
    public BuildingState Card(string id) => Player.BuildingStates.Single(s => s.Building?.id == id);

    /// <summary>The first plot of the city that is not built, with its engine.</summary>
    public LotEconomyRunner FirstUnbuiltPlot() => Game.EconomyRunners.Values.First(r => !r.myState.Active.Value);

    /// <summary>Asks for a building for <paramref name="lot"/> as the plot's unlock button does.</summary>
    public void OpenReplaceMenu(LotState lot)
    {
        UI.BuildingToBeReplaced.ForceNotify(lot);
        UI.MenuOpen.Value = Menu.ReplaceStructures;
        Frames(1);
    }
}
