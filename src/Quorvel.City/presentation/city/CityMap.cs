using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>What <see cref="CityView.Build"/> made: the camera, the ground, the plots' overlay and their views, the traffic and the scenery.</summary>
public sealed record CityMap(
    CityLayout Layout,
    WorldCamera Camera,
    CityGround Ground,
    UICanvas Overlay,
    CityOverlayFollower Follower,
    EffectsLayer Effects,
    BuildingManagerInstantiator Buildings,
    PlotSpecificInstantiator Profits,
    PlotSpecificInstantiator Constructs,
    PlotSpecificInstantiator Unlocks,
    PlantingTogglingManager ConstructToggle,
    Traffic Traffic,
    Scenery Scenery)
{
    public ProfitManager Profit(int id) => (ProfitManager)Find(Profits.Placed, id);

    public ConstructManager Construct(int id) => (ConstructManager)Find(Constructs.Placed, id);

    public UnlockManager Unlock(int id) => (UnlockManager)Find(Unlocks.Placed, id);

    /// <summary>The building view of a plot, bound from the map's first frame on.</summary>
    public BuildingManager Building(int id) => (BuildingManager)Find(Buildings.Placed, id);

    private static LotSpecificManager Find(List<(int Id, LotSpecificManager View)> placed, int id)
    {
        foreach (var (plot, view) in placed)
        {
            if (plot == id)
            {
                return view;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(id), "No plot " + id + " on the map.");
    }
}
