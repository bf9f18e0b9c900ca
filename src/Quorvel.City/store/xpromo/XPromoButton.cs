using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// Opens a promoted app when it is installed (after moving the rotation on), or the cross-promotion popup when it
/// is not. Whether it is installed is asked when the button starts and again at every pause and resume.
/// </summary>
public sealed class XPromoButton : Behaviour
{
    [Inject] public XPromoService xPromoService = null!;

    [Inject] public UIState uiState = null!;

    public string m_xpromoApp = string.Empty;

    public string m_xpromoCampaign = string.Empty;

    public bool m_isInstalled;

    public void Init() =>
        SceneObject.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, b) => b.OnButton()).AddTo(SceneObject);

    protected override void Start() => Refresh();

    protected override void OnApplicationPause(bool paused) => Refresh();

    public void OnButton()
    {
        if (!m_isInstalled)
        {
            uiState.MenuOpen.Value = Menu.CrossPromo;
            return;
        }

        xPromoService.SetNextXPromoApp();
        XPromoPlugin.openAppOnDevice(m_xpromoApp, m_xpromoCampaign);
    }

    public void show(bool visible) => SceneObject.SetActive(visible);

    private void Refresh() => m_isInstalled = XPromoPlugin.checkForExternalApp(m_xpromoApp);
}
