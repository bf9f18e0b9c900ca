using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Its object is active while the city's theme is the one at <see cref="m_themeIndex"/>.</summary>
public sealed class SetActiveOnTheme : Behaviour
{
    [Inject] public PlayerData playerData = null!;

    public int m_themeIndex;

    public void Init() =>
        playerData.EpicPrestigeIndex
            .Subscribe(this, static (index, self) => self.SceneObject.SetActive(index == self.m_themeIndex))
            .AddTo(SceneObject);
}
