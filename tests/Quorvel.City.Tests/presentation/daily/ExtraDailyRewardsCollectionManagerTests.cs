/*
 * Checks how a slotted daily reward list is filled, using a real calendar from CalendarRig.
 * Slotted builds the list from a template made in code and instantiates it beside the calendar's
 * own list. The tests then let 2.5 seconds pass and read the slots' children and their active
 * flags. One test has a slot for each card and collects a reward through the calendar, the other
 * has two slots too few.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Daily;

/// <summary>The slotted list builder: one slot per day but the last, in reverse day order, claimed days hidden.</summary>
public sealed class ExtraDailyRewardsCollectionManagerTests
{
    /// <summary>
    /// The list borrows its card templates from the calendar's days, so both show the same cards.
    /// Its slots are in place before the manager component is added, and each starts with one
    /// Placeholder child, which the manager has to replace.
    /// </summary>
    private static SceneObject Slotted(CalendarRig rig, int slots)
    {
        var days = rig.Calendar.Days;
        var template = new Template("SlottedDays", () =>
        {
            var o = new SceneObject("SlottedDays");
            o.AddComponent(new RectTransform());
            for (var i = 0; i < slots; i++)
            {
                var slot = UIFactory.CreateRect("Slot" + i, o);
                UIFactory.CreateRect("Placeholder", slot);
            }

            o.AddComponent(new ExtraDailyRewardsCollectionManager
            {
                multiplyCoinsTemplate = days.multiplyCoinsTemplate,
                addToGemsTemplate = days.addToGemsTemplate,
                suitcaseNormalTemplate = days.suitcaseNormalTemplate,
                suitcaseSilverTemplate = days.suitcaseSilverTemplate,
                suitcaseGoldenTemplate = days.suitcaseGoldenTemplate,
                addToHoursTemplate = days.addToHoursTemplate,
                multiplierTemplate = days.multiplierTemplate,
                iapTemplate = days.iapTemplate,
            });
            return o;
        });
        return rig.Get<GameInstantiator>().Instantiate(template, days.SceneObject.Parent!);
    }

    [Fact]
    public void Each_day_but_the_last_replaces_its_slot_in_reverse_order_and_the_claimed_days_hide()
    {
        using var rig = new CalendarRig(claimedDay: 1);
        rig.Open();
        var list = Slotted(rig, 6);
        rig.Seconds(2.5);

        // Slot 0 holds day 5, the last slot day 0; each slot's placeholder gave way to its card.
        var cards = list.Children.Select(static s => Assert.Single(s.Children).Name).ToList();
        Assert.Equal(["DailyReward.SilverSuitcase", "DailyReward.Hours", "DailyReward.Gems", "DailyReward.Suitcase", "DailyReward.Coins", "DailyReward.Gems"], cards);
        // Slot i holds day 5 - i. With days 0 and 1 claimed, slots 5 and 4 are inactive, and
        // collecting day 2 below turns slot 3 off too.
        Assert.Equal([true, true, true, true, false, false], list.Children.Select(static s => s.ActiveSelf));

        rig.Click(rig.Calendar.CollectButton.Button);
        rig.Frames(1);
        Assert.Equal([true, true, true, false, false, false], list.Children.Select(static s => s.ActiveSelf));
    }

    [Fact]
    public void A_missing_slot_leaves_its_card_unplaced_and_the_rest_are_placed()
    {
        using var rig = new CalendarRig();
        rig.Open();
        var list = Slotted(rig, 4);
        rig.Seconds(2.5);

        // Four slots: days 5 to 2 have them, days 1 and 0 have none.
        Assert.Equal(["DailyReward.SilverSuitcase", "DailyReward.Hours", "DailyReward.Gems", "DailyReward.Suitcase"], list.Children.Select(static s => Assert.Single(s.Children).Name));
        // A card without a slot must not stay behind as a live root object of the scene. Roots
        // already destroyed or waiting for it are let through.
        Assert.DoesNotContain(rig.Scene.Roots, static r => r.Name.StartsWith("DailyReward.", StringComparison.Ordinal) && !r.IsDestroyed && !r.IsDestroyPending);
    }
}
