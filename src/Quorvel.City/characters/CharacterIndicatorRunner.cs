using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Characters;

/// <summary>
/// What the character indicators share: the pause between the indicators that collects show, and the characters'
/// portraits, loaded once per character and copied for each indicator.
/// </summary>
public class CharacterIndicatorRunner
{
    public const string PortraitPathPrefix = "CharacterUI/CharacterProfilePictures/CharacterProfile";

    [Inject] private GameSettings _settings = null!;
    [Inject(Optional = true)] private TemplateRegistry? _templates = null;
    [Inject(Optional = true)] private Economies? _economies = null;

    private readonly HashSet<int> _reportedMissing = new();

    /// <summary>Real seconds since the app started after which a collect may show an indicator again.</summary>
    public float m_nextCollectTime;

    /// <summary>Each character's portrait template, by character id.</summary>
    public readonly Dictionary<int, Template> m_charaterImagePool = new();

    public static string PortraitPath(int characterId) => PortraitPathPrefix + characterId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A new copy of the character's portrait, made directly (not injected). A character without one shows the
    /// generic portrait, said once in the log; its own is looked for again at the next call.
    /// </summary>
    public SceneObject GetOrCreateCharaterImage(int characterId)
    {
        if (!m_charaterImagePool.TryGetValue(characterId, out var template))
        {
            template = _templates?.Load(PortraitPath(characterId)) ?? CharacterIndicatorView.ArtKitPortrait(characterId, _economies);
            if (template != null)
            {
                m_charaterImagePool[characterId] = template;
            }
        }

        if (template != null)
        {
            return template.Build();
        }

        if (_reportedMissing.Add(characterId))
        {
            Debuggable.debug(this, "No portrait for character " + characterId.ToString(CultureInfo.InvariantCulture) + ": showing the generic one.");
        }

        return CharacterIndicatorView.GenericPortrait.Build();
    }

    public bool GlobalDelayAvailable() => m_nextCollectTime < RealTime;

    public void GlobalDelayCollect() => m_nextCollectTime = RealTime + _settings.CharacterIndicatorDelaySecondsGlobal;

    /// <summary>The character itself at every publication of its level, the current one at subscription included.</summary>
    public static Observable<CharacterState> CharacterStateLevelObservable(CharacterState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.Level.Select(state, static (_, s) => s);
    }

    /// <summary>The character of every booster the filter accepts, in the list's order: a character twice for two boosters.</summary>
    internal static IReadOnlyList<CharacterState> CharactersOf(IReadOnlyList<CharacterBooster> boosters, Func<CharacterBooster, bool> accepts)
    {
        var list = new List<CharacterState>();
        foreach (var booster in boosters)
        {
            if (accepts(booster))
            {
                list.Add(booster.Character);
            }
        }

        return list;
    }

    /// <summary>Each character that owns one of the boosters, published at each of its levels.</summary>
    internal static Observable<CharacterState> LevelsOf(IReadOnlyList<CharacterBooster> boosters) =>
        Observable.Merge(boosters.Select(static b => b.Character).Distinct().Select(CharacterStateLevelObservable));

    private static float RealTime => (float)EngineTime.UnscaledTime;
}
