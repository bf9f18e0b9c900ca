using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The review popup: opens when an erected building brings the count to 7, 22, 37… while the game is online and
/// the review pending (or when it comes online after such a count), and carries the popup's two answers.
/// </summary>
public sealed class ReviewPopupManager : Behaviour
{
    /// <summary>This game's code among the maker's apps.</summary>
    public const string AppCode = "BW";

    public const string NewReview = "HUD.Popups.ReviewPopup.PopupTable.EntryContent.DescriptionText.firstTimeDesc";
    public const string UpdateReview = "HUD.Popups.ReviewPopup.PopupTable.EntryContent.DescriptionText.updateDesc";

    [Inject] private LocalizationService _loc = null!;
    [Inject] private ReviewAppService _review = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private UIState _ui = null!;

    private readonly OptionalReactiveProperty<bool> _trigger = new();

    public required Text ReviewText;

    /// <summary>Each new count of buildings erected: whether it is a prompt count. Notifies every value.</summary>
    public Observable<bool> GameReviewTrigger => _trigger;

    public void Init()
    {
        _trigger.AddTo(SceneObject);
        _player.HasReviewed.Subscribe(this, static (reviewed, m) => m.ReviewText.Value = m._loc.Text(reviewed ? UpdateReview : NewReview)).AddTo(SceneObject);

        var settings = _review.Settings;
        var first = settings.FirstPrestigeNumberForReview;
        var every = Math.Max(1, settings.DelayInPrestigesForReview);
        // The count the record starts with is no new building.
        _player.BuildingsErected.Skip(1)
            .Subscribe(this, (n, m) => m._trigger.ForceNotify((n - first) % every == 0))
            .AddTo(SceneObject);
        _trigger.CombineLatest(_review.ReadyForReview, static (prompt, ready) => prompt && ready)
            .Where(static open => open)
            .Subscribe(this, static (_, m) => m.ShowReviewPopUp())
            .AddTo(SceneObject);
    }

    public void ShowReviewPopUp() => _ui.MenuOpen.Value = Menu.ReviewPopup;

    /// <summary>The review answer: to the store page.</summary>
    public void ReviewGame()
    {
        _review.ReviewGame(AppCode);
        _ui.CloseMenus("ReviewPopupReviewed");
    }

    public void NeedsImprovement()
    {
        _review.NeedsImprovement();
        _ui.CloseMenus("ReviewPopupNeedsImprovement");
    }
}
