using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Places one copy of a per-plot view under each of its children: the first child is plot 1, the second plot 2,
/// and so on, whatever their names.
/// </summary>
public class PlotSpecificInstantiator : Behaviour
{
    [Inject] public GameInstantiator instantiator = null!;

    public Template? Template;

    /// <summary>Each placed view, with its plot id.</summary>
    public List<(int Id, LotSpecificManager View)> Placed { get; } = new();

    public void Init()
    {
        var spots = SceneObject.Children;
        for (var i = 0; i < spots.Count; i++)
        {
            InitSingle(i + 1, spots[i]);
        }
    }

    public void InitSingle(int id, SceneObject unlockSpot)
    {
        ArgumentNullException.ThrowIfNull(unlockSpot);
        if (Template == null)
        {
            return;
        }

        var copy = instantiator.Instantiate(Template, unlockSpot);
        var view = copy.GetComponent<LotSpecificManager>()
            ?? throw new InvalidOperationException($"The template '{Template.Name}' has no plot view at its root.");
        view.Init(id);
        Placed.Add((id, view));
    }
}
