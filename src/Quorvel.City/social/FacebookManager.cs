using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Social;

/// <summary>
/// The social views: the login button or the population button, the invited-friend count and the friend bonus,
/// the two social cars with friends of the city (each car shows a friend the other is not showing; a friend's
/// picture is the 120 x 120 PNG named by the id in the data folder, read once), and the menu a login was started
/// from, opened once the login lands (from the population view, with a check of the cloud copy).
/// </summary>
public class FacebookManager : IDisposable
{
    public const int PictureSize = 120;
    public const int Car1Delay = 5;
    public const int Car2Delay = 150;

    [Inject] private FacebookService _service = null!;
    [Inject] private PlayerData _player = null!;
    [Inject(Optional = true)] private UIState? _uiState = null;
    [Inject(Optional = true)] private LocalizationService? _loc = null;
    [Inject(Optional = true)] private CloudSaveManager? _cloud = null;
    [Inject(Optional = true)] private IPersistentDataPath? _folder = null;
    [Inject(Optional = true)] private Random? _random = null;

    // The friend id each car shows, car 0 then car 1; empty while it shows none.
    private readonly string[] m_currentSocialCarIDs = [string.Empty, string.Empty];
    private readonly Dictionary<string, SKImage?> _pictures = new(StringComparer.Ordinal);
    private readonly List<string> _candidates = new();

    public SceneObject? FacebookLoginButton;
    public SceneObject? PopulationButton;
    public Text? CurrentPopulationAmount;
    public Text? HUDPopulationAmount;
    public Text? CurrentProfitBoostAmount;
    public SceneObject? SocialCar1;
    public SceneObject? SocialCar2;

    /// <summary>The origin of the last login button press; none before the first.</summary>
    public ReactiveProperty<string?> LoginButtonClickedFrom { get; } = new(null);

    /// <summary>The cloud checks run after a login from the population view (each watch runs its own).</summary>
    public int CloudChecks { get; private set; }

    /// <summary>The friend bonus as the population view shows it: 1.2 is "20%".</summary>
    public static string BonusText(float bonus) => (bonus - 1f).ToString("0.##%", CultureInfo.InvariantCulture);

    /// <summary>
    /// Wires the scene's objects to the social state for as long as <paramref name="owner"/> lives: the login and
    /// population buttons, the counts, the bonus, the social cars, and the menu a login was started from.
    /// </summary>
    public void StartViews(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _service.IsLoggedToFacebook.Subscribe(this, static (logged, m) =>
        {
            m.FacebookLoginButton?.SetActive(!logged);
            m.PopulationButton?.SetActive(logged);
        }).AddTo(owner);

        _player.FriendsInvited.Subscribe(this, static (count, m) =>
        {
            var text = count.ToString(CultureInfo.InvariantCulture);
            m.CurrentPopulationAmount?.Value = text;
            m.HUDPopulationAmount?.Value = text;
        }).AddTo(owner);

        _service.CurrentProfitBonus.Subscribe(this, static (bonus, m) => m.CurrentProfitBoostAmount?.Value = BonusText(bonus)).AddTo(owner);

        var friends = _service.FriendsInTheCity.ObserveCountChanged().Prepend(() => _service.FriendsInTheCity.Count);
        _service.IsLoggedToFacebook.CombineLatest(friends, static (logged, count) => (logged, count))
            .Subscribe(this, static (s, m) => m.Later(Car1Delay, () => m.SocialCar1?.SetActive(s.logged && s.count > 0))).AddTo(owner);
        _service.IsLoggedToFacebook.CombineLatest(friends, static (logged, count) => (logged, count))
            .Subscribe(this, static (s, m) => m.Later(Car2Delay, () => m.SocialCar2?.SetActive(s.logged && s.count > 1))).AddTo(owner);

        // One watch, on the latest origin: repeated presses must not open the menu or check the cloud once per press.
        var watch = new SerialDisposable().AddTo(owner);
        LoginButtonClickedFrom.Subscribe((this, watch), static (_, s) =>
            s.watch.Disposable = s.Item1._service.IsLoggedToFacebook.Where(static logged => logged)
                .Subscribe(s.Item1, static (_, m) => m.OnLoggedInFrom(m.LoginButtonClickedFrom.Value))).AddTo(owner);
    }

