using Quorvel.City.Characters;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The prestige popup: its prestige button can be pressed only while a prestige is allowed.</summary>
public class PrestigeInfoPopupManager : Behaviour
{
    [Inject] private PrestigeRunner _prestige = null!;

    public required Button PrestigeButton;

    public void Init() =>
        _prestige.CanPrestige.Subscribe(PrestigeButton, static (can, button) => button.Interactable = can).AddTo(SceneObject);
}
