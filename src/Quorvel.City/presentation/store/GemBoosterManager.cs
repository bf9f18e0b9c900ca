using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// The booster section of the shop: one entry per gem booster of the table, in its order, each from the template
/// of its kind (hours, days or the city multiplier; any other kind takes the hours template).
/// </summary>
public class GemBoosterManager : Behaviour
{
    [Inject] public Economies Economies = null!;
    [Inject] public GameInstantiator GameInstantiator = null!;
    [Inject] public GemBoosterRunner GemBoosterRunner = null!;

    private readonly List<GemBoosterShopItem> _entries = new();

    public required Template AddToHoursItem;
    public required Template AddToDaysItem;
    public required Template GlobalMultiplierItem;
    public required SceneObject GemBoosterShopTransform;

    /// <summary>The entries made, in table order.</summary>
    public IReadOnlyList<GemBoosterShopItem> Entries => _entries;

    public void Init()
    {
        foreach (var booster in Economies.GemBoosters)
        {
            var entry = InstantiateBooster(booster, GemBoosterShopTransform).GetComponent<GemBoosterShopItem>()!;
            _entries.Add(entry);
        }
    }

    public SceneObject InstantiateBooster(GemBooster b, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(b);
        var template = b.Reward.Type switch
        {
            RewardType.addToDays => AddToDaysItem,
            RewardType.multiplyGlobal => GlobalMultiplierItem,
            _ => AddToHoursItem,
        };
        var obj = GameInstantiator.Instantiate(template, parent);
        var entry = obj.GetComponent<GemBoosterShopItem>()
            ?? throw new InvalidOperationException(template.Name + " carries no GemBoosterShopItem.");
        entry.SetupBooster(b);
        return obj;
    }
}
