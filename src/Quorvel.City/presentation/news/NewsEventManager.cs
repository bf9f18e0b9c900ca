using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// The news popup: the content of the running event, else of the one that may be activated, else the time until
/// the next one; and the activation, through an ad when one is ready, at once otherwise.
/// </summary>
public class NewsEventManager : Behaviour
{
    [Inject] private NewsEventRunner _runner = null!;
    [Inject] private AdService _ads = null!;

    public required Text m_nextScoopTimer { get; init; }
    public required SceneObject m_nextScoopContent { get; init; }
    public required SceneObject m_doubleSuitcaseFromAdContent { get; init; }
    public required SceneObject m_rareBlueprintContent { get; init; }
    public required SceneObject m_legendaryBlueprintContent { get; init; }
    public required SceneObject m_gemPackContent { get; init; }
    public required SceneObject m_ufoContent { get; init; }
    public required SceneObject m_mooseContent { get; init; }
    public required SceneObject m_policeContent { get; init; }
    public required SceneObject m_extraXpFromSwipesEtc { get; init; }
    public required SceneObject m_gemBoosterDeal { get; init; }
    public required SceneObject m_dailyTriple { get; init; }
    public required SceneObject m_topUpDeliveries { get; init; }
    public required SceneObject m_bonusBuilding { get; init; }

    /// <summary>The ad mark on the activate button, shown while an ad is ready to pay for the activation.</summary>
    public SceneObject? AdMark { get; init; }

    public void Init()
    {
        _runner.SecondsToNextEvent.WhenEnabled(SceneObject)
            .Subscribe(m_nextScoopTimer, static (seconds, t) => t.Value = HudManager.formatSeconds(seconds))
            .AddTo(SceneObject);
        _runner.ActiveNewsEvent.CombineLatest(_runner.AvailableNewsEvent, ShownType)
            .Subscribe(this, static (type, m) => m.Show(type))
            .AddTo(SceneObject);
        if (AdMark is { } mark)
        {
            _ads.AdReady.SubscribeToActive(mark).AddTo(SceneObject);
        }
    }

    /// <summary>The running event's type when one runs, else the type of the one that may be activated.</summary>
    public static NewsEventType ShownType(NewsEvent active, NewsEvent available)
    {
        ArgumentNullException.ThrowIfNull(active);
        ArgumentNullException.ThrowIfNull(available);
        return active.NewsType != NewsEventType.None ? active.NewsType : available.NewsType;
    }

    /// <summary>The content object of an event type; the next-event panel for none.</summary>
    public SceneObject? ContentOf(NewsEventType type) => type switch
    {
        NewsEventType.None => m_nextScoopContent,
        NewsEventType.DoubleSuitcaseFromAd => m_doubleSuitcaseFromAdContent,
        NewsEventType.RareBlueprints => m_rareBlueprintContent,
        NewsEventType.LegendaryBlueprints => m_legendaryBlueprintContent,
        NewsEventType.GemPackDeals => m_gemPackContent,
        NewsEventType.UFOs => m_ufoContent,
        NewsEventType.Moose => m_mooseContent,
        NewsEventType.Police => m_policeContent,
        NewsEventType.ExtraXpFromSwipesEtc => m_extraXpFromSwipesEtc,
        NewsEventType.GemBoosterDeals => m_gemBoosterDeal,
        NewsEventType.DailyTriple => m_dailyTriple,
        NewsEventType.TopUpDeliveries => m_topUpDeliveries,
        NewsEventType.BonusBuilding => m_bonusBuilding,
        _ => null,
    };

    /// <summary>Activates the event that may be activated: through an ad when one is ready, else at once.</summary>
    public void OnActivate()
    {
        if (_ads.AdReady.Value)
        {
            _ads.ShowAd(AdPlacement.NewsEvent);
            return;
        }

        _runner.ActivateWithoutAd.ForceNotify(true);
    }

    public void NewsWatched()
    {
    }

    private void Show(NewsEventType type)
    {
        for (var t = NewsEventType.None; t < NewsEventType.NumEvents; t++)
        {
            ContentOf(t)?.SetActive(t == type);
        }
    }
}
