using System.Numerics;
using Quorvel.City.Characters;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The world map's key counter: it shows the keys held, and 2 s after the map shows up to ten keys fly to it from the
/// location being left, one every 2 frames, while it rolls up to the keys held after the prestige.
/// </summary>
public class PrestigeKeyAmountManager : Behaviour
{
    public const int MaxFlyingKeys = 10;
    public const int FramesBetweenKeys = 2;
    public static readonly TimeSpan FlyDelay = TimeSpan.FromSeconds(2);

    [Inject] private PrestigeRunner _prestige = null!;
    [Inject] private PlayerData _player = null!;

    public required RollingTextManager m_keyText;

    public required SlerpManager m_keySlerp;

    /// <summary>One position per location index.</summary>
    public required IReadOnlyList<RectTransform> m_locations;

    /// <summary>How many keys fly for a prestige that pays <paramref name="keys"/>: all of them, at most ten.</summary>
    public static int FlyingKeys(BigDouble keys)
    {
        var n = BigDouble.Min(keys, new BigDouble(MaxFlyingKeys)).ToLong();
        return (int)Math.Max(0L, n);
    }

    protected override void OnEnable()
    {
        var n = FlyingKeys(_prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
        m_keyText.SetValue(_player.PrestigeMoney.Value);
        Observable.Timer(FlyDelay).Subscribe((manager: this, n), static (_, s) => s.manager.Fly(s.n)).AddTo(SceneObject);
    }

    private void Fly(int n)
    {
        if (n > 0)
        {
            var from = m_locations[Math.Clamp(_player.SubPrestigeIndex.Value, 0, m_locations.Count - 1)];
            var start = new Vector3(from.CanvasCenter, 0f);
            m_keySlerp.SlerpFromHud(start);
            if (n > 1)
            {
                Observable.IntervalFrame(FramesBetweenKeys).Take(n - 1)
                    .Subscribe((slerp: m_keySlerp, start), static (_, s) => s.slerp.SlerpFromHud(s.start))
                    .AddTo(SceneObject);
            }
        }

        m_keyText.SetTarget(_player.PrestigeMoney.Value + _prestige.PrestigeMoneyAvailableFromPrestige.CurrentValue);
    }
}
