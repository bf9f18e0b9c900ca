using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The badge that tells the player a coin upgrade has become affordable. It shows when one becomes affordable,
/// hides once this object has been switched off while one was affordable (the player has seen the panel), and
/// shows again the next time one becomes affordable after a spell of none.
/// </summary>
public sealed class TownUpgradeManager : Behaviour
{
    [Inject] private PlayerUpgrades playerUpgrades = null!;

    private readonly ReactiveProperty<int> availableCounts = new(0);
    private readonly ReactiveProperty<int> minimumSeen = new(0);

    /// <summary>The badge.</summary>
    public required SceneObject UpgradeNotification;

    /// <summary>Whether the badge shows now.</summary>
    public bool Showing => minimumSeen.Value < availableCounts.Value;

    public void Init() => InitializeUpgradeAvailableNotification();

    public void InitializeUpgradeAvailableNotification()
    {
        availableCounts.AddTo(SceneObject);
        minimumSeen.AddTo(SceneObject);
        playerUpgrades.CanAffordNextCoinItem.Subscribe(availableCounts, static (afford, counts) => counts.Value = afford ? 1 : 0)
            .AddTo(SceneObject);
        availableCounts.Subscribe(minimumSeen, static (count, seen) =>
            {
                if (count < seen.Value)
                {
                    seen.Value = count;
                }
            })
            .AddTo(SceneObject);
        SceneObject.OnDisableAsObservable().Subscribe(this, static (_, view) => view.minimumSeen.Value = view.availableCounts.Value)
            .AddTo(SceneObject);
        availableCounts.CombineLatest(minimumSeen, static (count, seen) => seen < count).DistinctUntilChanged()
            .Subscribe(UpgradeNotification, static (on, badge) => badge.SetActive(on))
            .AddTo(SceneObject);
    }
}
