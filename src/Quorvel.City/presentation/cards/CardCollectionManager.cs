using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The card collection: one card per building, grouped by category, in the order of the player's record. A
/// building not yet found shows a locked card, which its found card replaces at the same place as soon as its
/// first blueprint arrives.
/// </summary>
public class CardCollectionManager : Behaviour
{
    [Inject] public PlayerData playerData = null!;
    [Inject] public GameInstantiator instantiator = null!;

    public required SceneObject ContainerTownHall;
    public required SceneObject ContainerResidence;
    public required SceneObject ContainerBusiness;
    public required SceneObject ContainerIndustrial;
    public required SceneObject ContainerFinancial;

    private readonly Dictionary<BuildingState, SceneObject> _cards = new();

    /// <summary>The card object shown for each building card.</summary>
    public IReadOnlyDictionary<BuildingState, SceneObject> Cards => _cards;

    public void Init()
    {
        foreach (var state in playerData.BuildingStates)
        {
            if (state.Building is null)
            {
                continue;
            }

            InitSingle(state);
            if (state.Level.Value > 0)
            {
                continue;
            }

            state.Level.Where(static level => level > 0).Take(1)
                .Subscribe((view: this, state), static (_, s) => s.view.ReplaceLocked(s.state))
                .AddTo(SceneObject);
        }
    }

    /// <summary>Creates and starts the card of <paramref name="bs"/> at the end of its category's container.</summary>
    public SceneObject InitSingle(BuildingState bs)
    {
        ArgumentNullException.ThrowIfNull(bs);
        var card = instantiator.Instantiate(CardTemplatePaths.Load(instantiator, CardTemplatePaths.CardPath(bs)), container(bs.Building!.category));
        card.GetComponent<ICardManagerCard>()!.Init(bs);
        _cards[bs] = card;
        return card;
    }

    /// <summary>The container of a category's cards.</summary>
    /// <exception cref="InvalidOperationException">"no container": a category the collection has no place for.</exception>
    public SceneObject container(BuildingCategory category) => category switch
    {
        BuildingCategory.TownHall => ContainerTownHall,
        BuildingCategory.Residence => ContainerResidence,
        BuildingCategory.Business => ContainerBusiness,
        BuildingCategory.Industrial => ContainerIndustrial,
        BuildingCategory.Financial => ContainerFinancial,
        _ => throw new InvalidOperationException("no container"),
    };

    private void ReplaceLocked(BuildingState state)
    {
        if (!_cards.TryGetValue(state, out var locked))
        {
            return;
        }

        var index = locked.SiblingIndex;
        var found = InitSingle(state);
        found.SetSiblingIndex(index);
        SceneObject.Destroy(locked);
    }
}
