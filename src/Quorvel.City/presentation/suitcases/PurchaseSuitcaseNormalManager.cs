using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The buy button of the normal suitcase, sold for coins: each purchase opens one at once and multiplies the
/// price for the next. The button works while the money covers the price, once the tutorial has passed its
/// first suitcase goal.
/// </summary>
public class PurchaseSuitcaseNormalManager : Behaviour
{
    [Inject] public GameService GameService = null!;
    [Inject] public PlayerData PlayerData = null!;
    [Inject] public GameSettings GameSettings = null!;
    [Inject] public SuitcaseRunner SuitcaseRunner = null!;
    [Inject] public Economies Economies = null!;

    public required Button NormalSuitcaseButton;
    public required Text NormalPrice;

    /// <summary>The position of "Suitcase1" in the goal table, or -1 without it.</summary>
    public int GoalIndex { get; private set; } = -1;

    public void Init()
    {
        GoalIndex = PurchaseSuitcaseGemsManager.GoalIndexOf(Economies);
        NormalSuitcaseButton.OnClickAsObservable()
            .Subscribe(this, static (_, m) => m.GameService.BuyWithGold(m.PlayerData.SuitcasePrice.Value, m.Bought)).AddTo(SceneObject);
        PlayerData.Money.CombineLatest(PlayerData.SuitcasePrice, PlayerData.TutorialStep, (money, price, step) => money >= price && GoalIndex < step)
            .DistinctUntilChanged()
            .Subscribe(NormalSuitcaseButton, static (open, b) => b.Interactable = open).AddTo(SceneObject);
        PlayerData.SuitcasePrice.Subscribe(NormalPrice, static (price, t) => t.Value = BigString.ToString(price, 2)).AddTo(SceneObject);
    }

    private void Bought()
    {
        PlayerData.SuitcasePrice.Value = PlayerData.SuitcasePrice.Value * new BigDouble(GameSettings.NormalSuitcasePriceMultiplier);
        SuitcaseRunner.StartOpeningBoughtNormalSequence();
    }
}
