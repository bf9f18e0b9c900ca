using System.Globalization;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The suitcase button's badge: shown while any suitcase waits unopened, with how many wait in all.</summary>
public class SuitcaseBadgeManager : Behaviour
{
    [Inject] public SuitcaseRunner suitcaseRunner = null!;
    [Inject] public PlayerData player = null!;

    /// <summary>The number on the badge, when it shows one.</summary>
    public Text? Count;

    public void Init()
    {
        suitcaseRunner.HasSuitcases.Subscribe(SceneObject, static (any, o) => o.SetActive(any)).AddTo(SceneObject);
        if (Count is not null)
        {
            player.UnopenedSuitcases
                .CombineLatest(player.UnopenedSilverSuitcases, player.UnopenedGoldenSuitcases, player.UnopenedDiamondSuitcases, static (n, s, g, d) => n + s + g + d)
                .Subscribe(Count, static (total, t) => t.Value = total.ToString(CultureInfo.InvariantCulture))
                .AddTo(SceneObject);
        }
    }
}
