/*
 * Checks what a character's own runner works out and does: the price of its next level, the gems
 * that retiring it costs and the keys it gives back, along with the buttons, popup and texts built
 * on those values. Each test builds an EconomyRig from small fixture tables, lets prepare set the
 * player's state, and attaches a view to a character through its installer, whose container
 * injects the UI components. The test then acts through the runner or a component and reads the
 * outcome from player state, UI state or the transaction streams. Texts and button states are read
 * after a frame has run.
 */
using Quorvel.City.Characters;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Characters;

public class CharacterUpdateRunnerTests
{
    // The fixture's level prices: 1 · 2^level, so level 1 → 2 costs 2 and level 2 → 3 costs 4.
    private static EconomyRig Rig(Action<EconomyRig>? prepare = null) =>
        CharacterFixture.Rig(prepare: r =>
        {
            // Set before the test's own prepare runs, so a test can still replace it.
            r.Player.LifetimePrestiges.Value = 1;
            prepare?.Invoke(r);
        });

    [Fact]
    public void Update_runner_has_no_values_until_its_object_names_a_character()
    {
        using var rig = Rig();
        var view = rig.View(null);

        // The negated "or" fails if even one of the three has a value; the "and" after the
        // assignment needs all three.
        Assert.False(view.Runner.NextUpgradePrice.HasValue || view.Runner.Upgradeable.HasValue || view.Runner.GemsRequiredToReRoll.HasValue);

        // The character is named after the view exists, so the runner has to follow the
        // installer's value instead of reading it once while being built.
        view.Installer.CharacterStates.Value = rig.Character(1);

        Assert.True(view.Runner.NextUpgradePrice.HasValue && view.Runner.Upgradeable.HasValue && view.Runner.GemsRequiredToReRoll.HasValue);
    }

    [Fact]
    public void Upgradeable_is_false_locked_and_at_the_top_and_true_once_the_keys_reach_the_price()
    {
        // Level 4 is the last one with a price, 1 · 2^4 = 16, so adding exactly 16 keys tests the
        // boundary and the purchase leaves 0.
        using var rig = Rig(prepare: r => r.Character(1).Level.Value = 4);
        var runner = rig.View(rig.Character(1)).Runner;

        BigAssert.Equal(16, runner.NextUpgradePrice.Value);
        Assert.False(runner.Upgradeable.Value);
        rig.Game.AddFundsPrestigeMoney(new BigDouble(16), "test");
        Assert.True(runner.CanAffordUpgrade.Value && runner.Upgradeable.Value);

        runner.UpgradeCharacter();

        Assert.Equal(5L, rig.Character(1).Level.Value);
        BigAssert.Equal(0, rig.Player.PrestigeMoney.Value);
        Assert.True(runner.MaxLevelReached.Value);
        Assert.False(runner.Upgradeable.Value);
        // At the top level the price is positive infinity instead of a missing value, so comparing
        // it with the keys held still works and fails.
        Assert.Equal(BigDouble.PositiveInfinity, runner.NextUpgradePrice.Value);
        var paid = rig.Game.PrestigeMoneyTransactions.Value;
        // The logged level is the one reached, 5, not the one paid from, 4, and both parameters
        // are text.
        Assert.Equal(("upgrade_character", "1", "5"), (paid.reason, paid.logParams!["Character"], paid.logParams["Level"]));

        // Character 2 is still at level 0. A billion keys would cover any level price in the
        // fixture, so only the lock can keep Upgradeable false.
        var locked = rig.View(rig.Character(2)).Runner;
        rig.Game.AddFundsPrestigeMoney(new BigDouble(1e9), "test");
        Assert.False(locked.Upgradeable.Value);
    }

