using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>A text of the prestige screens on its own object: from its start it shows its source, until the object is destroyed.</summary>
public abstract class PrestigeAmountText : Behaviour
{
    public const int Precision = 2;
    public const float RiseSeconds = 0.3f;
    private const int _roundLimit = 200;

    [Inject] private PrestigeRunner _prestige = null!;
    [Inject] private PlayerData _player = null!;
    [Inject] private GameSettings _settings = null!;
    [Inject] private LocalizationService _localization = null!;

    protected override void Start()
    {
        if (GetComponent<Text>() is not { } text)
        {
            return;
        }

        Shown(_prestige, _player, _settings, _localization).Subscribe(text, static (value, t) => t.Value = value).AddTo(SceneObject);
    }

    protected abstract Observable<string> Shown(PrestigeRunner prestige, PlayerData player, GameSettings settings, LocalizationService localization);

    /// <summary>The display form with precision 2.</summary>
    protected static string Big(BigDouble value) => BigString.ToString(value, Precision);

    /// <summary>Rolls up in 0.3 s and falls at once; the values on the way are whole numbers.</summary>
    protected static Observable<BigDouble> Rolled(Observable<BigDouble> source) =>
        source.ToRollingObservable(RiseSeconds, 0f).Select(static value => value.RoundSmall(_roundLimit));
}
