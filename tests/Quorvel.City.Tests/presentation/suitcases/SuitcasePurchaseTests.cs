/*
 * Drives the suitcase panels' buy buttons with simulated mouse clicks and checks what a purchase
 * costs, which sound and ledger entry it leaves and which menu opens. Rig writes gems, money and
 * tutorial step into the save before the scene starts, then opens the suitcase popup so that the
 * buttons can be clicked. The tests subscribe to transactions, openings and sounds before they
 * click, because those streams are compared as recorded from then on. Listen and its Heard
 * listener turn sound events into strings, and Made builds extra buttons for the test that changes
 * the goal table after the scene is up.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Store;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Tests.Presentation.Suitcases;

/// <summary>The buy buttons of the four suitcase panels: coins for the normal one, gems for the others.</summary>
public sealed class SuitcasePurchaseTests
{
    // "Suitcase1" is the fifth goal of the shipped table: a step past it has passed it.
    private const int _pastSuitcaseGoal = 5;

    /// <summary>
    /// The defaults pass the tutorial gate but leave the wallet empty, so a test names just the
    /// currency it is about. The caller owns the returned rig and disposes it.
    /// </summary>
    private static SuitcasesRig Rig(long gems = 0, double money = 0, int step = _pastSuitcaseGoal)
    {
        // The callback runs on the record before the scene loads, so the buttons see these values
        // from their first frame.
        var rig = new SuitcasesRig(p =>
        {
            p.Gems.Value = gems;
            p.Money.Value = new BigDouble(money);
            p.TutorialStep.Value = step;
        });
        rig.UI.ParentMenuOpen.Value = Menu.BriefcasePopup;
        // One frame lets the popup react to the menu change before a test clicks in it.
        rig.Frames(1);
        return rig;
    }

    /// <summary>
    /// Index 0 is silver, 1 golden and 2 diamond, the order the theories' inline data relies on.
    /// </summary>
    private static PurchaseSuitcaseGemsManager Gem(SuitcasesRig rig, int index) => rig.Suitcases.GemPurchases[index];

    /// <summary>
    /// Reads the four counters into a new array at the moment of the call, so an array taken before
    /// a purchase can be compared with one taken after it.
    /// </summary>
    private static int[] Unopened(SuitcasesRig rig) =>
    [
        rig.Player.UnopenedSuitcases.Value, rig.Player.UnopenedSilverSuitcases.Value,
        rig.Player.UnopenedGoldenSuitcases.Value, rig.Player.UnopenedDiamondSuitcases.Value,
    ];

    /// <summary>Hears the named sound events in a scene with a sound controller.</summary>
    private static List<string> Listen(SuitcasesRig rig, params string[] names)
    {
        // The controller must be in the scene before the loop below, which reaches it through the
        // static AudioController.Instance.
        var audio = new SceneObject("Audio");
        rig.Scene.AddRoot(audio);
        audio.AddComponent(new AudioController { m_debugEventSystem = false });
        var heard = new List<string>();
        foreach (var name in names)
        {
            // One listener is registered per name, but they share a single list, so the list also
            // shows the order of different sounds. A refused registration fails here instead of
            // looking like silence later.
            Assert.True(AudioController.Instance.RegisterListener(new Heard(heard), name));
        }

        return heard;
    }

    [Fact]
    public void Normal_suitcase_costs_100_000_then_1_000_000_then_10_000_000_each_opened_at_once_without_gems()
    {
        // 20,000,000 pays for both purchases, 1,100,000 together. The third price, 10,000,000, is
        // checked as the next price after the second one.
        using var rig = Rig(money: 20_000_000);
        var normal = rig.Suitcases.NormalPurchase;
        using var transactions = rig.Game.GemTransactions.Record();
        using var opened = rig.Runner.SuitcasesOpened.Record();
        // The money as the opening starts, before the suitcase's own coins come in.
        var paidDown = new List<BigDouble>();
        // Reads the wallet while the opening is being published. After the click it would be too
        // late, since the suitcase's own coins would be mixed in.
        using var paying = rig.Runner.SuitcasesOpened.Subscribe(_ => paidDown.Add(rig.Player.Money.Value));
        var counts = Unopened(rig);
        Assert.Equal(BigString.ToString(new BigDouble(100_000), 2), normal.NormalPrice.Value);

        // Pairs the price paid with the price shown afterwards, so the second round starts from
        // the state the first one left.
        foreach (var (price, next) in new[] { (100_000d, 1_000_000d), (1_000_000d, 10_000_000d) })
        {
            // Read again in each round because the suitcase before may have added coins. In the
            // first round the expected rest is 20,000,000 - 100,000 = 19,900,000.
            var money = rig.Player.Money.Value;
            rig.Press(normal.NormalSuitcaseButton);

            Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
            Assert.Equal(new BigDouble(next), rig.Player.SuitcasePrice.Value);
            Assert.Equal(BigString.ToString(new BigDouble(next), 2), normal.NormalPrice.Value);
            Assert.Equal(money - new BigDouble(price), paidDown[^1]);
            // The opening has to be revealed and closed before the next round, or its screen would
            // still be up when the buy button is clicked.
            rig.RevealAll();
            rig.Press(rig.Opening.CloseSequenceButton.Rect());
        }

        Assert.All(opened.Values, o => Assert.Equal(("Normal", "Coins"), (o.Type, o.Source)));
        // Assert.All passes on an empty list, so this count is what proves that both purchases
        // opened a suitcase.
        Assert.Equal(2, opened.Values.Count);
        // A suitcase may hold gems and so record "addFunds"; spending is the thing ruled out.
        Assert.DoesNotContain(transactions.Values, static t => t.transaction == "spendFunds");
        // Equal counters show that the bought suitcases did not stay behind among the unopened
        // ones.
        Assert.Equal(counts, Unopened(rig));
    }

    [Fact]
    public void Normal_button_works_only_while_the_money_covers_the_price()
    {
        // One coin below the first price of 100,000, so the next step to exactly 100,000 tests the
        // boundary itself.
        using var rig = Rig(money: 99_999);
        var button = rig.Suitcases.NormalPurchase.NormalSuitcaseButton;
        Assert.False(button.Interactable);

        // No frame is run between the change and the check: the button must follow the money, and
        // below the price, immediately.
        rig.Player.Money.Value = new BigDouble(100_000);
        Assert.True(button.Interactable);
        rig.Player.SuitcasePrice.Value = new BigDouble(1_000_000);
        Assert.False(button.Interactable);
    }

    [Theory]
    [InlineData(0, 180, "SilverSuitcaseBought", "SuitcaseSilverBought", "Silver")]
    [InlineData(1, 250, "GoldenSuitcaseBought", "SuitcaseGoldBought", "Gold")]
    [InlineData(2, 1000, "DiamondSuitcaseBought", "SuitcaseDiamondBought", "Diamond")]
    public void Gems_exactly_the_price_buy_a_suitcase_of_the_kind_opened_at_once_with_its_sound_and_reason(
        int index, int cost, string reason, string sound, string type)
    {
        // With exactly the price in the wallet, the gems paid bring it to zero before the
        // suitcase's content is added.
        using var rig = Rig(gems: cost);
        // Listening for the short sound as well lets the final comparison prove that it did not
        // play.
        var heard = Listen(rig, sound, PurchaseSuitcaseGemsManager.ShortSound);
        var manager = Gem(rig, index);
        // The label is plain digits without a group separator, so the diamond price reads "1000".
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), manager.PriceText.Value);
        using var transactions = rig.Game.GemTransactions.Record();
        using var opened = rig.Runner.SuitcasesOpened.Record();
        var counts = Unopened(rig);

        rig.Press(manager.PurchaseButton);

        // Filtered by kind because gems found inside the suitcase are recorded in the same stream.
        var spend = Assert.Single(transactions.Values, static t => t.transaction == "spendFunds");
        Assert.Equal(((long)cost, reason), (spend.amount, spend.reason));
        // All that is left are the gems the suitcase itself held.
        Assert.Equal(transactions.Values.Where(static t => t.transaction == "addFunds").Sum(static t => t.amount), rig.Player.Gems.Value);
        Assert.Equal((type, "Gems"), (Assert.Single(opened.Values).Type, opened.Values[0].Source));
        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        // Exactly one entry is expected, for example "SuitcaseSilverBought Play" for silver.
        Assert.Equal([sound + " Play"], heard);
        Assert.Equal(counts, Unopened(rig));
    }

    [Theory]
    [InlineData(0, 180)]
    [InlineData(1, 250)]
    [InlineData(2, 1000)]
    public void One_gem_short_plays_the_plain_sound_and_opens_the_quick_buy_for_one_gem(int index, int cost)
    {
        // For silver this is 179 gems against a price of 180, so the quick buy must ask for 1.
        using var rig = Rig(gems: cost - 1);
        // Listens for the bought sounds of all three kinds, so a sound of the wrong kind would
        // show up too.
        var heard = Listen(rig, "SuitcaseSilverBought", "SuitcaseGoldBought", "SuitcaseDiamondBought", PurchaseSuitcaseGemsManager.ShortSound);
        using var transactions = rig.Game.GemTransactions.Record();
        using var opened = rig.Runner.SuitcasesOpened.Record();

        rig.Press(Gem(rig, index).PurchaseButton);

        Assert.Equal(Menu.NotEnoughGems, rig.UI.MenuOpen.Value);
        Assert.Equal(1L, rig.Get<NotEnoughGemsRunner>().MissingGems.Value);
        Assert.Equal(cost - 1, rig.Player.Gems.Value);
        // Together with the unchanged gems, the empty ledger shows that a refused purchase neither
        // takes nor adds anything.
        Assert.Empty(transactions.Values);
        Assert.Empty(opened.Values);
        Assert.Equal([PurchaseSuitcaseGemsManager.ShortSound + " Play"], heard);
    }

    /// <summary>
    /// Steps 4 and 5 are the two sides of the gate.
    /// </summary>
    [Theory]
    [InlineData(_pastSuitcaseGoal - 1, false)]
    [InlineData(_pastSuitcaseGoal, true)]
    public void No_buy_button_works_before_the_tutorial_has_passed_its_first_suitcase_goal(int step, bool open)
    {
        // The wallet covers each price, so a disabled button can be explained by the tutorial step
        // alone.
        using var rig = Rig(gems: 5000, money: 1e9, step: step);
        Button[] buttons = [rig.Suitcases.NormalPurchase.NormalSuitcaseButton, .. rig.Suitcases.GemPurchases.Select(static g => g.PurchaseButton)];

        Assert.All(buttons, b => Assert.Equal(open, b.Interactable));
        // The index counts from zero: the fifth goal has index 4, and step 5 is the first one past
        // it.
        Assert.All(rig.Suitcases.GemPurchases, g => Assert.Equal(_pastSuitcaseGoal - 1, g.GoalIndex));

        // Passing the goal opens them at once.
        rig.Player.TutorialStep.Value = _pastSuitcaseGoal;
        Assert.All(buttons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Without_the_suitcase_goal_in_the_table_gem_buttons_work_from_the_start_and_the_normal_one_by_money()
    {
        // 50,000 is half the normal price, so with the goal gone the normal button is still held
        // back by money.
        using var rig = Rig(money: 50_000, step: 0);
        // The rig's own buttons were made while the goal was in the table, which is why new ones
        // are built below.
        rig.Get<Economies>().PlayerGoals.RemoveAll(static g => g.ID == PurchaseSuitcaseGemsManager.GateGoal);
        var parent = rig.Suitcases.Popup.SceneObject;

        // Buttons made now, as a scene loaded with that table makes them.
        var (silverButton, silver) = Made(rig, parent, static (b, t) => new PurchaseSuitcaseSilverManager { SilverSuitcaseButton = b, SilverPrice = t });
        var (normalButton, normal) = Made(rig, parent, static (b, t) => new PurchaseSuitcaseNormalManager { NormalSuitcaseButton = b, NormalPrice = t });

        // -1 is the result for a goal that is not found; step 0 is already past it, so the gate is
        // open.
        Assert.Equal(-1, ((PurchaseSuitcaseGemsManager)silver).GoalIndex);
        Assert.Equal(-1, ((PurchaseSuitcaseNormalManager)normal).GoalIndex);
        // The wallet holds no gems here: a gem button stays clickable without them, since a click
        // then leads to the quick buy.
        Assert.True(silverButton.Interactable);
        Assert.False(normalButton.Interactable);
        rig.Player.Money.Value = new BigDouble(100_000);
        Assert.True(normalButton.Interactable);
    }

    [Fact]
    public void Silver_suitcase_bought_with_the_mouse_in_the_game_opens_at_once_and_reveals_to_the_end()
    {
        // The overload with plots starts the game's own composed Main scene, so this test covers
        // the real wiring from menu bar to opening screen. 200 gems cover the silver price of 180.
        using var rig = new SuitcasesRig(static p =>
        {
            p.TutorialStep.Value = _pastSuitcaseGoal;
            p.Gems.Value = 200;
            p.LifetimeSuitcases.Value = 3;
        }, plots: 1);
        var grants = new List<List<RewardGiven>>();
        using var openings = rig.Runner.SuitcaseOpenings.Subscribe(grants.Add);

        // The panels are opened by a click on the menu bar, not by setting the menu value as Rig
        // does.
        rig.Press(rig.Suitcases.MenuButton);
        rig.Frames(1);
        var silver = Gem(rig, 0);
        Assert.True(silver.PurchaseButton.SceneObject.ActiveInHierarchy);
        rig.Press(silver.PurchaseButton);

        var content = Assert.Single(grants);
        Assert.NotEmpty(content);
        Assert.Equal(Menu.SuitcaseOpening, rig.UI.MenuOpen.Value);
        Assert.True(rig.Suitcases.OpeningScreen.ActiveInHierarchy);
        // Single fails both when no suitcase picture is active and when more than one is, so one
        // kind alone may be showing.
        var shown = rig.Suitcases.OpeningScreen.GetComponentsInChildren<ShowBySuitcaseType>().Single(static s => s.SceneObject.ActiveSelf);
        Assert.Equal(SuitcaseRunner.Silver, shown.suitcaseType);
        Assert.Equal(0, rig.Player.UnopenedSilverSuitcases.Value);

        rig.RevealAll();
        Assert.Equal(0, rig.Opening.Remaining);
        rig.Press(rig.Opening.CloseSequenceButton.Rect());
        // The opening and the panels behind it are held in separate values, so closing the first
        // must leave the second open.
        Assert.Equal(Menu.None, rig.UI.MenuOpen.Value);
        Assert.Equal(Menu.BriefcasePopup, rig.UI.ParentMenuOpen.Value);
    }

    /// <summary>
    /// Instantiates a small template under the parent and hands back its button with the manager
    /// attached to it. The manager callback receives the button and the text of its "Label" child,
    /// so one helper serves both manager types.
    /// </summary>
    private static (Button, Behaviour) Made(SuitcasesRig rig, SceneObject parent, Func<Button, Text, Behaviour> manager)
    {
        // Both locals are filled inside the template's factory, which has to run during
        // Instantiate; the return relies on that.
        Behaviour? made = null;
        Button? button = null;
        rig.Get<GameInstantiator>().Instantiate(new Template("BuyProbe", () =>
        {
            var root = new SceneObject("BuyProbe");
            var rect = root.AddComponent(new RectTransform());
            button = UIFactory.CreateButton(rect, "Buy", string.Empty);
            made = root.AddComponent(manager(button, button.SceneObject.Find("Label")!.GetComponent<Text>()!));
            return root;
        }), parent);
        return (button!, made!);
    }

    /// <summary>
    /// Writes an event down as its name, a space and its action, the form the tests compare
    /// against.
    /// </summary>
    private sealed class Heard(List<string> heard) : IEventListener
    {
        public bool HandleEvent(IEvent audioEvent)
        {
            heard.Add(audioEvent.GetName() + " " + audioEvent.GetAudioEventActionString());
            return true;
        }
    }
}
