/*
 * Keeps the toggle and the shared MenuOpen value in step both ways: a click writes the menu, and
 * each menu value, whoever set it, is written back to the toggle.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The toggle that opens and closes the city's construction mode; it is on exactly while that menu is open.</summary>
public class PlantingTogglingManager : Behaviour
{
    [Inject] public GameService game = null!;
    [Inject] public PlayerData player = null!;
    [Inject] public UIState uiState = null!;

    public Toggle ConstructToggle = null!;

    public void Init()
    {
        ConstructToggle.OnClickAsObservable()
            .Subscribe(this, static (_, m) => m.uiState.MenuOpen.Value = m.ConstructToggle.IsOn ? Menu.Construct : Menu.None)
            .AddTo(SceneObject);
        // MenuOpen replays its current value on subscribing, so the toggle is right from Init on.
        uiState.MenuOpen.Subscribe(this, static (menu, m) => updateToggleState(m.ConstructToggle, menu)).AddTo(SceneObject);
    }

    public static void updateToggleState(Toggle toggle, Menu menu)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var on = menu == Menu.Construct;
        if (toggle.IsOn != on)
        {
            // Set without notifying, so that a menu change is not reported as a toggle change.
            toggle.SetIsOnWithoutNotify(on);
        }
    }
}
