using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>A behaviour that answers the back key while its object is active, through the scene's <see cref="BackKeyRouter"/>.</summary>
public abstract class BackKeyBehaviour : Behaviour, IBackKeyHandler
{
    [Inject(Optional = true)] public BackKeyRouter? router;

    public abstract BackKeyLayer BackKeyLayer { get; }

    public abstract bool CanHandleBack();

    public abstract void HandleBack();

    protected override void OnEnable() => router?.Register(this);

    protected override void OnDisable() => router?.Unregister(this);

    /// <summary>Clicks the button on this object, running its click handlers.</summary>
    protected void ClickOwnButton()
    {
        var button = SceneObject.GetComponent<Button>()
            ?? throw new InvalidOperationException($"The back-key behaviour on '{SceneObject.Name}' needs a button on its object.");
        button.Press();
    }
}
