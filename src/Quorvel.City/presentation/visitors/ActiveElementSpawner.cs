using System.Diagnostics.CodeAnalysis;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// Places each visitor the runner sends: one of the elements of its kind that has a spawn point in use, at one of
/// those points at random. A kind with no point in use is not placed.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "Designed names")]
public sealed class ActiveElementSpawner : Behaviour
{
    [Inject] public ActiveElementRunner activeElements = null!;
    [Inject] public GameInstantiator instantiator = null!;

    public IReadOnlyList<ActiveElement> elements = [];

    /// <summary>Draws the element and the point.</summary>
    public Random Dice { get; set; } = new();

    public void Init() =>
        activeElements.SpawnElement
            .Subscribe(this, static (type, s) => s.Spawn(type))
            .AddTo(SceneObject);

    /// <summary>The elements of <paramref name="type"/> with at least one spawn point active in the hierarchy.</summary>
    public List<ActiveElement> ElementsWithActiveSpawnPoints(ActiveElementType type) =>
        elements.Where(e => e.ElementType == type && e.SpawnPoints.Any(static p => p.ActiveInHierarchy)).ToList();

    /// <summary>A copy of the element's template under one of its active points, keeping the template's local position.</summary>
    public SceneObject Instantiate(ActiveElement e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var point = rnd(e.SpawnPoints.Where(static p => p.ActiveInHierarchy).ToList());
        return instantiator.Instantiate(e.Template, point);
    }

    public T rnd<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[Dice.Next(list.Count)];
    }

    private void Spawn(ActiveElementType type)
    {
        var candidates = ElementsWithActiveSpawnPoints(type);
        if (candidates.Count == 0)
        {
            Debuggable.debug(this, "No spawn point in use for " + type + "; this one is not placed.");
            return;
        }

        Instantiate(rnd(candidates));
    }
}