    [Fact]
    public void Upgrade_character_without_the_keys_or_at_the_top_changes_nothing()
    {
        // Two refusals share one wallet: character 1 needs 4 keys for level 3 and only 3 are held,
        // while character 2 is already at level 5. The untouched 3 keys show that neither call
        // charged anything.
        using var rig = Rig(prepare: r =>
        {
            r.Character(1).Level.Value = 2;
            r.Character(2).Level.Value = 5;
            r.Player.PrestigeMoney.Value = new BigDouble(3);
        });

        rig.View(rig.Character(1)).Runner.UpgradeCharacter();
        rig.View(rig.Character(2)).Runner.UpgradeCharacter();

        Assert.Equal((2L, 5L), (rig.Character(1).Level.Value, rig.Character(2).Level.Value));
        BigAssert.Equal(3, rig.Player.PrestigeMoney.Value);
    }

    /// <summary>
    /// Row by row: one owned gives 1; one owned at level 3 gives 1 + 2 + 4 = 7; three owned gives 3
    /// + 2 + 4 = 9. The rows at level 0 add no level-ups, and with nobody owned the first price, 1,
    /// is used although owned − 1 would be −1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 3, 1 + 2 + 4)]
    [InlineData(2, 3, 3 + 2 + 4)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 2)]
    public void Keys_available_from_reroll_are_the_latest_unlock_price_and_the_level_ups_paid(int othersOwned, long level, double keys)
    {
        using var rig = Rig(prepare: r =>
        {
            r.Character(1).Level.Value = level;
            // Leaving out character 1 makes the owned count othersOwned, plus one when the level
            // under test is above 0.
            r.Player.CharacterStates.Where(c => c.data!.id != 1).Take(othersOwned).ToList().ForEach(c => c.Level.Value = 1);
        });

        // The latest unlock is entry owned − 1 of the prices 1, 2, 3...; the level-ups cost 2, 4, 8...
        BigAssert.Equal(keys, rig.View(rig.Character(1)).Runner.KeysAvailableFromReroll.Value);
    }

    /// <summary>
    /// The middle row has y = 1, where a geometric sum would divide by y − 1 = 0, so a flat price
    /// per level has to be handled as well as a growing one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0005f, 1, 20_000L)]
    [InlineData(2f, 1f, 3, 50_000L)]
    [InlineData(1000f, 1.000001f, 0, 3_000_000L)]
    public void Keys_paid_for_levels_far_up_are_summed_without_walking_every_level(float x, float y, double c, long level)
    {
        var data = new CharacterData { upgradeCostX = x, upgradeCostY = y, upgradeCostC = new BigDouble(c) };
        var expected = 0d;
        // Small levels are checked against the real prices added one by one. Above that the closed
        // form stands in, using the same float y widened to double; the literal 1.000001 would
        // drift too far over three million levels.
        if (level <= 100_000)
        {
            // Price i pays for the step i → i + 1, so a character at this level has paid prices 1
            // to level − 1. The unlock, 0 → 1, is paid from the unlock table and is not part of
            // this sum.
            for (var i = 1L; i < level; i++)
            {
                expected += data.upgradeCost(i).ToDouble();
            }
        }
        else
        {
            // x · (y + ... + y^(level−1)) + c per level.
            expected = x * (Math.Pow(y, level) - y) / (y - 1) + c * (level - 1);
        }

        // Beyond the exact part each price is no longer rounded on its own: within half a key a level.
        Assert.Equal(expected, CharacterUpdateRunner.KeysPaidForLevels(data, level).ToDouble(), Math.Abs(expected) * 1e-4);
    }

    /// <summary>
    /// The curve starts at 50 gems even for a refund of nothing, and stays at 1000 once the refund
    /// goes past its last point, as the 1e12 row shows.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(60, 100)]
    [InlineData(210, 150)]
    [InlineData(3.154e7, 1000)]
    [InlineData(1e12, 1000)]
    public void Gems_required_to_reroll_follow_the_keys_to_gems_curve(double refund, long gems)
    {
        // With one price row and the character at level 1, the whole refund is that row's price,
        // so the test can feed the curve any number of keys directly.
        var unlockCosts = "unlock\tkeys\n0\t" + refund.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Character(1).Level.Value = 1, unlockCosts: unlockCosts);

        Assert.Equal(gems, rig.View(rig.Character(1)).Runner.GemsRequiredToReRoll.Value);
    }

    [Fact]
    public void Retire_with_one_gem_short_opens_the_gem_offer_and_changes_nothing_else()
    {
        using var rig = Rig(prepare: r =>
        {
            r.Character(1).Level.Value = 2;
            r.Player.Gems.Value = 99;
        });
        var view = rig.View(rig.Character(1));
        var button = view.Add(new RetireCharacterButtonUI());
        var required = view.Runner.GemsRequiredToReRoll.Value;
        // Gems are set only after the price has been read, which makes the shortage exactly 1
        // whatever the curve gives.
        rig.Player.Gems.Value = required - 1;

        button.Click();

        Assert.Equal(Menu.NotEnoughGems, rig.Get<UIState>().MenuOpen.Value);
        Assert.Equal(1L, rig.Get<NotEnoughGemsRunner>().MissingGems.Value);
        Assert.Equal((2L, required - 1), (rig.Character(1).Level.Value, rig.Player.Gems.Value));
    }

    [Fact]
    public void Retire_pays_the_gems_gives_the_keys_back_and_drops_the_boosters()
    {
        using var rig = Rig(prepare: r =>
        {
            r.Character(1).Level.Value = 3;
            r.Character(2).Level.Value = 1;
            r.Player.Gems.Value = 500;
            r.Erect(1, 10);
        });
        var characters = rig.Get<CharacterRunner>();
        var retirements = new List<CharacterRetirement>();
        using var _ = characters.CharacterRetirements.Subscribe(retirements.Add);
        var view = rig.View(rig.Character(1));
        var info = rig.Loop.Add("Info");
        var detail = new SceneObject("Detail", info);
        var popup = rig.Loop.Add("Popup");
        var button = view.Add(new RetireCharacterButtonUI { CharacterInfoNode = info, Popup = popup });
        // Price and profit are read before the click, because retiring changes the level both
        // depend on.
        var gems = view.Runner.GemsRequiredToReRoll.Value;
        var profit = rig.Plot(1).currentRoundProfit.CurrentValue;

        button.Click();

        // Latest unlock (2 owned: entry 1, 2 keys) and the level-ups 1 → 3 (2 + 4).
        BigAssert.Equal(8, rig.Player.PrestigeMoney.Value);
        Assert.Equal((0L, 500 - gems), (rig.Character(1).Level.Value, rig.Player.Gems.Value));
        Assert.Equal(1, rig.Prestige.UnlockedCharacters.CurrentValue);
        BigAssert.Equal(profit.ToDouble() / 4, rig.Plot(1).currentRoundProfit.CurrentValue);
        // The detail object is a child of the info node, so the click has to switch off that
        // node's children as well as the popup.
        Assert.False(detail.ActiveSelf || popup.ActiveSelf);
        var retirement = Assert.Single(retirements);
        // The retirement event carries level 3, from before the reset, although the character
        // itself is already at 0.
        Assert.Equal((3L, 1), (retirement.previousLevel, retirement.characterData.id));
        BigAssert.Equal(gems, retirement.gemCost);
        Assert.Equal("Retire", rig.Game.PrestigeMoneyTransactions.Value.reason);
        // The next unlock costs what the retirement gave back for it.
        BigAssert.Equal(2, rig.Prestige.NextCharacterUnlockPrice.CurrentValue);
    }

    [Fact]
    public void Retire_manager_shows_the_popup_with_the_character_the_details_ask_for()
    {
        using var rig = Rig();
        var view = rig.View(null);
        var manager = view.Add(new RetireCharacterManager(), "RetirePopup");
        // The popup is hidden before the request arrives, so the manager must keep listening while
        // its object is inactive.
        manager.SceneObject.SetActive(false);

        rig.Get<UIState>().CharacterDetails.OnNext(rig.Character(2));

        Assert.True(manager.SceneObject.ActiveSelf);
        Assert.Same(rig.Character(2), view.Installer.CharacterStates.Value);
    }

    [Theory]
    [InlineData(34, false)]
    [InlineData(2, true)]
    public void Retire_button_of_the_cross_promotion_character_is_never_interactable(int id, bool interactable)
    {
        // The two rows differ only in id and both characters are owned, so the id alone decides
        // whether the button can be used.
        var cast = CharacterFixture.Header + "2\t1\t2\t0\t5\tMale\n34\t1\t2\t0\t5\tMale\n";
        using var rig = CharacterFixture.Rig(prepare: r => r.Player.CharacterStates.ForEach(c => c.Level.Value = 1), cast: cast);
        var view = rig.View(rig.Character(id));
        var obj = rig.Loop.Add("Retire");
        var button = obj.AddComponent(new Button());
        obj.AddComponent(new CharacterRetireUIViewable());
        view.Container.Inject(obj.GetComponent<CharacterRetireUIViewable>()!);

        rig.Frames(1);

        Assert.Equal(interactable, button.Interactable);
    }

    [Fact]
    public void Reroll_texts_show_the_keys_and_the_gems()
    {
        // One owned character at level 1 gives back just the first unlock price, 1 key, which
        // costs 50 gems, the same as a refund of 0.
        using var rig = Rig(prepare: r => r.Character(1).Level.Value = 1);
        var view = rig.View(rig.Character(1));
        var keys = rig.Loop.Add("Keys");
        var keysText = keys.AddComponent(new Text());
        view.Container.Inject(keys.AddComponent(new KeysAvailableFromRerollTextUI()));
        var gems = rig.Loop.Add("Gems");
        var gemsText = gems.AddComponent(new Text());
        view.Container.Inject(gems.AddComponent(new GemsRequiredToRerollTextUI()));

        rig.Frames(1);

        Assert.Equal(("1", "50"), (keysText.Value, gemsText.Value));
    }

    [Fact]
    public void Character_cards_made_from_a_template_each_get_their_own_character_and_runner()
    {
        using var rig = CharacterFixture.Rig(prepare: r =>
        {
            r.Player.LifetimePrestiges.Value = 1;
            r.Character(1).Level.Value = 1;
            r.Character(2).Level.Value = 3;
        }, bind: (_, c) => c.BindSingle<GameInstantiator>());
        rig.Loop.Loop.Templates.Register("CharacterUI/Card", () =>
        {
            var card = new SceneObject("Card");
            card.AddComponent(new CharacterStateInstaller());
            var keys = new SceneObject("Keys", card);
            keys.AddComponent(new Text());
            keys.AddComponent(new KeysAvailableFromRerollTextUI());
            return card;
        });
        var instantiator = rig.Get<GameInstantiator>();

        var cards = new[] { rig.Character(1), rig.Character(2) }.Select(character =>
        {
            var card = instantiator.Instantiate("CharacterUI/Card");
            // The character is assigned after the card has been instantiated. Different texts on
            // the two cards show that each one resolves its own installer's character and not a
            // shared one.
            card.GetComponent<CharacterStateInstaller>()!.CharacterStates.Value = character;
            return card;
        }).ToList();
        rig.Frames(1);

        // Two owned: the latest unlock costs 2; character 2 also paid 2 + 4 for its levels.
        Assert.Equal(["2", "8"], cards.Select(c => c.Children[0].GetComponent<Text>()!.Value));
    }

    [Fact]
    public void Slot_purchase_pays_the_gems_or_opens_the_gem_offer()
    {
        // The first slot costs 100 and leaves 50. The second costs 100 again, so the refusal
        // reports 100 − 50 = 50 missing gems and keeps both the slot count and the gems.
        using var rig = Rig(prepare: r => r.Player.Gems.Value = 150);
        var slots = rig.View(null).Add(new EnableWhenCharacterSlotsAvailableUI());

        slots.IncreaseCapacity();

        Assert.Equal((1, 50L), (rig.Player.ExtraCharacterSlots.Value, rig.Player.Gems.Value));
        Assert.Equal("1", rig.Game.GemTransactions.Value.logParams!["Slots"]);
        slots.IncreaseCapacity();
        Assert.Equal((1, 50L, Menu.NotEnoughGems), (rig.Player.ExtraCharacterSlots.Value, rig.Player.Gems.Value, rig.Get<UIState>().MenuOpen.Value));
        Assert.Equal(50L, rig.Get<NotEnoughGemsRunner>().MissingGems.Value);
    }
}
