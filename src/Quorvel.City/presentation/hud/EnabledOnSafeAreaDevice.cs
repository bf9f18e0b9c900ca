namespace Quorvel.City.Presentation;

/// <summary>Shows its object only on a screen with a notch.</summary>
public class EnabledOnSafeAreaDevice : SafeAreaSpecificBehaviour
{
    public override void Setup(bool isEnabled) => SceneObject.SetActive(isEnabled);
}
