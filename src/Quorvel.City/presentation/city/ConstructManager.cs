/*
 * Points the inherited hold-to-buy panel at one plot's construction price, level and milestones;
 * the base class does the subscribing and buying.
 */
using Quorvel.City.Core;
using Quorvel.City.Economy;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>The construction panel of a plot: construction levels bought with money.</summary>
public class ConstructManager : PlantingManager
{
    /// <summary>
    /// Runs during Init, before the base subscribes to Level, so Level must be set here.
    /// </summary>
    protected override void bindPriceAndLevel()
    {
        Price = economyRunner.CurrentConstructionPrice;
        Level = myState.ConstructionLevel;
        Milestones = economyRunner.ConstructionMilestones;
        AquiredMilestones = economyRunner.AquiredConstructionMilestones;
        LifetimeUpgrade = player.LifetimeInvestments;
        plantingAudioEventName = SynthesizedClips.PlantingConstruct;
    }
}
