using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The suitcase opening screen: takes the grants of an opened suitcase (already applied) and reveals them card by
/// card, one a tap, faster and faster while the finger stays down. Its own coin and gem counters start from the
/// wallet as it was before the suitcase and roll up as each card shows; after the last card the suitcase leaves
/// and the continue button comes. Between two closings it keeps its cards and its counters.
/// </summary>
public class NewSuitCaseOpeningManager : Behaviour
{
    public const string ExitTrigger = "SuitcaseExit";
    public const string CloseReason = "SuitcaseSequenceFinished";
    public static readonly TimeSpan CounterDelay = TimeSpan.FromSeconds(0.7);
    public static readonly TimeSpan ContinueDelay = TimeSpan.FromSeconds(1.5);

    [Inject] public SuitcaseRunner suitcaseRunner = null!;
    [Inject] public UIState uiState = null!;
    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public PlayerData player = null!;
    [Inject] public VisualRewardRunner Rewards = null!;

    /// <summary>The full-screen button that reveals the next card.</summary>
    public required Button TouchController;

    /// <summary>How many cards are still hidden.</summary>
    public required Text ItemsLeft;

    /// <summary>The parent of the cards.</summary>
    public required RectTransform BluePrintContentTransform;

    public required Template BluePrintKeysTemplate;
    public required Template BluePrintCoinTemplate;
    public required Template BluePrintGemTemplate;
    public required Template BluePrintCommonTemplate;
    public required Template BluePrintRareTemplate;
    public required Template BluePrintLegendaryTemplate;

    public required SceneObject CloseSequenceButton;

    /// <summary>The suitcase's animator, with the trigger "SuitcaseExit".</summary>
    public required Animator SuitcaseAnimator;

    public required RollingTextManager VisualCoinText;
    public required RollingTextManager VisualGemText;

    /// <summary>The cards made since the screen was last closed.</summary>
    public readonly List<SceneObject> m_rewardCards = new();

    public bool m_visualTextsSet;

    // The grants that have no card yet: the suitcase's list from the first not taken.
    private List<RewardGiven> _grants = new();
    private int _taken;

    private readonly SerialDisposable _continue = new();
    private readonly CompositeDisposable _rolls = new();

    /// <summary>How many grants of the current suitcase have no card yet.</summary>
    public int Remaining => _grants.Count - _taken;

    public void Init()
    {
        _continue.AddTo(SceneObject);
        _rolls.AddTo(SceneObject);
        suitcaseRunner.SuitcaseOpenings.Subscribe(this, static (grants, m) => m.Take(grants)).AddTo(SceneObject);
        TouchController.OnButtonHeldAsObservable().Subscribe(this, static (_, m) => m.RevealNext()).AddTo(SceneObject);
    }

    private void Take(List<RewardGiven> grants)
    {
        _grants = grants;
        _taken = 0;
        RemainingChanged();

        // A suitcase that held nothing has nothing to reveal: it ends at once, so the player is never left
        // without a way out.
        if (Remaining == 0)
        {
            EndReveal();
        }
    }

