using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The banner of one booster kind: on a purchase of its kind it writes what was bought and shows, a purchase of
/// another kind hides it at once, and it hides itself <see cref="ShowTime"/> after each purchase of its kind.
/// </summary>
public class GemBoosterOverlay : Behaviour
{
    public static readonly TimeSpan ShowTime = TimeSpan.FromSeconds(2.1);

    [Inject] public LocalizationService LocalizationService = null!;
    [Inject] public GemBoosterRunner GemBoosterRunner = null!;

    public required RewardType BoosterType;
    public required Text DescText;
    public required string DescLocKey;

    public void Init()
    {
        var purchases = GemBoosterRunner.GemBoosterPurchased;
        // In this order, so the text is written before the overlay shows.
        purchases.Where(this, static (r, o) => r.Type == o.BoosterType)
            .Subscribe(this, static (r, o) => o.SetupText(r)).AddTo(SceneObject);
        purchases.Subscribe(this, static (r, o) => o.SceneObject.SetActive(r.Type == o.BoosterType)).AddTo(SceneObject);
        purchases.Where(this, static (r, o) => r.Type == o.BoosterType)
            .Delay(ShowTime)
            .Subscribe(SceneObject, static (_, obj) => obj.SetActive(false)).AddTo(SceneObject);
    }

    public void SetupText(Reward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        DescText.Value = LocalizationService.Text(DescLocKey, GemBoosterShopItem.AmountText(reward));
    }
}
