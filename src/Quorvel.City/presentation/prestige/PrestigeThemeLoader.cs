using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>Each time it shows, puts a plain copy of the theme object and of the transition object of the current theme under itself.</summary>
public class PrestigeThemeLoader : Behaviour
{
    [Inject] private PlayerData _player = null!;

    private readonly List<SceneObject> _copies = new(2);

    /// <summary>One theme object per theme index.</summary>
    public required IReadOnlyList<Template> m_themes;

    /// <summary>One transition object per theme index.</summary>
    public required IReadOnlyList<Template> m_transition;

    protected override void OnEnable()
    {
        // Shown again, it replaces its copies: stacked copies would only hide each other and cost a draw each.
        foreach (var copy in _copies)
        {
            SceneObject.Destroy(copy);
        }

        _copies.Clear();
        var theme = _player.EpicPrestigeIndex.Value;
        Copy(m_themes, theme);
        Copy(m_transition, theme);
    }

    private void Copy(IReadOnlyList<Template> templates, int theme)
    {
        if (templates.Count == 0)
        {
            return;
        }

        var copy = templates[Math.Clamp(theme, 0, templates.Count - 1)].Build();
        copy.SetParent(SceneObject, worldPositionStays: false);
        _copies.Add(copy);
    }
}
