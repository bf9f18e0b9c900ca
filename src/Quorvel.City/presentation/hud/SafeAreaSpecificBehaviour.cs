using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>A behaviour that sets itself up differently on a screen whose safe area is smaller than the screen.</summary>
public abstract class SafeAreaSpecificBehaviour : Behaviour
{
    public bool EnabledOnDevice = true;

    public void Init()
    {
        var isEnabled = EnabledOnDevice && isSafeAreaDevice();
        SetupOnce(isEnabled);
        Setup(isEnabled);
    }

    /// <summary>Whether the canvas's safe area differs from the whole screen in any of its four values.</summary>
    public virtual bool isSafeAreaDevice()
    {
        var canvas = SceneObject.GetComponentInParent<UICanvas>();
        return canvas is not null && canvas.SafeArea != new UIRect(0, 0, canvas.ReferenceWidth, canvas.ReferenceHeight);
    }

    public virtual void SetupOnce(bool isEnabled)
    {
    }

    public abstract void Setup(bool isEnabled);
}
