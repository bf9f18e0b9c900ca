using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Store;

/// <summary>Opens the popup that offers gem packs when a gem purchase falls short, and remembers what was open.</summary>
public class NotEnoughGemsRunner
{
    [Inject] private UIState _uiState = null!;

    /// <summary>The gems the refused purchase lacked; set again even when the amount is the same.</summary>
    public readonly ReactiveProperty<long> MissingGems = new(0);

    /// <summary>The menu that was open when the popup opened.</summary>
    public Menu PreviousMenu { get; private set; } = Menu.None;

    public void NotEnoughGems(long missingGems)
    {
        Debuggable.debug(this, "NotEnoughGems");
        PreviousMenu = _uiState.MenuOpen.Value;
        MissingGems.OnNext(missingGems);
        _uiState.MenuOpen.Value = Menu.NotEnoughGems;
    }
}
