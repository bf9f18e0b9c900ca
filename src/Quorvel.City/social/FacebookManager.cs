using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using SkiaSharp;

namespace Quorvel.City.Social;

/// <summary>
/// Puts friends of the player's city on the social cars: each car shows a friend the other car is not showing.
/// A friend's picture is the PNG named by the friend's id in the data folder, read once.
/// </summary>
public class FacebookManager : IDisposable
{
    public const int PictureSize = 120;

    [Inject] private FacebookService _service = null!;
    [Inject] private PlayerData _player = null!;
    [Inject(Optional = true)] private IPersistentDataPath? _folder = null;
    [Inject(Optional = true)] private Random? _random = null;

    private readonly Dictionary<int, FBPlayer> _shown = new();
    private readonly Dictionary<string, SKImage?> _pictures = new(StringComparer.Ordinal);
    private readonly List<FBPlayer> _candidates = new();

    /// <summary>The friend a car shows, or none.</summary>
    public FBPlayer? ShownOn(int carIndex) => _shown.GetValueOrDefault(carIndex);

    /// <summary>
    /// Picks at random a friend of the city not shown on another car for car <paramref name="carIndex"/> and puts
    /// the friend's picture on <paramref name="image"/>; with no such friend the car keeps the one it has.
    /// </summary>
    public void ChangeProfilePic(SpriteRenderer image, int carIndex)
    {
        ArgumentNullException.ThrowIfNull(image);
        _candidates.Clear();
        foreach (var friend in _service.FriendsInTheCity())
        {
            if (!IsShownElsewhere(friend, carIndex))
            {
                _candidates.Add(friend);
            }
        }

        if (_candidates.Count == 0)
        {
            return;
        }

        var chosen = _candidates[(_random ?? Random.Shared).Next(_candidates.Count)];
        _shown[carIndex] = chosen;
        Debuggable.debug(this, "got fbID " + chosen.Id);
        image.Sprite = _player.FBPlayers.ContainsKey(chosen.Id) ? Picture(chosen.Id) : null;
    }

    public void Dispose()
    {
        foreach (var picture in _pictures.Values)
        {
            picture?.Dispose();
        }

        _pictures.Clear();
        GC.SuppressFinalize(this);
    }

    private bool IsShownElsewhere(FBPlayer friend, int carIndex)
    {
        foreach (var (car, shown) in _shown)
        {
            if (car != carIndex && shown.Id == friend.Id)
            {
                return true;
            }
        }

        return false;
    }

    private SKImage? Picture(string id)
    {
        if (_pictures.TryGetValue(id, out var known))
        {
            return known;
        }

        SKImage? picture = null;
        if (_folder != null && id.Length > 0 && id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !id.Contains("..", StringComparison.Ordinal))
        {
            var path = Path.Combine(_folder.Folder, id + ".png");
            if (File.Exists(path))
            {
                picture = ImageCodec.Load(path);
            }
        }

        _pictures[id] = picture;
        return picture;
    }
}
