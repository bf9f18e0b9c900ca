using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Rewards;

/// <summary>
/// The one popup that greets the player when the Main scene starts and at each new session: the new city's
/// popup after a prestige (the cover lifting off it), the new-update popup after an update, then the welcome back with the profit piled up while away (or the prompt to send the
/// daily gifts, when the daily double is used up).
/// </summary>
public class SessionStartPopups : IInitializable
{
    /// <summary>The uncollected profit of all plots above which the welcome back opens.</summary>
    public static readonly BigDouble WelcomeBackMinimum = new(1000);

    [Inject] private GameService _game = null!;
    [Inject] private FacebookService _facebook = null!;
    [Inject] private FrequencyCaps _caps = null!;
    [Inject] private GiftingService _gifting = null!;
    [Inject] private ConnectivityService _connectivity = null!;
    [Inject] private UIState _uiState = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private NewUpdateRunner _newUpdate = null!;
    [Inject(Optional = true)] private IAppServices? _app = null;

    /// <summary>The cover of a prestige; a scene built without the prestige screens has none.</summary>
    [Inject(Optional = true)] private FullScreenLoadingManager? _loading = null;

    /// <summary>Asks the gifting screen for its daily send tab; set with a forced notification.</summary>
    public readonly OptionalReactiveProperty<bool> ShowDailySendGift = new(false);

    /// <summary>True while the daily double is not used up.</summary>
    public ReadOnlyReactiveProperty<bool> DailyAdAvailable { get; private set; } = null!;

    public void Init() =>
        DailyAdAvailable = _caps.placementEnabledByCapping(AdPlacement.dailydouble).ToReadOnlyReactiveProperty(false).AddTo(_root);

    public void Initialize()
    {
        EngineLog.Info("SessionStartPopups");
        if (_player.TutorialStep.Value == 0)
        {
            // A new player has nothing to be told about an update.
            _player.LastSeenGameVersion.Value = App.Version;
        }

        if (_player.PrestigeHappened.Value)
        {
            EngineLog.Info("SessionStartPopups 2");
            _loading?.OpenAnim();
            _uiState.MenuOpen.Value = Menu.PrestigeNewCity;
            _player.PrestigeHappened.Value = false;
        }

        if (IsNewUpdate())
        {
            EngineLog.Info("SessionStartPopups 3");
            _uiState.MenuOpen.Value = Menu.NewUpdate;
            _player.LastSeenGameVersion.Value = App.Version;
        }

        _player.SessionNumber.Skip(1).Subscribe(this, static (_, s) =>
        {
            s.ShowNewSessionPopup();
            s._player.LastSeenGameVersion.Value = s.App.Version;
        }).AddTo(_root);
        _player.SessionNumber.Skip(1).Subscribe(_player, static (_, p) => p.AdsInSession = 0).AddTo(_root);
        _newUpdate.NewUpdateClosed.Subscribe(this, static (_, s) => s.ShowDailyWelcomeBack()).AddTo(_root);
    }

    private IAppServices App => _app ??= new DesktopAppServices();

    /// <summary>True when the app is newer than the version the player last saw.</summary>
    public bool IsNewUpdate() => ParseVersionToHash(_player.LastSeenGameVersion.Value) < ParseVersionToHash(App.Version);

    /// <summary>Major × 65536 + minor of a dotted version; 0 without a second part, and a part that is no number counts 0.</summary>
    public static int ParseVersionToHash(string? version)
    {
        var parts = (version ?? string.Empty).Split('.');
        if (parts.Length < 2)
        {
            return 0;
        }

        static int Part(string text) => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        return unchecked((Part(parts[0]) * 65536) + Part(parts[1]));
    }

    /// <summary>A counted new session: the gift prompt or the welcome back, unless a menu is open.</summary>
    public void ShowNewSessionPopup()
    {
        EngineLog.Info("ShowNewSessionPopup");
        if (_uiState.MenuOpen.Value != Menu.None)
        {
            return;
        }

        EngineLog.Info("ShowNewSessionPopup 1");
        if (_connectivity.InternetConnectionAvailable.CurrentValue && _gifting.DailyGiftingAvailable.CurrentValue
            && !DailyAdAvailable.CurrentValue && _facebook.IsLoggedToFacebook.Value)
        {
            EngineLog.Info("ShowNewSessionPopup 2");
            ShowDailySendGift.ForceNotify(true);
            return;
        }

        EngineLog.Info("ShowNewSessionPopup 3");
        ShowDailyWelcomeBack();
    }

    /// <summary>Opens the welcome back when the plots hold more than the minimum, whatever else is open.</summary>
    public void ShowDailyWelcomeBack()
    {
        var sum = BigDouble.ZERO;
        foreach (var runner in _game.EconomyRunners.Values)
        {
            sum += runner.myState.AccumulatedProfit.Value;
        }

        if (sum > WelcomeBackMinimum)
        {
            _uiState.MenuOpen.Value = Menu.WelcomeBackPopup;
        }
    }
}
