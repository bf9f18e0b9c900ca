using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The unlock button of a plot that is not yet erected, with the price of its building. Before the first
/// prestige it buys and erects the plot; after one it opens the choice of building. Only an offered plot (see
/// <see cref="UnlockOffers"/>) shows its tag; the others keep the view's object but show nothing.
/// </summary>
public class UnlockManager : LotSpecificManager
{
    [Inject] public PlayerData player = null!;
    [Inject] public CarnivalRunner carnivalRunner = null!;
    [Inject] public UIState uiState = null!;
    [Inject(Optional = true)] public AudioService? audio;

    public Text UnlockPrice = null!;
    public Button UnlockButton = null!;

    /// <summary>The tag that shows while the plot is offered; the unlock button's object when not set.</summary>
    public SceneObject? Offer;

    /// <summary>The city's shared offer rule; a view without one makes its own.</summary>
    public UnlockOffers? Offers;

    public bool shouldAutoBuildDefaultBuilding() => player.LifetimePrestiges.Value <= 0;

    protected override void bindSubscriptions() => bindUnlockVisibility();

    protected override void OnStarted()
    {
        economy.Subscribe(UnlockPrice, static (e, t) => t.Value = BigString.ToString(e.structureCost, 2)).AddTo(SceneObject);
        bindUnlocking();
        bindUnlockEnabled();
        bindOffer();
    }

    private void bindOffer()
    {
        if (Offers == null)
        {
            Offers = new UnlockOffers(gameService);
            SceneObject.DisposeOnDestroy(Offers);
        }

        var tag = Offer ?? UnlockButton.SceneObject;
        player.Money.CombineLatest(economy, Offers.LowestLockedCost,
                static (money, e, lowest) => UnlockOffers.Offered(e.structureCost, lowest, money))
            .DistinctUntilChanged()
            .Subscribe(tag, static (on, o) => o.SetActive(on))
            .AddTo(SceneObject);
    }

    private void bindUnlockVisibility() =>
        myState.Active.Subscribe(SceneObject, static (active, go) => go.SetActive(!active)).AddTo(SceneObject);

    private void bindUnlocking() =>
        UnlockButton.OnClickAsObservable().Subscribe(this, static (_, view) => view.Unlock()).AddTo(SceneObject);

    private void Unlock()
    {
        if (shouldAutoBuildDefaultBuilding())
        {
            if (gameService.BuyWithGold(economy.CurrentValue.structureCost))
            {
                economyRunner.UnlockLot();
                audio?.PlayClip(SynthesizedClips.Construction);
            }

            return;
        }

        uiState.BuildingToBeReplaced.ForceNotify(myState);
        uiState.MenuOpen.Value = Menu.ReplaceStructures;
    }

    private void bindUnlockEnabled() =>
        player.Money.CombineLatest(economy, carnivalRunner.CarnivalEventOn, uiState.MenuOpen,
                static (money, e, carnival, menu) => money >= e.structureCost && !carnival && menu != Menu.EmptySequencePopup)
            .DistinctUntilChanged()
            .Subscribe(UnlockButton, static (on, b) => b.Interactable = on)
            .AddTo(SceneObject);
}
