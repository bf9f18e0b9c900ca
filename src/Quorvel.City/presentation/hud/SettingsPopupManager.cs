using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The settings popup: the sound and music switches (a ticked box means muted; the choice lives in the player's
/// record, so it is saved with it), the player's id and the app's version, and the buttons that follow the
/// social login.
/// </summary>
public class SettingsPopupManager : Behaviour
{
    public const string VersionKey = "SettingsPopup.content.versionNumber";

    [Inject] public FacebookService facebook = null!;

    [Inject] public LocalizationService loc = null!;

    [Inject] public BaseData player = null!;

    [Inject(Optional = true)] public IAppServices? app;

    [Inject(Optional = true)] public IAPService? iaps;

    [Inject(Optional = true)] public CloudSaveManager? cloud;

    public Toggle? SoundToggle;

    public Toggle? MusicToggle;

    public Text? PlayerIdText;

    public Text? VersionText;

    public SceneObject? iOSAchiButton;

    public SceneObject? RestorePurchasesButton;

    public SceneObject? FacebookLogOutButton;

    public SceneObject? CloudSyncButton;

    public SceneObject? CloudSyncButtonOffline;

    public SceneObject? TutorialCloudSyncButton;

    public SceneObject? TutorialCloudSyncButtonOffline;

    /// <summary>The note shown under the cloud buttons, which stay greyed, while no cloud server is configured.</summary>
    public SceneObject? CloudSyncUnavailable;

    public Button? FaqButton;

    public Button? PrivacyPolicyButton;

    /// <summary>The support pages the popup's links open.</summary>
    public string FaqUrl = "https://quorvel.example/city/faq";

    public string PrivacyPolicyUrl = "https://quorvel.example/city/privacy";

    public void Init()
    {
        if (PlayerIdText is not null)
        {
            PlayerIdText.Value = loc.Text(Captions.PlayerIdKey, player.playerId);
        }

        if (VersionText is not null)
        {
            VersionText.Value = loc.Text(VersionKey, AppVersion());
        }

        iOSAchiButton?.SetActive(false);
        // The desktop's store keeps what was bought, so the restore is offered here.
        RestorePurchasesButton?.SetActive(iaps is not null);
        RestorePurchasesButton?.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, m) => m.RestorePurchases()).AddTo(SceneObject);
        Follow(SoundToggle, player.SoundsOn);
        Follow(MusicToggle, player.MusicOn);
        SoundToggle?.OnClickAsObservable().Subscribe(this, static (_, m) => m.ToggleSounds()).AddTo(SceneObject);
        MusicToggle?.OnClickAsObservable().Subscribe(this, static (_, m) => m.ToggleMusic()).AddTo(SceneObject);
        FaqButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.OpenFaq()).AddTo(SceneObject);
        FacebookLogOutButton?.GetComponent<Button>()?.OnClickAsObservable().Subscribe(facebook, static (_, f) => f.Logout()).AddTo(SceneObject);
        PrivacyPolicyButton?.OnClickAsObservable().Subscribe(this, static (_, m) => m.OpenPrivacyPolicy()).AddTo(SceneObject);
        CloudSyncButton?.GetComponent<Button>()?.OnClickAsObservable().Subscribe(this, static (_, m) => m.CloudSync()).AddTo(SceneObject);
        // The shipped address is a placeholder: a sync would send nothing, so the popup says so instead of offering it.
        var available = cloud?.CloudConfigured ?? true;
        CloudSyncUnavailable?.SetActive(!available);
        CloudSyncButton?.GetComponent<Button>()?.Interactable = available;
        CloudSyncButtonOffline?.GetComponent<Button>()?.Interactable = available;

        facebook.IsLoggedToFacebook.Subscribe(this, static (logged, m) =>
        {
            m.FacebookLogOutButton?.SetActive(logged);
            m.CloudSyncButton?.SetActive(logged);
            m.CloudSyncButtonOffline?.SetActive(!logged);
            m.TutorialCloudSyncButton?.SetActive(false);
            m.TutorialCloudSyncButtonOffline?.SetActive(!logged);
        }).AddTo(SceneObject);
    }

    /// <summary>Sounds play while the sound box is not ticked.</summary>
    public void ToggleSounds()
    {
        if (SoundToggle is not null)
        {
            player.SoundsOn.Value = !SoundToggle.IsOn;
        }
    }

    /// <summary>Music plays while the music box is not ticked.</summary>
    public void ToggleMusic()
    {
        if (MusicToggle is not null)
        {
            player.MusicOn.Value = !MusicToggle.IsOn;
        }
    }

    /// <summary>Asks the store to deliver again what the player owns.</summary>
    public void RestorePurchases() => iaps?.RestorePurchases();

    /// <summary>Asks for the cloud-sync popup; nothing changes while a conflict is already waiting.</summary>
    public void CloudSync() => player.CloudSyncConflict.Value = true;

    public void OpenFaq() => XPromoPlugin.OpenURL(FaqUrl, app);

    public void OpenPrivacyPolicy() => XPromoPlugin.OpenURL(PrivacyPolicyUrl, app);

    private void Follow(Toggle? toggle, ReactiveProperty<bool> on)
    {
        if (toggle is null)
        {
            return;
        }

        on.Subscribe(toggle, static (value, t) =>
        {
            if (t.IsOn != !value)
            {
                t.SetIsOnWithoutNotify(!value);
            }
        }).AddTo(SceneObject);
    }

    private string AppVersion() =>
        app?.Version ?? typeof(SettingsPopupManager).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
}
