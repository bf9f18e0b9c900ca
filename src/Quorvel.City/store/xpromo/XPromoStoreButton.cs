/*
 * Init subscribes to clicks on its scene object's Button, if it has one, and OnButton hands the
 * two fields to XPromoPlugin, where an unknown id opens nothing.
 */
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Store;

/// <summary>Opens a promoted app's store page through its attribution link.</summary>
public sealed class XPromoStoreButton : Behaviour
{
    public string m_xpromoApp = string.Empty;

    public string m_xpromoCampaign = string.Empty;

    public void Init() =>
        SceneObject.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, b) => b.OnButton()).AddTo(SceneObject);

    public void OnButton() => XPromoPlugin.openAttributedAppStore(m_xpromoApp, m_xpromoCampaign);
}
