using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Economy;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Goals;

/// <summary>
/// A scripted player takes a fresh game through the shipped tutorial on the headless host, goal by goal, to its
/// end: the friends' goal through the local social network's login, and a move to a new city on the way.
/// </summary>
public class TutorialEndToEndTests
{
    private static readonly List<PlayerGoalData> _goals = PlayerGoalParser.ParseGoals(ShippedTables.Parser);

    private sealed class Player(InstallerRig rig)
    {
        public MainSceneViews Views { get; set; } = null!;

        public T Get<T>() => MainSceneRig.Container(rig).Resolve<T>();

        public PlayerData Record => Get<PlayerData>();

        public HeadlessPointer Pointer(UICanvas canvas) => new(rig.Loop.Backend, canvas);

        public void Tap(RectTransform target)
        {
            var canvas = target.SceneObject.GetComponentInParent<UICanvas>()!;
            Pointer(canvas).Tap(target);
            rig.Loop.Frames(2);
        }

        /// <summary>Waits for the goal <paramref name="id"/> to be current, does <paramref name="play"/> and checks it paid its gems once.</summary>
        public void Takes(string id, Action play)
        {
            var step = _goals.FindIndex(g => g.ID == id);
            rig.Loop.Seconds(1.1);
            Assert.Equal(step, Record.TutorialStep.Value);
            Assert.Equal(id, Get<TutorialRunner>().TutorialItem.Value.GoalData.ID);
            using var gems = Get<City.Economy.GameService>().GemTransactions.Record();
            // The latest transaction before the goal comes first.
            gems.Values.Clear();
            play();
            rig.Loop.Frames(2);
            // A new building's card shows first: the goal pays once the player has seen it.
            for (var i = 0; i < 1200 && Get<UIState>().ShowingSequence.Value; i++)
            {
                rig.Loop.Frames(1);
            }

            rig.Loop.Frames(2);
            Assert.True(step + 1 == Record.TutorialStep.Value, id + " did not complete: " + Get<UIState>().MenuOpen.Value + " " + Get<UIState>().ShowingSequence.Value + " built " + Record.LifetimeConstructed.Value);
            var paid = _goals[step].Rewards.Where(static r => r.Type == RewardType.addToGems).Sum(static r => (long)r.Amount);
            rig.Loop.Seconds(0.5);
            var tutorial = gems.Values.Where(static t => t.reason == nameof(City.Economy.IncomeType.TUTORIAL)).Sum(static t => t.amount);
            Assert.True(paid == tutorial, id + " paid " + tutorial + " gems, not " + paid);
            Get<UIState>().CloseMenus("test");
            rig.Loop.Frames(1);
        }

        // Unlocks plots, lowest number first, until the player has built this many.
        public void BuildTo(int built)
        {
            var game = Get<City.Economy.GameService>();
            foreach (var (_, runner) in game.EconomyRunners.OrderBy(static r => r.Key))
            {
                if (Record.LifetimeConstructed.Value >= built)
                {
                    return;
                }

                if (!runner.myState.Active.Value)
                {
                    runner.UnlockLot();
                }
            }
        }

        public void CollectUntil(double coins)
        {
            for (var i = 0; i < 2400 && Record.Money.Value < new BigDouble(coins); i++)
            {
                foreach (var runner in Get<City.Economy.GameService>().EconomyRunners.Values.Where(static r => r.myState.AccumulatedProfit.Value > BigDouble.ZERO))
                {
                    runner.collectProfits();
                }

                rig.Loop.Frames(6);
            }
        }

        // Holds the first plot's construction button in the construction mode until it has the milestones.
        public void BuildUp(int milestones)
        {
            var map = Views.Map!;
            var pointer = Pointer(map.Overlay);
            pointer.Tap(map.ConstructToggle.ConstructToggle.RectTransform);
            rig.Loop.Frames(2);
            var panel = map.Construct(1);
            pointer.Down(panel.AddButton.RectTransform.CanvasCenter);
            for (var i = 0; i < 600 && panel.economyRunner.NumAcquiredConstructionMilestone.CurrentValue < milestones; i++)
            {
                rig.Loop.Frames(1);
            }

            pointer.Up();
            rig.Loop.Frames(1);
            pointer.Tap(map.ConstructToggle.ConstructToggle.RectTransform);
        }
    }

