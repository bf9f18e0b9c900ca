using Quorvel.City.Ads;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// The developer's ad panel: a row per ad source with its network, zone and floor as they change and a button
/// that forces an ad through that source, the source the ad service would use now, and the placement an ad is
/// shown for. It keeps no state of its own: an ad shown through <see cref="Show"/> takes the ordinary request path,
/// and a forced ad's results go straight to <see cref="AdService.AdResults"/>, where every feature hears them.
/// </summary>
public sealed class DebugAdMenuManager : Behaviour
{
    public const string NameText = "Name";
    public const string ForcePlayButton = "ForcePlay";

    [Inject] private List<FlooredAdProvider> providers = null!;
    [Inject] private AdService ads = null!;

    private readonly List<SceneObject> _rows = new();

    /// <summary>One row: a child text "Name" and a child button "ForcePlay".</summary>
    public required Template ProviderRow;

    public required RectTransform ProviderContainer;

    public required Dropdown Placements;

    public required Text CurrentText;

    /// <summary>Shows an ad of the chosen placement the ordinary way.</summary>
    public required Button ShowButton;

    /// <summary>Hides the panel; the cheat panel shows it again.</summary>
    public required Button CloseButton;

    /// <summary>The rows made when the panel started, in the order of the sources.</summary>
    public IReadOnlyList<SceneObject> Rows => _rows;

    public void Init()
    {
        ShowButton.OnClickAsObservable().Subscribe(this, static (_, panel) => panel.Show()).AddTo(SceneObject);
        CloseButton.OnClickAsObservable().Subscribe(this, static (_, panel) => panel.SceneObject.SetActive(false)).AddTo(SceneObject);
    }

    protected override void Start()
    {
        // The chosen source's own floor and zone changes too: the service keeps its choice while its floor moves.
        ads.CurrentProvider
            .Select(static provider => provider is null
                ? Observable.Empty<FlooredAdProvider>()
                : provider.FloorValue.AsUnitObservable().Merge(provider.Zone.AsUnitObservable()).Select(provider, static (_, p) => p))
            .Switch()
            .Subscribe(this, static (provider, panel) => panel.CurrentText.Value = provider.ProviderInfo())
            .AddTo(SceneObject);

        foreach (var provider in providers)
        {
            var row = ProviderRow.Build();
            row.SetParent(ProviderContainer.SceneObject, worldPositionStays: false);
            row.SetActive(true);
            _rows.Add(row);
            var name = row.Find(NameText)!.GetComponent<Text>()!;
            provider.FloorValue.AsUnitObservable().Merge(provider.Zone.AsUnitObservable())
                .Subscribe((name, provider), static (_, s) => s.name.Value = s.provider.ProviderInfo())
                .AddTo(row);
            row.Find(ForcePlayButton)!.GetComponent<Button>()!.OnClickAsObservable()
                .Subscribe((panel: this, provider), static (_, s) => s.panel.Force(s.provider))
                .AddTo(row);
        }

        Placements.ClearOptions();
        Placements.AddOptions(Enum.GetNames<AdPlacement>());
        Placements.RefreshShownValue();
    }

    public AdPlacement currentPlacement() => Enum.Parse<AdPlacement>(Placements.CaptionValue);

    /// <summary>An ad of the chosen placement through the ordinary request path.</summary>
    public void Show() => ads.ShowAd(currentPlacement());

    /// <summary>An ad of the chosen placement through <paramref name="provider"/>, whatever its floor; every result is published at once.</summary>
    public void Force(FlooredAdProvider provider) =>
        ads.TryToShow(currentPlacement(), provider)
            .Subscribe(ads, static (result, service) => service.AdResults.Value = result)
            .AddTo(SceneObject);
}
