/*
 * Checks the texts and icon that a day card shows when its reward is blueprints for a building.
 * Make builds a small card with just these widgets through the game's own instantiator and gives
 * it a day, from which the widgets find the reward. The test first replaces that day's reward,
 * then compares each text with a value worked out from the same services, and last raises the
 * building's level to see the text follow.
 */
using System.Globalization;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Daily;

/// <summary>The building widgets of a day card whose blueprints go to the building the rewards choose.</summary>
public sealed class DailyRewardHouseTests
{
    private sealed record HouseCard(SceneObject Card, Text Name, Text Rarity, Text Profit, Text Visual, SceneObject Icon);

    /// <summary>
    /// The template's callback runs inside Instantiate and fills the captured locals, so they may
    /// only be read after that call.
    /// </summary>
    private static HouseCard Make(CalendarRig rig, int day)
    {
        Text name = null!, rarity = null!, profit = null!, visual = null!;
        SceneObject icon = null!;
        var template = new Template("HouseCard", () =>
        {
            var o = new SceneObject("HouseCard");
            var rt = o.AddComponent(new RectTransform());
            o.AddComponent(new DailyRewardInstaller());
            Text Label(string n) => UIFactory.CreateText(rt, n, string.Empty);
            name = Label("Name");
            name.SceneObject.AddComponent(new DailyRewardHouseNameText { Label = name });
            rarity = Label("Rarity");
            rarity.SceneObject.AddComponent(new DailyRewardHouseRarityText { Label = rarity });
            profit = Label("Profit");
            profit.SceneObject.AddComponent(new DailyRewardHouseProfitText { Label = profit });
            visual = Label("Visual");
            visual.SceneObject.AddComponent(new DailyRewardHouseVisualLevelText { Label = visual });
            icon = UIFactory.CreateRect("Icon", o).SceneObject;
            icon.AddComponent(new DailyRewardIcon());
            return o;
        });
        var card = rig.Get<GameInstantiator>().Instantiate(template, rig.Calendar.Days.SceneObject.Parent!);
        // The day is set once the card exists, so the widgets must react to the change; the two
        // frames give them time to do so.
        card.GetComponent<DailyRewardInstaller>()!.RewardDay.Value = day;
        rig.Frames(2);
        return new HouseCard(card, name, rarity, profit, visual, icon);
    }

    [Fact]
    public void The_house_texts_name_the_chosen_building_and_what_the_days_blueprints_make_of_it_and_follow_its_level()
    {
        using var rig = new CalendarRig();
        // Puts 3 common blueprints on day index 1 of the first cycle, before the calendar opens
        // and before Make asks for that day.
        rig.Get<Economies>().DailyRewards[0][1] = new Reward(RewardType.BlueprintCommon, 3);
        var chosen = rig.Get<RewardService>().currentBuildingForReward()!;
        var levels = rig.Get<BlueprintLevels>();

        rig.Open();
        var card = Make(rig, 1);

        Assert.Equal(rig.Get<LocalizationService>().Text(GameService.BuildingNameKey(chosen.Building!)), card.Name.Value);
        Assert.Equal(chosen.Building!.Rarity.ToString(), card.Rarity.Value);
        // The card shows the outcome of the reward, not the present state, so the 3 blueprints are
        // added to the building's level before the lookup.
        var level = levels.CurrentLevel(chosen.Level.Value + 3);
        Assert.Equal("x" + BigString.ToString(new Big.BigDouble(level.ProfitMultiplier), 2) + " profit", card.Profit.Value);
        Assert.Equal(level.CurrentVisualLevel().ToString(CultureInfo.InvariantCulture), card.Visual.Value);
        // Exactly one child: the icon must be filled, and not filled twice.
        Assert.Single(card.Icon.Children);

        // Twenty more blueprints of the same building: the texts follow its level.
        chosen.Level.Value += 20;
        rig.Frames(2);
        // The day's 3 still come on top of the 20, so the lookup is now 23 above the starting
        // level.
        var higher = levels.CurrentLevel(chosen.Level.Value + 3);
        Assert.Equal("x" + BigString.ToString(new Big.BigDouble(higher.ProfitMultiplier), 2) + " profit", card.Profit.Value);
    }
}
