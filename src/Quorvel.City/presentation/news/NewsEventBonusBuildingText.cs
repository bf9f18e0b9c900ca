using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>"Every Cottage earns x3!": the bonus-building event's building and multiplier, read at each show.</summary>
public class NewsEventBonusBuildingText : Behaviour
{
    public const string DescriptionKey = "Event.BonusBuilding.Desc";

    [Inject] private NewsEventRunner _runner = null!;
    [Inject] private LocalizationService _localization = null!;

    public required Text Label { get; init; }

    /// <summary>The running event when it is a bonus building, else the one that may be activated.</summary>
    public static NewsEvent BonusRow(NewsEventRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        var active = runner.ActiveNewsEvent.CurrentValue;
        return active.NewsType == NewsEventType.BonusBuilding ? active : runner.AvailableNewsEvent.CurrentValue;
    }

    /// <summary>The boosted building's id as the runner holds it now; null before any bonus-building event.</summary>
    public static string? CurrentBuilding(NewsEventRunner runner)
    {
        ArgumentNullException.ThrowIfNull(runner);
        string? id = null;
        using (runner.BonusBuildingOrUnusedBuilding.Take(1).Subscribe(b => id = b))
        {
        }

        return id;
    }

    protected override void OnEnable()
    {
        var id = CurrentBuilding(_runner);

        // Before any bonus-building event there is no building to name.
        if (id is null)
        {
            return;
        }

        var row = BonusRow(_runner);
        Label.Value = _localization.Text(DescriptionKey, _localization.Text("businessName." + id), row.BonusBuildingMultiplier);
    }
}
