using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The not-enough-gems request: a gem purchase that falls short calls <see cref="NotEnoughGems"/> with the gems
/// missing; the runner remembers them and the menu that was open, and opens the quick buy.
/// </summary>
public class NotEnoughGemsRunner
{
    [Inject] private UIState _uiState = null!;

    /// <summary>The gems the refused purchase lacked; every request notifies, even with the same amount.</summary>
    public OptionalReactiveProperty<long> MissingGems { get; } = new(0);

    /// <summary>The menu that was open when the quick buy was asked for; it stays after a quick buy.</summary>
    public ReactiveProperty<Menu> PreviousMenu { get; } = new(Menu.None);

    public void NotEnoughGems(long missingAmount)
    {
        Debuggable.debug(this, "NotEnoughGems");
        MissingGems.ForceNotify(missingAmount);
        PreviousMenu.Value = _uiState.MenuOpen.Value;
        _uiState.MenuOpen.Value = Menu.NotEnoughGems;
    }
}
