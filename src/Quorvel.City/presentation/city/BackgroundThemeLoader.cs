using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Puts up the background of the city's theme and location: each time it is enabled, a copy of the template at
/// the player's theme and location stands at its position, at the top of the scene, not injected. A theme or
/// location outside the lists puts up none. The copy of an earlier enable goes, so one background stands.
/// </summary>
public sealed class BackgroundThemeLoader : Behaviour
{
    [Inject] public PlayerData playerData = null!;

    public List<Theme> m_themes = new();

    /// <summary>The background standing now, or none.</summary>
    public SceneObject? Background { get; private set; }

    protected override void OnEnable()
    {
        if (playerData == null)
        {
            return;
        }

        var (theme, location) = (playerData.EpicPrestigeIndex.Value, playerData.SubPrestigeIndex.Value);
        if (theme < 0 || theme >= m_themes.Count || location < 0 || location >= m_themes[theme].m_backgrounds.Count)
        {
            return;
        }

        if (Background is { IsDestroyed: false } old)
        {
            SceneObject.Destroy(old);
        }

        var copy = m_themes[theme].m_backgrounds[location].Build();
        copy.Transform.Position = Transform.Position;
        copy.Transform.LocalRotation = 0f;
        SceneObject.Scene?.AddRoot(copy);
        Background = copy;
    }

    protected override void OnDestroy()
    {
        if (Background is { IsDestroyed: false } copy)
        {
            SceneObject.Destroy(copy);
        }
    }
}
