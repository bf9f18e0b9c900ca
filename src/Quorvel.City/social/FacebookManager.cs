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

    // The friend id each car shows, car 0 then car 1; empty while it shows none.
    private readonly string[] m_currentSocialCarIDs = [string.Empty, string.Empty];
    private readonly Dictionary<string, SKImage?> _pictures = new(StringComparer.Ordinal);
    private readonly List<string> _candidates = new();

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
