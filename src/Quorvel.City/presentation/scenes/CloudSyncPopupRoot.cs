using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// Places the cloud-sync popup once the scene is live: its texts come from the player's language, which the
/// scene's services know only when they have started. The popup is injected from the same container as the rest.
/// </summary>
public sealed class CloudSyncPopupRoot : Behaviour
{
    [Inject] public DiContainer container = null!;

    /// <summary>The popup's manager, from the object's first frame on.</summary>
    public CloudSyncPopupManager? Popup { get; private set; }

    protected override void Start()
    {
        if (Popup != null || SceneObject.Scene is not { } scene)
        {
            return;
        }

        Popup = CloudSyncPopup.Build(scene, container.Resolve<LocalizationService>());
        var tree = Popup.SceneObject.Root;
        if (scene.Context is ContainerSceneContext context)
        {
            context.InjectTree(tree, container);
        }
        else
        {
            new ObjectTreeInjector().InjectTree(tree, container);
        }
    }
}