    [Fact]
    public void A_fresh_game_is_led_goal_by_goal_to_the_end_each_paying_once_and_the_step_outlives_a_restart_and_a_move()
    {
        using var rig = new InstallerRig();
        rig.Platform.BindInstance<City.Social.ISocialNetworkSdk>(new City.Social.LocalSocialNetwork(rig.Folder, rig.Device));
        var player = new Player(rig) { Views = MainSceneRig.Play(rig) };
        Assert.Equal(0, player.Record.TutorialStep.Value);
        var game = player.Get<City.Economy.GameService>();

        player.Takes("Build2", () => player.BuildTo(2));
        player.Takes("Collect1", () => player.CollectUntil(250));
        // Coins to skip the waiting: the next goals buy construction levels.
        game.AddFundsGold(new BigDouble(2e5));
        player.Takes("Milestone1", () => player.BuildUp(1));
        player.Takes("Build5", () => player.BuildTo(5));
        Assert.True(player.Record.UnopenedSuitcases.Value > 0);
        player.Takes("Suitcase1", () => player.Get<SuitcaseRunner>().StartOpeningSequenceTutorial());

        // A restart: the game saved as it quits, and the next start goes on at the same goal.
        var step = player.Record.TutorialStep.Value;
        player.Get<SaveLoad>().Save(player.Record, "test");
        var (_, main) = MainSceneRig.Start(rig);
        player.Views = main.Views!;
        Assert.Equal(step, player.Record.TutorialStep.Value);

        player.Takes("Taxbreaks1", () => player.Tap(player.Views.Taxbreak.TaxBreakEntry.Rect()));
        player.Takes("CoinUpgrade1", () => player.Views.Panels.Upgrades.buy());
        player.Takes("Milestone2", () => player.BuildUp(2));
        player.Takes("Build8", () => player.BuildTo(8));
        game = player.Get<City.Economy.GameService>();
        player.Takes("Profits1", () => game.AddFundsGold(new BigDouble(1e6)));

        // The carnival's goal: the menu bar's carnival button, open at this step without an ad, shows the info panel.
        rig.Loop.Seconds(1.1);
        Assert.True(main.Goals!.Panel.ActiveInHierarchy);
        var carnival = main.Carnival!;
        player.Takes("Carnival1", () =>
        {
            player.Tap(carnival.MenuButton.Rect());
            Assert.True(carnival.InfoPopup.Content.ActiveInHierarchy);
        });

        // The step after it offers the first carnival for free while no ad is ready.
        var ads = player.Get<City.Ads.AdService>();
        player.Get<UIState>().MenuOpen.Value = Menu.Carnival;
        rig.Loop.Frames(1);
        ads.AdReady.Value = false;
        player.Tap(carnival.Start.Rect());
        Assert.True(player.Get<City.Events.CarnivalRunner>().CarnivalEventOn.CurrentValue);
        Assert.Equal(Menu.CarnivalEvent, player.Get<UIState>().MenuOpen.Value);
        Assert.True(carnival.ScreenContent.ActiveInHierarchy);
        player.Get<UIState>().CloseMenus("test");
        rig.Loop.Frames(1);

        player.Takes("CoinUpgrade3", () =>
        {
            player.Views.Panels.Upgrades.buy();
            player.Views.Panels.Upgrades.buy();
        });
        player.Takes("Build12", () => player.BuildTo(12));
        player.Takes("Suitcase3", () =>
        {
            var suitcases = player.Get<SuitcaseRunner>();
            player.Record.UnopenedSuitcases.Value += 2;
            suitcases.StartOpeningSequenceNormal();
            rig.Loop.Frames(2);
            player.Get<UIState>().CloseMenus("test");
            rig.Loop.Frames(1);
            suitcases.StartOpeningSequenceNormal();
        });
        // Coins for the construction levels, short of the next profit goal.
        game.AddFundsGold(new BigDouble(1e8));
        player.Takes("Milestone4", () => player.BuildUp(4));

        // The friends' goal: the menu bar's login, accepted in the local network's dialog, lands in the population view.
        var social = main.Social!;
        player.Takes("Facebook1", () =>
        {
            player.Tap(social.LoginButton.Rect());
            Assert.True(social.Dialogs.LoginDialog.ActiveInHierarchy);
            player.Tap(social.Dialogs.AcceptButton.Rect());
            rig.Loop.Frames(60);
            Assert.Equal(Menu.Population, player.Get<UIState>().MenuOpen.Value);
        });
        Assert.True(player.Get<City.Social.FacebookService>().IsLoggedToFacebook.Value);

        player.Takes("Profits2", () => game.AddFundsGold(new BigDouble(1e12)));
        var prestige = main.Prestige!;
        player.Takes("PrestigeInfo1", () =>
        {
            player.Tap(prestige.MenuButton.Rect());
            Assert.Equal(Menu.PrestigeInfo, player.Get<UIState>().MenuOpen.Value);
            player.Get<UIState>().CloseMenus("test");
        });

        // The move to a new city: the prestige popup's button, the world map, the cover, and the Main scene again.
        player.Takes("LovePrestige", () =>
        {
            // Money enough for the first city's keys; the carnival started above ends and shows its result.
            game.AddFundsGold(BigDouble.Parse("1E30"));
            // Whatever of the carnival's clock the steps above left runs out first.
            var carnivalRunner = player.Get<City.Events.CarnivalRunner>();
            rig.Loop.Seconds(carnivalRunner.CarnivalTimer.Value + 2);
            Assert.False(carnivalRunner.CarnivalEventOn.CurrentValue);
            player.Get<UIState>().CloseMenus("test");
            rig.Loop.Frames(1);
            Assert.True(player.Get<City.Characters.PrestigeRunner>().CanPrestige.CurrentValue);
            player.Tap(prestige.MenuButton.Rect());
            Assert.Equal(Menu.PrestigeInfo, player.Get<UIState>().MenuOpen.Value);
            player.Tap(prestige.Info.PrestigeButton.Rect());
            Assert.True(prestige.MapScreen.IsShown, "menu " + player.Get<UIState>().MenuOpen.Value);
            var before = main.Views;
            for (var i = 0; i < 1200 && (ReferenceEquals(main.Views, before) || main.Views?.Map is null); i++)
            {
                rig.Loop.Frames(1);
            }

            Assert.NotSame(before, main.Views);
            player.Views = main.Views!;
            // The new city's tutorial takes up its goal a moment after the start, and finds the move made.
            rig.Loop.Seconds(1.5);
        });
        Assert.Equal(1, player.Record.LifetimePrestiges.Value);
        game = player.Get<City.Economy.GameService>();

        var characters = main.Characters!;
        player.Takes("Vip1", () => player.Tap(characters.CollectionButton!.Rect()));
        player.Takes("VipUnlock1", () =>
        {
            player.Tap(characters.CollectionButton!.Rect());
            Assert.True(characters.Roll.RollButton.Interactable);
            player.Tap(characters.Roll.RollButton.Rect());
        });
        player.Takes("Build16", () => player.BuildTo(16));
        player.Takes("Build25", () => player.BuildTo(25));

        // The tutorial is over for good: no goal is made past the last, whose state the panel keeps.
        rig.Loop.Seconds(1.1);
        Assert.Equal(_goals.Count, player.Record.TutorialStep.Value);
        Assert.Equal("Build25", player.Get<TutorialRunner>().TutorialItem.Value.GoalData.ID);
    }
}
