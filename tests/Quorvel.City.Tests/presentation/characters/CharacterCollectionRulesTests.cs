/*
 * Checks the booster texts, the scroll arithmetic and the slot widgets against small hand-made
 * tables, with the shipped cast used for the English lines. The text tests put one booster into a
 * tab-separated row, run it through the character parser and hand the result to the description
 * managers. The slot tests set the number of unlocked characters and bought slots with Slots,
 * create the widgets on that rig with Build, and then read which of them are active. Slots has to
 * come first, because Build adds the widgets to a view of the rig it is given.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Tests.Characters;
using Quorvel.City.Tests.Core;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Characters;

/// <summary>The rules of the character screens that hold without a screen: booster lines, next-level gains, the list's scroll and the slot widgets.</summary>
public sealed class CharacterCollectionRulesTests
{
    /// <summary>
    /// Holds just the names the booster cases look up, so an expected word such as Homes does not
    /// depend on the shipped translations. The level-only case expects X, which has no entry here.
    /// </summary>
    private static readonly LocalizationService _names = new LocalizationRig(LocalizationRig.Table(
        "buildingCategory.Residence\tHomes",
        "buildingCategory.Industrial\tWorks",
        "businessName.TownHall\tHall",
        "activeElement.type.UFO\tSaucer",
        "upgradeType.Coins\tCoin ups")).Service;

    /// <summary>
    /// Builds one character whose last three columns are the arguments and reads it back through
    /// the parser. Both Single calls make a row that yields no booster, or more than one, fail here
    /// rather than as a puzzling text later.
    /// </summary>
    private static CharacterBoosterData Booster(string booster, string levelUp, string amount)
    {
        var row = CharacterFixture.Header + "1\t1\t2\t0\t5\tFemale\t" + booster + "\t" + levelUp + "\t" + amount + "\n";
        return CharacterDataParser.ParseCharacterDatas(TableTexts.Parser(CharacterDataParser.CharactersTable, row)).Single().boosterDatas.Single();
    }

    /// <summary>
    /// Level 1 shows the base amount and each further level applies the step once: 1.5 with plus
    /// 0.1 is 1.7 at level 3, shown as 70. Multipliers are written as the percentage away from 1,
    /// so 0.95 gives -5, while cooldowns and removeShortage show the plain number: -3 with one step
    /// of -1 gives -4. With two filters both go into the key, but only the first supplies a name.
    /// </summary>
    [Theory]
    [InlineData("multiplyCoinsX1.5Xcategory=Residence", "plus", "0.1", 2, "characterBooster.multiplyCoins.category", "60", "Homes")]
    [InlineData("multiplyCoinsX2Xbuilding=TownHall", "plus", "0.25", 1, "characterBooster.multiplyCoins.building", "100", "Hall")]
    [InlineData("multiplyCoinsX2Xcategory=Residence|level>4", "plus", "0.2", 1, "characterBooster.multiplyCoins.category.level", "100", "Homes")]
    [InlineData("multiplyCoinsX5Xlevel>39", "multiply", "1.05", 1, "characterBooster.multiplyCoins.level", "400", "X")]
    [InlineData("multiplyCoinsWhileOfflineX1.5", "plus", "0.1", 3, "characterBooster.multiplyCoinsWhileOffline", "70", null)]
    [InlineData("multiplyCoinsWhilePlayingX1.25", "plus", "0.05", 1, "characterBooster.multiplyCoinsWhilePlaying", "25", null)]
    [InlineData("minusProductionTimeX0.95Xcategory=Residence", "multiply", "0.99", 1, "characterBooster.minusProductionTime.category", "-5", "Homes")]
    [InlineData("removeShortageX1Xcategory=Industrial", "plus", "0", 4, "characterBooster.removeShortage.category", "1", "Works")]
    [InlineData("multiplyActiveRewardX1.5Xelement=UFO", "multiply", "1.1", 1, "characterBooster.multiplyActiveReward.element", "50", "Saucer")]
    [InlineData("minusActiveElementCooldownX-3Xelement=UFO", "plus", "-1", 2, "characterBooster.minusActiveElementCooldown.element", "-4", "Saucer")]
    [InlineData("minusActiveElementCooldownX-5", "plus", "-0.5", 1, "characterBooster.minusActiveElementCooldown", "-5", null)]
    [InlineData("xpMultiplierX1.1", "plus", "0.02", 1, "characterBooster.xpMultiplier", "10", null)]
    [InlineData("minusUpgradesPriceX0.97Xtype=Coins", "multiply", "0.99", 1, "characterBooster.minusUpgradesPrice.type", "-3", "Coin ups")]
    public void Booster_line_is_the_text_of_its_type_and_filter_keys_with_the_amount_and_what_its_first_filter_names(
        string booster, string levelUp, string amount, long level, string key, string shownAmount, string? named)
    {
        var data = Booster(booster, levelUp, amount);

        Assert.Equal(key, CharacterBoosterDescriptionManager.TextKey(data));
        // An unfiltered booster must give exactly one argument, not a second one that is null, so
        // the expected array changes length with the case.
        object?[] expected = named is null ? [shownAmount] : [shownAmount, named];
        Assert.Equal(expected, CharacterBoosterDescriptionManager.Arguments(_names, data, level));
    }

    /// <summary>
    /// The gain is the next level's amount minus this level's: 1.5 times 1.1 is 1.65, so +15%. At
    /// level 0 the character gives nothing yet, so the whole base of 1.5 counts and the text is
    /// +50%. Cooldowns are written in seconds and carry no plus sign, and removeShortage with a
    /// step of 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("multiplyCoinsX1.5", "plus", "0.1", 1, "+10%")]
    [InlineData("multiplyCoinsX1.5", "plus", "0.1", 0, "+50%")]
    [InlineData("multiplyCoinsWhilePlayingX1.25", "plus", "0.05", 3, "+5%")]
    [InlineData("multiplyCoinsWhileOfflineX1.5", "plus", "0.2", 1, "+20%")]
    [InlineData("multiplyActiveRewardX1.5", "multiply", "1.1", 1, "+15%")]
    [InlineData("xpMultiplierX1.1", "plus", "0.02", 1, "+2%")]
    [InlineData("minusProductionTimeX0.9", "plus", "-0.02", 1, "-2%")]
    [InlineData("minusUpgradesPriceX0.97", "plus", "-0.01", 1, "-1%")]
    [InlineData("minusActiveElementCooldownX-3", "plus", "-1", 2, "-1s")]
    [InlineData("minusActiveElementCooldownX10", "plus", "5", 1, "5s")]
    [InlineData("removeShortageX1", "plus", "0", 1, "")]
    public void Next_level_gain_is_written_by_the_booster_type(string booster, string levelUp, string amount, long level, string gain) =>
        Assert.Equal(gain, CharacterBoosterUpgradeDescriptionManager.GainText(Booster(booster, levelUp, amount), level));

    [Fact]
    public void Every_booster_of_the_shipped_cast_has_an_english_line()
    {
        var english = ShippedTables.English();
        // The keys are derived from the shipped boosters rather than listed here, so a new
        // combination of type and filters fails until the English table has a line for it.
        var keys = CharacterDataParser.ParseCharacterDatas(ShippedTables.Parser)
            .SelectMany(static d => d.boosterDatas)
            .Select(CharacterBoosterDescriptionManager.TextKey)
            .Distinct();
        Assert.All(keys, key => Assert.True(english.ContainsKey(key), key + " has no English text"));
    }

    /// <summary>
    /// The target leaves 150 above the card: a card at -400 gives 400 - 150 = 250. It is then held
    /// between 0 and the content height minus the view height, here 3000 - 1200 = 1800, so a card
    /// at -100 gives 0 instead of -50. For the short list that upper bound is 800 - 1200 = -400,
    /// and 0 has to win over it.
    /// </summary>
    [Theory]
    [InlineData(0f, -100f, 3000f, 1200f, 0f)] // a card near the top: never above the list's start
    [InlineData(0f, -400f, 3000f, 1200f, 250f)]
    [InlineData(0f, -2900f, 3000f, 1200f, 1800f)] // a card near the end: never past the list's end
    [InlineData(-500f, -2900f, 3000f, 1200f, 1800f)]
    [InlineData(0f, -900f, 800f, 1200f, 0f)] // a list shorter than the view does not move
    public void Scroll_to_a_card_rests_it_below_the_top_and_is_held_at_both_ends_of_the_list(float contentY, float cardY, float contentHeight, float viewHeight, float expected) =>
        Assert.Equal(expected, CharacterIconManager.ScrollTarget(contentY, cardY, contentHeight, viewHeight));

    // Twelve characters, ten slots to start with.
    private static EconomyRig Slots(int unlocked, int bought, double keys = 0)
    {
        var cast = CharacterFixture.Header + string.Concat(Enumerable.Range(1, 12).Select(id => id + "\t1\t2\t0\t5\tMale\tmultiplyCoinsX2\tplus\t1\n"));
        // The n-th unlock costs n keys, so with nine characters unlocked the next one costs ten.
        // The key amounts in the button test rest on this.
        var costs = "unlock\tkeys\n" + string.Concat(Enumerable.Range(1, 12).Select(i => i + "\t" + i + "\n"));
        return CharacterFixture.Rig(prepare: r =>
            {
                r.Player.ExtraCharacterSlots.Value = bought;
                r.Player.PrestigeMoney.Value = new BigDouble(keys);
                // Level 1 is enough to count as unlocked and to take up a slot. The first
                // characters in record order get it.
                foreach (var c in r.Player.CharacterStates.Take(unlocked))
                {
                    c.Level.Value = 1;
                }
            },
            cast: cast, unlockCosts: costs, settings: new GameSettings { AvailableCharacterSlots = 10 });
    }

    private sealed record Widgets(RollNewCharacterManager Roll, SceneObject Offer, SceneObject MaxedOut, SceneObject Added);

    private static Widgets Build(EconomyRig rig)
    {
        var view = rig.View(null);
        // The button is made first because the roll manager is given it in its initializer, before
        // the manager itself is added to the view.
        var button = view.Add(new Button(), "RollButton");
        return new Widgets(
            view.Add(new RollNewCharacterManager { RollButton = button }, "Roll"),
            view.Add(new EnableWhenCharacterSlotsAvailableUI(), "Offer").SceneObject,
            view.Add(new EnableWhenCharacterSlotsMaxedOutUI(), "MaxedOut").SceneObject,
            view.Add(new EnableWhenCharacterSlotsIncreasedUI(), "Added").SceneObject);
    }

    /// <summary>
    /// The slots are the ten from the settings plus the bought ones, so the cases are 10 of 10, 12
    /// of 12 and 9 of 10 taken. In each case one widget alone is active, which catches two of them
    /// showing together.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false, true, false)] // every slot taken, two characters still locked: the slot offer instead of the roll
    [InlineData(12, 2, false, false, true)] // all twelve unlocked: the sign that every character is yours
    [InlineData(9, 0, true, false, false)]
    public void Roll_button_and_slot_widgets_follow_the_slots_and_the_unlocked_characters(int unlocked, int bought, bool roll, bool offer, bool maxedOut)
    {
        using var rig = Slots(unlocked, bought);
        var widgets = Build(rig);

        Assert.Equal(roll, widgets.Roll.RollButton.SceneObject.ActiveSelf);
        Assert.Equal(offer, widgets.Offer.ActiveSelf);
        Assert.Equal(maxedOut, widgets.MaxedOut.ActiveSelf);
    }

    [Fact]
    public void Roll_button_can_be_pressed_with_keys_equal_to_the_price_and_a_bought_slot_shows_the_slot_added_sign()
    {
        using var rig = Slots(9, 0, keys: 10);
        var widgets = Build(rig);
        // Hidden by hand, so the last assertion can pass only if buying a slot shows the sign. The
        // check after the key change proves that losing keys does not show it.
        widgets.Added.SetActive(false);
        Assert.True(widgets.Roll.RollButton.Interactable);
        // Half a key below the price of ten must disable the button without the widgets being
        // built again.
        rig.Player.PrestigeMoney.Value = new BigDouble(9.5);
        Assert.False(widgets.Roll.RollButton.Interactable);
        Assert.False(widgets.Added.ActiveSelf);

        rig.Player.Gems.Value = 1000;
        // Called directly rather than through a click, since with nine of ten slots taken the
        // offer is not on show. The slot costs 100 gems, which takes 1000 down to 900.
        widgets.Offer.GetComponent<EnableWhenCharacterSlotsAvailableUI>()!.IncreaseCapacity();
        Assert.Equal(1, rig.Player.ExtraCharacterSlots.Value);
        Assert.Equal(900, rig.Player.Gems.Value);
        Assert.True(widgets.Added.ActiveSelf);
    }
}
