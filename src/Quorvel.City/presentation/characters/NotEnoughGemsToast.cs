using Quorvel.City.Core;
using Quorvel.City.Store;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Stands in for the gem shop's offer while the game has none: a gem purchase that falls short shows the "not
/// enough gems" toast and puts back the menu that was open, so the player stays where they were.
/// </summary>
public sealed class NotEnoughGemsToast : Behaviour
{
    public const string ToastKey = "fennow.purchaseWarningText01";

    [Inject] private UIState _uiState = null!;
    [Inject] private NotEnoughGemsRunner _notEnoughGems = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private MainThreadDispatcher _dispatcher = null!;

    public void Init() =>
        _uiState.MenuOpen.Where(static m => m == Menu.NotEnoughGems)
            .Subscribe(this, static (_, t) => t.Show())
            .AddTo(SceneObject);

    private void Show()
    {
        _uiState.Notifications.OnNext(_localization.Text(ToastKey));

        // After every listener has seen the shop's menu open, and before the frame is drawn.
        var previous = _notEnoughGems.PreviousMenu;
        _dispatcher.Post(() =>
        {
            if (_uiState.MenuOpen.Value == Menu.NotEnoughGems)
            {
                _uiState.MenuOpen.Value = previous;
            }
        });
    }
}
