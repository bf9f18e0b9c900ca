using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Puts a developer tool on screen only in developer mode: its object is active exactly when developer mode is
/// on. The DebugBuild setting alone never shows it; that comes from outside the player's machine.
/// </summary>
public sealed class DebugActive : Behaviour
{
    [Inject] private GameSettings _settings = null!;
    [Inject] private DeveloperMode _developerMode = null!;

    public void Init() => SceneObject.SetActive(_developerMode.For(_settings));
}
