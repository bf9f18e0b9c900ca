using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// Gives the farm building's card once the player has opened the farm game (or its store page) from a promotion
/// and that game is installed: 60 frames after the city stands with no menu open, the farm's first blueprint is
/// granted and its popup opens. At most once per scene, and never while the card is already found.
/// </summary>
public class FarmBuildingGranter : Behaviour
{
    [Inject] public PlayerData playerData = null!;

    [Inject(Id = "Root")] public SceneObject root = null!;

    [Inject] public UIState uiState = null!;

    [Inject] public NewBuildingFoundRunner newBuildingFoundRunner = null!;

    [Inject(Optional = true)] public SessionService? sessionService;

    public BuildingState? farmHouseState;

    public void Init()
    {
        // The farm's id carries a number after the prefix, as every building's does.
        farmHouseState = playerData.BuildingStates.FirstOrDefault(static b => b.Building?.id.StartsWith(Reward.FarmBuildingPrefix, StringComparison.Ordinal) == true);
        XPromoGrant.RecordVisits(XPromoPlugin.APP_MEADOWKIN, playerData.HasOpenedMeadowkinFromXPromo, root);
        if (farmHouseState is null)
        {
            return;
        }

        XPromoGrant.Firings(XPromoPlugin.APP_MEADOWKIN, playerData.HasOpenedMeadowkinFromXPromo, uiState, farmHouseState.Level.Select(static level => level == 0))
            .Take(1)
            .Subscribe(this, static (_, granter) => granter.Grant())
            .AddTo(root);
    }

    /// <summary>The farm popup's button: closes it and plays the card-found sequence of the farm.</summary>
    public void ShowFarmFound()
    {
        uiState.MenuOpen.Value = Menu.None;
        if (farmHouseState is not null)
        {
            newBuildingFoundRunner.NewBuildingFound.Value = farmHouseState;
        }
    }

    private void Grant()
    {
        farmHouseState!.Level.Value += 1;
        uiState.MenuOpen.Value = Menu.FarmGranted;
    }
}
