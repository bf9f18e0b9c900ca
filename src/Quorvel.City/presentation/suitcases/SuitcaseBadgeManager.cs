using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The suitcase button's badge: shown while any suitcase waits unopened, with how many wait in all. It sits on the
/// count of the menu bar's own badge for the slot, so it looks and behaves as every other slot's count.
/// </summary>
public class SuitcaseBadgeManager : Behaviour
{
    [Inject] public SuitcaseRunner suitcaseRunner = null!;
    [Inject] public PlayerData player = null!;

    /// <summary>The menu bar's badge of the suitcase slot, when the number is shown on it.</summary>
    public MenuBarBadge? Badge;

    public void Init()
    {
        suitcaseRunner.HasSuitcases.Subscribe(SceneObject, static (any, o) => o.SetActive(any)).AddTo(SceneObject);
        if (Badge is not null)
        {
            player.UnopenedSuitcases
                .CombineLatest(player.UnopenedSilverSuitcases, player.UnopenedGoldenSuitcases, player.UnopenedDiamondSuitcases, static (n, s, g, d) => n + s + g + d)
                .Subscribe(Badge, static (total, b) => b.SetCount(total))
                .AddTo(SceneObject);
        }
    }
}
