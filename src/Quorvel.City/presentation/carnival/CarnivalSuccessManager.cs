using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The carnival's result screen: the winnings and the gems, and, 1 s after each end, up to seven coins and one
/// gem per gem won flying from it to the HUD, half a second before the payout reaches the wallet.
/// </summary>
public class CarnivalSuccessManager : Behaviour
{
    public static readonly TimeSpan FlightDelay = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan CoinSpacing = TimeSpan.FromSeconds(0.05);
    public static readonly TimeSpan GemSpacing = TimeSpan.FromSeconds(0.1);

    [Inject] private CarnivalRunner _carnivalRunner = null!;

    public required SlerpManager CoinSlerps;

    public required SlerpManager GemsSlerps;

    public required Text CoinsCollected;

    public required Text GemsCollected;

    public required RectTransform CoinsCollectedSource;

    public required RectTransform GemsCollectedSource;

    public void Init()
    {
        _carnivalRunner.MoneyCollected
            .Subscribe(CoinsCollected, static (money, text) => text.Value = BigString.ToString(money, 2))
            .AddTo(SceneObject);
        _carnivalRunner.GemsClaimed
            .Subscribe(GemsCollected, static (gems, text) => text.Value = gems.ToString(CultureInfo.InvariantCulture))
            .AddTo(SceneObject);
        _carnivalRunner.CarnivalEnds
            .Subscribe(this, static (_, screen) => Observable.Timer(FlightDelay).Subscribe(screen, static (_, s) => s.Fly()).AddTo(screen.SceneObject))
            .AddTo(SceneObject);
    }

    /// <summary>The coins that fly for <paramref name="winnings"/>: seven for seven or more, the whole part of fewer, none without.</summary>
    public static int CoinsFor(BigDouble winnings)
    {
        var capped = winnings < new BigDouble(7) ? winnings : new BigDouble(7);
        return capped < new BigDouble(1) ? 0 : (int)Math.Floor(capped.ToDouble());
    }

    private void Fly()
    {
        var coins = CoinsFor(_carnivalRunner.MoneyCollected.CurrentValue);
        for (var i = 0; i < coins; i++)
        {
            Later(CoinSpacing * i, CoinSlerps, CoinsCollectedSource);
        }

        var gems = _carnivalRunner.GemsClaimed.Value;
        for (var i = 0; i < gems; i++)
        {
            Later(GemSpacing * i, GemsSlerps, GemsCollectedSource);
        }
    }

    private void Later(TimeSpan after, SlerpManager slerps, RectTransform from) =>
        Observable.Timer(after)
            .Subscribe((slerps, from), static (_, s) => s.slerps.SlerpFromHud(new Vector3(s.from.CanvasCenter, 0f)))
            .AddTo(SceneObject);
}