    // What every new value of the remaining grants does: a new suitcase's list, and each card taken from it.
    private void RemainingChanged()
    {
        TouchController.Interactable = true;
        uiState.MenuOpen.Value = Menu.SuitcaseOpening;
        _continue.Disposable = null;
        CloseSequenceButton.SetActive(false);
        if (!m_visualTextsSet)
        {
            SetupVisualCurrencies(_grants);
        }

        ItemsLeft.Value = Remaining.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Takes the first hidden grant and shows its card; nothing when none is left.</summary>
    public void RevealNext()
    {
        if (Remaining <= 0)
        {
            return;
        }

        var grant = _grants[_taken++];
        RemainingChanged();
        if (Remaining == 0)
        {
            EndReveal();
        }

        if (grant.Reward.isResourceReward())
        {
            InstantiateRewardCard(grant);
        }
        else if (grant.Reward.isBuildingReward() && grant is BuildingRewardedSuitcase building)
        {
            InstantiateBuildingRewardCard(building);
        }
    }

    private void EndReveal()
    {
        TouchController.Interactable = false;
        ShowContinueButtonWithDelay();
        SuitcaseAnimator.SetTrigger(ExitTrigger);
    }

    /// <summary>Shows the continue button 1.5 s from now; a new suitcase before then keeps it hidden.</summary>
    public void ShowContinueButtonWithDelay()
    {
        _continue.Disposable = Observable.Timer(ContinueDelay)
            .Subscribe(CloseSequenceButton, static (_, button) => button.SetActive(true));
    }

    /// <summary>A card of gems, coins or keys, whose grant flies from it; gems and coins roll their counter up 0.7 s later.</summary>
    /// <exception cref="InvalidOperationException">"Unknown Reward: " and the type: a resource no card shows.</exception>
    public void InstantiateRewardCard(RewardGiven grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        var (template, counter) = grant.Reward.Type switch
        {
            RewardType.addToGems => (BluePrintGemTemplate, VisualGemText),
            RewardType.multiplyCoins or RewardType.multiplyCoinRate => (BluePrintCoinTemplate, VisualCoinText),
            RewardType.addToKeys => (BluePrintKeysTemplate, (RollingTextManager?)null),
            _ => throw new InvalidOperationException("Unknown Reward: " + grant.Reward.Type),
        };
        var card = instantiator.Instantiate(template, BluePrintContentTransform.SceneObject);
        card.GetComponent<BlueprintResourceManager>()?.Setup(grant);
        m_rewardCards.Add(card);
        grant.SlerpTransform = card.Transform;
        grant.SlerpFromHud = true;
        Rewards.RewardGiven.OnNext(grant);
        if (counter is not null)
        {
            Observable.Timer(CounterDelay)
                .Subscribe((counter, gained: grant.After - grant.Before), static (_, s) => s.counter.AddToTarget(s.gained))
                .AddTo(_rolls);
        }
    }

    /// <summary>A building's card of its rarity, counting the grant's blueprints up.</summary>
    public void InstantiateBuildingRewardCard(BuildingRewardedSuitcase grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        var template = grant.Reward.Type switch
        {
            RewardType.BlueprintRare or RewardType.FirstBlueprintRare => BluePrintRareTemplate,
            RewardType.BlueprintLegendary or RewardType.FirstBlueprintLegendary => BluePrintLegendaryTemplate,
            _ => BluePrintCommonTemplate,
        };
        var card = instantiator.Instantiate(template, BluePrintContentTransform.SceneObject);
        card.GetComponent<BlueprintBuildingManager>()?.Setup(grant, buildingTitleKey(grant));
        m_rewardCards.Add(card);
    }

    /// <summary>"businessName." and the id of the building the grant went to.</summary>
    public static string buildingTitleKey(RewardGiven grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        var building = (grant as BuildingRewardedSuitcase)?.State.Building
                       ?? throw new InvalidOperationException("Not a building grant: " + grant.Reward.Type);
        return "businessName." + building.id;
    }

    /// <summary>The counters start where the wallet stood before the suitcase: its grants are applied already.</summary>
    public void SetupVisualCurrencies(List<RewardGiven> grants)
    {
        ArgumentNullException.ThrowIfNull(grants);
        RewardGiven? gems = null;
        RewardGiven? coins = null;
        foreach (var grant in grants)
        {
            var type = grant.Reward.Type;
            if (gems is null && type == RewardType.addToGems)
            {
                gems = grant;
            }
            else if (coins is null && type is RewardType.multiplyCoins or RewardType.multiplyCoinRate)
            {
                coins = grant;
            }
        }

        VisualGemText.SetValue(gems?.Before ?? new BigDouble(player.Gems.Value));
        VisualCoinText.SetValue(coins?.Before ?? player.Money.Value);
        m_visualTextsSet = true;
    }

    /// <summary>Closes the screen: the menu, every card, and both counters back on the wallet at once.</summary>
    public void CloseSequenceCompleted()
    {
        uiState.CloseMenus(CloseReason);
        m_visualTextsSet = false;
        foreach (var card in m_rewardCards)
        {
            card.DestroyAndNotify();
        }

        m_rewardCards.Clear();
        _rolls.Clear();
        EndRollingCurrencies();
    }

    public void EndRollingCurrencies()
    {
        VisualGemText.SetValue(new BigDouble(player.Gems.Value));
        VisualCoinText.SetValue(player.Money.Value);
    }
}
