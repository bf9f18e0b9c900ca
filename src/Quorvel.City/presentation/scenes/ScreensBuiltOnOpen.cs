using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A menu opened while screens still wait to be built builds them at once, so the one it opens shows in the same
/// frame, as if it had been built with the scene.
/// </summary>
public sealed class ScreensBuiltOnOpen : Behaviour
{
    [Inject] private UIState _uiState = null!;

    public required LaterBuilds Builds { get; init; }

    // From the first frame on: a menu already open when the scene went live counts too.
    protected override void Start()
    {
        _uiState.MenuOpen.Merge(_uiState.ParentMenuOpen)
            .Where(static menu => menu != Menu.None)
            .Subscribe(Builds, static (_, builds) => builds.BuildAll())
            .AddTo(SceneObject);
    }
}
