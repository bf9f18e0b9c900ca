using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The buy button of a suitcase kind sold for gems: a click pays the gem price and opens a suitcase of the kind
/// at once with its sound; too few gems play the plain button sound and open the quick buy with the shortfall.
/// The button works only once the tutorial has passed its first suitcase goal.
/// </summary>
public abstract class PurchaseSuitcaseGemsManager : Behaviour
{
    /// <summary>The tutorial goal after which suitcases can be bought.</summary>
    public const string GateGoal = "Suitcase1";

    public const string ShortSound = "ButtonBasic";

    [Inject] public GameService GameService = null!;
    [Inject] public PlayerData PlayerData = null!;
    [Inject] public GameSettings GameSettings = null!;
    [Inject] public SuitcaseRunner SuitcaseRunner = null!;
    [Inject] public Economies Economies = null!;
    [Inject] public UIState UIState = null!;
    [Inject] public NotEnoughGemsRunner NotEnoughGemsRunner = null!;

    /// <summary>The position of "Suitcase1" in the goal table, or -1 without it.</summary>
    public int GoalIndex { get; private set; } = -1;

    public abstract Button PurchaseButton { get; }

    public abstract Text PriceText { get; }

    /// <summary>The gem price, from the settings.</summary>
    public abstract int Cost { get; }

    /// <summary>The reason of the gem transaction.</summary>
    public abstract string Reason { get; }

    public abstract string SuccessSound { get; }

    /// <summary>Opens a bought suitcase of the kind.</summary>
    protected abstract void OpenBought();

    public void Init()
    {
        GoalIndex = GoalIndexOf(Economies);
        var clicks = PurchaseButton.OnClickAsObservable()
            .Select(this, static (_, m) => m.PlayerData.Gems.Value >= m.Cost)
            .TakeUntil(SceneObject.OnDestroyAsObservable())
            .Publish();
        clicks.Subscribe(this, static (_, m) => m.GameService.BuyWithGems(m.Cost, m.Reason, m.Bought)).AddTo(SceneObject);
        clicks.Where(static affordable => !affordable).Subscribe(this, static (_, m) =>
        {
            SuitcaseSounds.Play(ShortSound);
            m.NotEnoughGemsRunner.NotEnoughGems(m.Cost - m.PlayerData.Gems.Value);
        }).AddTo(SceneObject);
        clicks.Connect().AddTo(SceneObject);

        PriceText.Value = Cost.ToString(CultureInfo.InvariantCulture);
        PlayerData.TutorialStep.Select(this, static (step, m) => m.GoalIndex < step).DistinctUntilChanged()
            .Subscribe(PurchaseButton, static (open, b) => b.Interactable = open).AddTo(SceneObject);
    }

    /// <summary>Where "Suitcase1" stands in the goal table, or -1.</summary>
    public static int GoalIndexOf(Economies economies)
    {
        ArgumentNullException.ThrowIfNull(economies);
        return economies.PlayerGoals.FindIndex(static g => string.Equals(g.ID, GateGoal, StringComparison.Ordinal));
    }

    private void Bought()
    {
        SuitcaseSounds.Play(SuccessSound);
        OpenBought();
    }
}
