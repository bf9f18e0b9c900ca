using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Announces every suitcase found, a second after the find: a suitcase flies from <see cref="AdSource"/> to the
/// HUD's suitcase button and a notice says where it came from.
/// </summary>
public class SuitcaseFoundManager : Behaviour
{
    public const string NoticeKeyPrefix = "Suitcase.Found.From";
    public static readonly TimeSpan NoticeDelay = TimeSpan.FromSeconds(1);

    [Inject] public SuitcaseRunner suitcaseRunner = null!;
    [Inject] public LocalizationService localization = null!;
    [Inject] public UIState uiState = null!;

    /// <summary>The launcher of the suitcase particles: the HUD's normal-suitcase flight.</summary>
    public required SlerpManager slerps;

    /// <summary>Where the found suitcase flies from.</summary>
    public required RectTransform AdSource;

    public void Init()
    {
        suitcaseRunner.SuitcasesFound.Delay(NoticeDelay).Subscribe(this, static (source, m) => m.Announce(source)).AddTo(SceneObject);
    }

    private void Announce(SuitcaseSource source)
    {
        slerps.SlerpFromHud(new Vector3(AdSource.CanvasCenter, 0f));
        uiState.Notifications.OnNext(localization.Text(NoticeKeyPrefix + source.ToString()));
    }
}