    public void SetLoginButtonClicked(string origin) => LoginButtonClickedFrom.Value = origin;

    public void Login() => _service.Login("LoginButton");

    public void Logout() => _service.Logout();

    public void Apprequest() =>
        _service.SendAppRequestFriendSelector(Text("CODE.Facebook.AddedFriendToCity.Text"), Text("FacebookConnectPopup.title.Text"));

    /// <summary>The friend id a car shows; empty when it shows none (or is no car).</summary>
    public string ShownOn(int carIndex) => carIndex is 0 or 1 ? m_currentSocialCarIDs[carIndex] : string.Empty;
    /// <summary>
    /// Picks at random a friend of the city not shown on either car for car <paramref name="carIndex"/> and puts
    /// the friend's picture on <paramref name="image"/>; with no such friend the car keeps the one it has.
    /// </summary>
    public void ChangeProfilePic(SpriteRenderer image, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(image);
        var id = string.Empty;
        if (carIndex is 0 or 1)
        {
            _candidates.Clear();
            foreach (var friend in _service.FriendsInTheCity)
            {
                if (friend != m_currentSocialCarIDs[0] && friend != m_currentSocialCarIDs[1])
                {
                    _candidates.Add(friend);
                }
            }

            if (_candidates.Count > 0)
            {
                m_currentSocialCarIDs[carIndex] = _candidates[(_random ?? Random.Shared).Next(_candidates.Count)];
            }

            id = m_currentSocialCarIDs[carIndex];
        }

        Debuggable.debug(this, "got fbID " + SocialIds.Shown(id));
        if (_player.FBPlayers.ContainsKey(id) && Picture(id) is { } picture)
        {
            image.Sprite = picture;
        }
    }

    private void OnLoggedInFrom(string? origin)
    {
        switch (origin)
        {
            case "CloudSync":
                Open(Menu.CloudSyncPopup);
                break;
            case "MailboxPopup":
                Open(Menu.MailboxPopup);
                break;
            case "Population":
                Open(Menu.Population);
                CheckCloud();
                break;
        }
    }

    private void Open(Menu menu)
    {
        if (_uiState != null)
        {
            _uiState.MenuOpen.Value = menu;
        }
    }

    // A copy in the cloud from another install is a conflict the player settles in the conflict popup.
    private void CheckCloud()
    {
        CloudChecks++;
        if (_cloud is null)
        {
            return;
        }

        var cloud = _cloud;
        cloud.GetCloudSavedGame(_player, PlayerData.CloudSaveOffsetAdjuster).Subscribe(
            this,
            static (record, m) =>
            {
                if (record.originatorId != m._player.originatorId)
                {
                    m._player.CloudSyncConflict.Value = true;
                }
            },
            static (_, _) => { },
            // The cloud exchange ends a failed download with its failure, not with an error on the way.
            (result, _) =>
            {
                if (result.Exception is SaveFileVersionException)
                {
                    cloud.ShowForceUpdateDialog();
                }
            });
    }

    private void Later(int frames, Action action) => Observable.TimerFrame(frames).Subscribe(action, static (_, a) => a());

    private string Text(string key) => _loc?.Text(key) ?? key;

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture?.Dispose();
        }

        _pictures.Clear();
        GC.SuppressFinalize(this);
    }

    private SKImage? Picture(string id)
    {
        if (_pictures.TryGetValue(id, out var known))
        {
            return known;
        }

        SKImage? picture = null;
        if (_folder != null && SocialIds.IsValid(id))
        {
            var path = Path.Combine(_folder.Folder, id + ".png");
            if (File.Exists(path))
            {
                picture = ImageCodec.Load(path);
                if (picture is { Width: not PictureSize } or { Height: not PictureSize })
                {
                    // Only a picture of exactly the friend size is shown.
                    picture.Dispose();
                    picture = null;
                }
            }
        }

        _pictures[id] = picture;
        return picture;
    }
}
