using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The lands found so far, "2/4"; when the coming prestige enters a new land, it counts that land too 5 s later, with a pop.</summary>
public class AreasFoundManager : Behaviour
{
    public const string PopTrigger = "Pop";
    public static readonly TimeSpan CountDelay = TimeSpan.FromSeconds(5);

    [Inject] private PlayerData _player = null!;
    [Inject] private GameSettings _settings = null!;

    public required Text m_foundText;

    /// <summary>"found/themes", the text of a count.</summary>
    public static string Count(int found, int themes) =>
        found.ToString(CultureInfo.InvariantCulture) + "/" + themes.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        var found = _player.EpicThemesFound.Value + 1;
        var themes = _settings.NumPrestigeThemes;
        m_foundText.Value = Count(found, themes);
        if (_player.SubPrestigeIndex.Value + 1 != _settings.NumPrestigeLocations)
        {
            return;
        }

        Observable.Timer(CountDelay).Subscribe((manager: this, text: Count(Math.Min(themes, found + 1), themes)), static (_, s) =>
        {
            s.manager.m_foundText.Value = s.text;
            s.manager.GetComponent<Animator>()?.SetTrigger(PopTrigger);
        }).AddTo(SceneObject);
    }
}
