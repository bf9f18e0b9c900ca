using Quorvel.Engine.Animation;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>What <see cref="CityView.Build"/> made: the camera, the ground, the plots' overlay and their views.</summary>
public sealed record CityMap(
    CityLayout Layout,
    WorldCamera Camera,
    CityGround Ground,
    UICanvas Overlay,
    CityOverlayFollower Follower,
    EffectsLayer Effects,
    PlotSpecificInstantiator Buildings,
    PlotSpecificInstantiator Profits,
    PlotSpecificInstantiator Constructs,
    PlotSpecificInstantiator Unlocks,
    PlantingTogglingManager ConstructToggle)
{
    public ProfitManager Profit(int id) => (ProfitManager)Find(Profits, id);

    public ConstructManager Construct(int id) => (ConstructManager)Find(Constructs, id);

    public UnlockManager Unlock(int id) => (UnlockManager)Find(Unlocks, id);

    public BuildingManager Building(int id) => (BuildingManager)Find(Buildings, id);

    private static LotSpecificManager Find(PlotSpecificInstantiator placer, int id)
    {
        foreach (var (plot, view) in placer.Placed)
        {
            if (plot == id)
            {
                return view;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(id), "No plot " + id + " on the map.");
    }
}
