using Quorvel.City.Characters;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>Its object is active while the city's theme is one of <see cref="locations"/>.</summary>
public sealed class EnabledOnTheme : Behaviour
{
    [Inject] public PlayerData playerData = null!;

    public List<EpicLocation> locations = new();

    public void Init() =>
        playerData.EpicPrestigeIndex
            .Subscribe(this, static (index, self) => self.SceneObject.SetActive(self.locations.Contains((EpicLocation)index)))
            .AddTo(SceneObject);
}
