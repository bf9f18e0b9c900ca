/*
 * Plays the train feature through the composed Main scene: carts are loaded by ads, a 16-hour
 * timer runs out, the rewards are collected and the train drives in again. Game starts the scene
 * over a prepared save, Arrive brings the train to the collectable state, and Views and World
 * reach the popup and the train in the city. Both follow the same player record and runner, so
 * tests change those and then run frames before they look. Later tests draw the scene, sample its
 * pixels and measure how much of the screen a moving train redraws.
 */
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Events;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Economy;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Train;

/// <summary>The train popup and the train in the city, in the game's own Main scene on the headless host.</summary>
public sealed class TrainViewsTests
{
    /// <summary>
    /// A static constructor runs once, before the first test instance exists, so the city's look is
    /// in the default theme before any scene here is built.
    /// </summary>
    static TrainViewsTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Step 20 starts with the train unlocked; step 0 starts with it locked. The saved callback
    /// runs after the step is set, so a test can still override it.
    /// </summary>
    private static MainSceneRig Game(int tutorialStep = 20, bool draw = false, Action<Quorvel.City.Player.PlayerData>? saved = null) => new(new MainSceneSetup
    {
        Composed = true,
        Plots = 3,
        Draw = draw,
        Saved = (player, _) =>
        {
            player.TutorialStep.Value = tutorialStep;
            saved?.Invoke(player);
        },
    });

    private static TrainViews Views(MainSceneRig game) => game.Main!.Train!;

    /// <summary>
    /// Asserts here so that a scene without the world train fails with a clear message and callers
    /// need no null checks.
    /// </summary>
    private static TrainWorldManager World(MainSceneRig game)
    {
        var world = Views(game).World.World;
        Assert.NotNull(world);
        return world;
    }

    /// <summary>Loads <paramref name="carts"/> carts and lets the train's time run out.</summary>
    private static void Arrive(MainSceneRig game, int carts)
    {
        // Loads through the runner, as a finished ad does, without playing one.
        var train = game.Get<TrainAdRewardsRunner>();
        for (var i = 0; i < carts; i++)
        {
            train.OnTrainAdWatched();
        }

        // Moves the start back by 17 hours, one more than the timer runs. The carts must be loaded
        // first, because it is loading that starts the timer.
        game.Player.TrainRewardCollectionStartTime.Value -= 17 * TimeSpan.TicksPerHour;
        game.Frames(1);
        // Makes a failed setup show here and not as a puzzling failure in the calling test.
        Assert.True(train.CanCollectRewards.CurrentValue);
    }

    /// <summary>
    /// Packs the four flags in a fixed order, load, unavailable, all loaded, collect, so one
    /// comparison proves which button shows and that the other three do not.
    /// </summary>
    private static (bool Load, bool Unavailable, bool AllLoaded, bool Collect) Buttons(TrainPopupManager popup) =>
        (popup.viewAdButton.ActiveSelf, popup.adUnavailableButton.ActiveSelf, popup.allAdsWatchedButton.ActiveSelf, popup.collectRewardsButton.ActiveSelf);

    [Fact]
    public void Clicking_the_world_train_opens_the_popup_with_a_slot_per_cart_and_its_reward()
    {
        using var game = Game();
        // The welcome-back popup would otherwise lie over the city and take the click.
        game.CloseWelcomeBack();
        game.Frames(2);
        var views = Views(game);
        var rows = game.Get<Economies>().TrainRewards;
        // Clicks the first tap area over the train, so the path from world to popup is covered as
        // well.
        game.Click(views.World.Taps[0]);

        Assert.Equal(Menu.TrainPopup, game.UI.MenuOpen.Value);
        Assert.True(views.Popup.Content.ActiveInHierarchy);
        var popup = views.Manager;
        // The loop below indexes slots, boxes and entries by cart, so the count is settled first.
        Assert.Equal(TrainViews.Carts, popup.trainCartSlots.Count);
        var rewards = game.Get<RewardService>();
        for (var i = 0; i < TrainViews.Carts; i++)
        {
            var slot = popup.trainCartSlots[i];
            // The amount is a live value computed for train income; its current value is what the
            // slot must be showing.
            var amount = rewards.RewardAmount(rows[i], IncomeType.TRAIN);
            Assert.Equal("+" + rewards.GetRewardAmountText(amount.CurrentValue, rows[i]), slot.RewardText.Value);
            // The reward screen lists the same carts in the same order, so entry i repeats the
            // text of slot i.
            Assert.Equal(slot.RewardText.Value, popup.trainRewardScreenEntries[i].RewardText.Value);
            // Nothing has been loaded in this save, so each slot must show its locked half alone.
            Assert.True(slot.LockedState.ActiveSelf);
            Assert.False(slot.UnlockedState.ActiveSelf);
            // The looks table is keyed by reward type, which ties the box's skin to the reward and
            // not to the cart's position.
            var look = TrainViews.RewardLooks.First(l => l.Type == rows[i].Type);
            Assert.Equal(look.Skin, popup.trainCartBoxes[i].Graphic.SkinName);
            // Compares the sprite object itself: an equal-looking copy would not pass.
            Assert.Same(popup.rewardTypeIcons.First(icon => icon.RewardType == rows[i].Type).RewardSprite, slot.RewardImage.Sprite);
        }

        game.Click(views.Popup.CloseButton!);
        Assert.Equal(Menu.None, game.UI.MenuOpen.Value);
    }

    [Fact]
    public void A_drag_that_starts_on_the_world_train_pans_the_city_and_opens_nothing()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        game.Frames(2);
        var camera = game.Main!.Views!.Map!.Camera;
        var tap = Views(game).World.Taps[0].Rect();
        // Taken before the press, so that camera movement from the press itself would count too.
        var before = camera.Position;
        game.Pointer.Down(tap.CanvasCenter);
        game.Frames(1);
        // Moved in six steps so that the input sees a drag and not a jump. Pulling the city 200
        // pixels to the left moves the camera to the right, hence the larger X expected below.
        game.Pointer.MoveBy(new System.Numerics.Vector2(-200, 0), steps: 6);
        game.Frames(1);
        game.Pointer.Up();
        game.Frames(2);

        // The press began on the train's tap area, so a release treated as a click would have
        // opened the popup.
        Assert.NotEqual(Menu.TrainPopup, game.UI.MenuOpen.Value);
        Assert.True(camera.Position.X > before.X + 0.2f, $"the view did not follow the drag: {before} to {camera.Position}");
    }

    [Fact]
    public void Collecting_three_carts_opens_boxes_0_to_2_and_tints_entries_0_to_2_and_drives_the_drawing_in_after_the_delay()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var popup = Views(game).Manager;
        // Waits out the popup train's first drive-in, so that the position read later as standing
        // is really at rest.
        game.Seconds(popup.trainDriveInDuration);
        // The carts are loaded while the popup is closed, so opening it must show the state and
        // not just react to changes.
        Arrive(game, 3);
        game.UI.MenuOpen.Value = Menu.TrainPopup;
        game.Frames(2);
        Assert.Equal([true, true, true, false, false, false], popup.trainCartSlots.Select(static s => s.UnlockedState.ActiveSelf));
        // The box animators need a moment to reach their resting states.
        game.Seconds(0.5);
        Assert.Equal(["Available", "Available", "Available", "Hidden", "Hidden", "Hidden"], popup.trainCartBoxes.Select(static b => b.Animator.CurrentStateName));

        // Subscribed before the click, because entering "Open" is a passing event that a later
        // look at the state could miss.
        var opened = new List<int>();
        for (var i = 0; i < popup.trainCartBoxes.Count; i++)
        {
            // A copy for each round: the lambda would otherwise share the loop variable and report
            // its final value for all the boxes.
            var index = i;
            popup.trainCartBoxes[i].Animator.StateEntered.Where(static s => s == "Open").Subscribe(_ => opened.Add(index));
        }

        game.Click(Views(game).CollectButton);
        // The reference for the drive-in delay, read before further frames add to the clock.
        var collectedAt = Engine.Core.EngineTime.Time;
        game.Frames(2);

        Assert.Equal([0, 1, 2], opened);
        // The player's carts are already empty while the reward entries still show the three that
        // were collected, so the entries cannot simply mirror this counter.
        Assert.Equal(0, game.Player.TrainCartsUnlocked.Value);
        var entries = popup.trainRewardScreenEntries;
        Assert.All(entries.Take(3), e => Assert.Equal(popup.rewardAvailableImageColor, e.RewardImage.Color));
        Assert.All(entries.Skip(3), e => Assert.Equal(popup.rewardNotAvailableImageColor, e.RewardImage.Color));
        Assert.Equal([true, true, true, false, false, false], entries.Select(static e => e.RewardText.Enabled));
        // The slots go back to locked at once, ready for the next round, without waiting for the
        // train to return.
        Assert.All(popup.trainCartSlots, s => Assert.True(s.LockedState.ActiveSelf));

        // The drawn train stands until the delay is over, then comes in again from its drive-in position.
        var standing = popup.trainStandingPosition.AnchoredPosition;
        Assert.Equal(standing, popup.trainRootTransform.AnchoredPosition);
        // The extra 0.2 seconds put the train just past its start, far enough from the platform
        // for the position check.
        game.Seconds(popup.trainDriveInDelay + 0.2);
        // A tenth of a second either way covers the frame steps between the click and the start.
        Assert.InRange(popup.TrainDriveInStartTime - collectedAt, popup.trainDriveInDelay - 0.1, popup.trainDriveInDelay + 0.1);
        Assert.True(popup.trainRootTransform.AnchoredPosition.X < standing.X - 300, "the drawn train set off again from the left: " + popup.trainRootTransform.AnchoredPosition);
        // Counted from 0.2 seconds into the drive, so the full duration takes it safely past the
        // end.
        game.Seconds(popup.trainDriveInDuration);
        Assert.Equal(standing, popup.trainRootTransform.AnchoredPosition);
    }

    [Fact]
    public void A_cart_loaded_through_an_ad_from_the_popup_is_collected_16_hours_later_and_its_box_opens()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var views = Views(game);
        var popup = views.Manager;
        var train = game.Get<TrainAdRewardsRunner>();
        game.Frames(2);
        game.Click(views.World.Taps[0]);
        Assert.True(views.Popup.Content.ActiveInHierarchy);
        // The load button shows only while an ad is ready, so clicking earlier would find nothing.
        game.WaitForAd();
        game.Click(views.LoadButton);
        game.Frames(2);
        var show = game.Get<AdSimulator>().Showing.CurrentValue;
        Assert.NotNull(show);
        // Half a second beyond the ad's length lets it finish and its reward arrive.
        game.Seconds(show.AdSeconds + 0.5);
        Assert.Equal(1, game.Player.TrainCartsUnlocked.Value);
        Assert.True(popup.trainCartSlots[0].UnlockedState.ActiveSelf);
        Assert.True(popup.rewardTimerValueText.SceneObject.ActiveInHierarchy);

        // Sixteen hours away, then back.
        game.Loop.Backend.Minimized = true;
        // Frames run while minimized, so the game notices that it was left before the clock moves.
        game.Frames(2);
        // Exactly 16 hours are enough, because the timer has been running since the ad ended.
        game.Host.Device.UtcNow = game.Host.Device.UtcNow.AddHours(16);
        game.Loop.Backend.Minimized = false;
        game.Frames(3);
        game.Seconds(1);
        // Coming back after hours away can bring up the welcome-back popup again, over the train.
        game.CloseWelcomeBack();
        Assert.True(train.CanCollectRewards.CurrentValue);
        game.UI.MenuOpen.Value = Menu.TrainPopup;
        game.Seconds(0.5);
        Assert.True(views.CollectButton.SceneObject.ActiveInHierarchy);

        // Read just before collecting, so that income from the absence is not mistaken for the
        // cart's reward.
        var gems = game.Player.Gems.Value;
        var reward = game.Get<Economies>().TrainRewards[0];
        var opened = new List<int>();
        for (var i = 0; i < popup.trainCartBoxes.Count; i++)
        {
            var index = i;
            popup.trainCartBoxes[i].Animator.StateEntered.Where(static s => s == "Open").Subscribe(_ => opened.Add(index));
        }

        game.Click(views.CollectButton);
        game.Frames(2);
        Assert.Equal([0], opened);
        // Guards the next line, whose sum makes sense only while the first cart pays a fixed
        // number of gems.
        Assert.Equal(RewardType.addToGems, reward.Type);
        Assert.Equal(gems + (long)reward.Amount, game.Player.Gems.Value);
        Assert.True(train.IsTrainEmpty.CurrentValue);
        // Either button is right for an empty train: which one shows depends on whether another ad
        // is ready so soon after the last.
        Assert.True(views.LoadButton.SceneObject.ActiveInHierarchy || popup.adUnavailableButton.ActiveInHierarchy);
    }

    [Fact]
    public void Exactly_one_button_shows_in_every_state_of_the_train_and_the_timer_only_while_it_runs()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var popup = Views(game).Manager;
        var train = game.Get<TrainAdRewardsRunner>();
        var ads = game.Get<AdService>();
        game.UI.MenuOpen.Value = Menu.TrainPopup;
        // Starts from a known state with an ad ready, which makes the load button the expected
        // one.
        game.WaitForAd();

        Assert.Equal((true, false, false, false), Buttons(popup));
        Assert.False(popup.rewardTimerText.SceneObject.ActiveSelf);
        // Switches availability directly instead of using up the ad, so the train itself stays
        // unchanged.
        ads.AdReady.Value = false;
        game.Frames(1);
        Assert.Equal((false, true, false, false), Buttons(popup));

        train.OnTrainAdWatched();
        game.Frames(1);
        Assert.True(popup.rewardTimerText.SceneObject.ActiveSelf);
        Assert.True(popup.rewardTimerValueText.SceneObject.ActiveSelf);
        // The first cart starts the timer at its full length, and no whole second has passed yet.
        // The trailing space belongs to the format.
        Assert.Equal("16h 0m 0s ", popup.rewardTimerValueText.Value);
        // Starts at 1 because one cart is already loaded; this fills the rest.
        for (var i = 1; i < train.MaxCartCount; i++)
        {
            train.OnTrainAdWatched();
        }

        game.Frames(1);
        // No ad is ready either, so this also shows that a full train takes precedence over the
        // unavailable state.
        Assert.Equal((false, false, true, false), Buttons(popup));

        game.Player.TrainRewardCollectionStartTime.Value -= 17 * TimeSpan.TicksPerHour;
        game.Frames(1);
        // Once the time is up, collecting replaces the all-loaded button and the timer disappears.
        Assert.Equal((false, false, false, true), Buttons(popup));
        Assert.True(popup.collectRewardsText.SceneObject.ActiveSelf);
        Assert.False(popup.rewardTimerText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_multiply_coins_slot_grows_with_the_money_and_fewer_rewards_than_slots_is_logged()
    {
        using var game = Game();
        game.CloseWelcomeBack();
        var popup = Views(game).Manager;
        var reward = Reward.parseReward("multiplyCoinsX2");
        // Capturing must begin before the call below, which writes the line that is looked for.
        using var log = new EngineLogCapture();
        // Replaces the table's rewards with four for six carts: the first depends on the money,
        // the others are fixed.
        popup.InitializeTrainRewards([reward, Reward.parseReward("addToGemsX5"), Reward.parseReward("addToGemsX5"), Reward.parseReward("addToGemsX5")]);

        Assert.Contains(log.Lines, l => l.Contains("There are only 4 train rewards configured, while there are 6 train carts", StringComparison.Ordinal));
        game.Player.Money.Value = new BigDouble(1000);
        // Kept as text before the money changes again, since the label follows it.
        var low = popup.trainCartSlots[0].RewardText.Value;
        game.Player.Money.Value = new BigDouble(5000);
        // Doubling is shown as the gain: with 1,000 in the wallet X2 adds 1,000, and with 5,000 it
        // adds 5,000.
        Assert.Equal("+1.00K", low);
        Assert.Equal("+5.00K", popup.trainCartSlots[0].RewardText.Value);
        // A gem reward does not depend on the money, so its text stays at the configured 5.
        Assert.Equal("+5", popup.trainCartSlots[1].RewardText.Value);
    }

    [Fact]
    public void World_train_waits_hidden_until_the_unlock_then_drives_in_at_once()
    {
        // Step 0 lies before the unlock, so the train is built but hidden.
        using var game = Game(tutorialStep: 0);
        game.CloseWelcomeBack();
        game.Frames(2);
        var world = World(game);
        var root = world.trainRootTransform;
        Assert.False(game.Player.IsTrainUnlocked.Value);
        Assert.False(root.SceneObject.ActiveInHierarchy);
        Assert.All(Views(game).World.Taps, tap => Assert.False(tap.SceneObject.ActiveInHierarchy));
        Assert.Equal(world.trainDriveInPosition.LocalPosition, root.LocalPosition);
        // No delay is set for a train that is locked at the start, so the unlock is followed by
        // movement straight away.
        Assert.Equal(0f, world.trainDriveInDelay);

        // The runner works the same while the train is hidden: a cart loaded now shows when it appears.
        game.Get<TrainAdRewardsRunner>().OnTrainAdWatched();
        // A second passes to show that the hidden train does not drive in unseen.
        game.Seconds(1);
        Assert.Equal(world.trainDriveInPosition.LocalPosition, root.LocalPosition);
        game.Main!.Views!.Root.GetComponent<TrainUnlockHelper>()!.UnlockTrain();
        // Half the drive time puts the train between its two end positions, which the checks below
        // use.
        game.Seconds(world.trainDriveInTime / 2);

        Assert.True(root.SceneObject.ActiveInHierarchy);
        Assert.Equal(TrainWorldView.BoxState, world.trainCars[0].AnimationController.state.Value);
        // Frame 1 belongs to the loaded first car and frame 0 to the empty second one.
        Assert.Equal(1, world.trainCars[0].Animation.Skeleton.Pose.Frame);
        Assert.Equal(0, world.trainCars[1].Animation.Skeleton.Pose.Frame);
        Assert.True(Views(game).World.Taps[0].SceneObject.ActiveInHierarchy);
        var halfway = root.LocalPosition;
        Assert.NotEqual(world.trainDriveInPosition.LocalPosition, halfway);
        Assert.NotEqual(world.trainStandingPosition.LocalPosition, halfway);
        // The second half of the drive plus a tenth of a second, so that frame rounding cannot
        // leave it just short.
        game.Seconds(world.trainDriveInTime / 2 + 0.1);
        Assert.Equal(world.trainStandingPosition.LocalPosition, root.LocalPosition);
    }

    [Fact]
    public void World_train_unlocked_at_the_start_drives_in_after_three_seconds_and_shows_its_loads_and_readiness()
    {
        // Two carts are already loaded in the save and their timer starts at the fake clock's
        // start, so the rewards are not ready yet.
        using var game = Game(saved: static p =>
        {
            p.TrainCartsUnlocked.Value = 2;
            p.TrainRewardCollectionStartTime.Value = FakeClock.Start;
        });
        // A single frame: the three-second delay has barely begun, so the train must still be at
        // its drive-in position.
        game.Frames(1);
        var world = World(game);
        Assert.Equal(3f, world.trainDriveInDelay);
        Assert.Equal(world.trainDriveInPosition.LocalPosition, world.trainRootTransform.LocalPosition);
        Assert.Equal([TrainWorldView.BoxState, TrainWorldView.BoxState, TrainWorldView.EmptyState, TrainWorldView.EmptyState, TrainWorldView.EmptyState, TrainWorldView.EmptyState],
            world.trainCars.Select(static c => c.AnimationController.state.Value));
        // Loaded cars alone do not wake the platform; it becomes active when the rewards can be
        // collected.
        Assert.Equal(TrainWorldView.StillState, world.platformAnimationController.state.Value);
        var rows = game.Get<Economies>().TrainRewards;
        // The skin comes from the same looks table as the popup's boxes, so both show a cart's
        // reward alike.
        Assert.Equal(TrainViews.RewardLooks.First(l => l.Type == rows[0].Type).Skin, world.trainCars[0].Animation.Skeleton.Skin!.Name);

        // Sets the start 17 hours before the game's own current time, an hour more than needed,
        // whatever the clock has reached.
        game.Player.TrainRewardCollectionStartTime.Value = game.Get<Quorvel.City.Player.TimeService>().NowTicks() - (17 * TimeSpan.TicksPerHour);
        game.Frames(1);
        Assert.Equal(TrainWorldView.ActiveState, world.platformAnimationController.state.Value);
        // Goes straight to the runner, which shows that the world view follows the state and not
        // the popup's button.
        game.Get<TrainAdRewardsRunner>().CollectTrainRewards();
        game.Frames(1);
        Assert.Equal(TrainWorldView.StillState, world.platformAnimationController.state.Value);
        Assert.All(world.trainCars, c => Assert.Equal(TrainWorldView.EmptyState, c.AnimationController.state.Value));
        // Waits for a whole delay and drive with half a second to spare, after which the train
        // must be back at its platform.
        game.Seconds(world.trainDriveInDelay + world.trainDriveInTime + 0.5);
        Assert.Equal(world.trainStandingPosition.LocalPosition, world.trainRootTransform.LocalPosition);
    }

    [Fact]
    public void World_train_stands_at_its_platform_in_front_of_the_city_in_the_citys_style()
    {
        // Three loaded carts with the timer running give the picture crates to show.
        using var game = Game(draw: true, saved: static p =>
        {
            p.TrainCartsUnlocked.Value = 3;
            p.TrainRewardCollectionStartTime.Value = FakeClock.Start;
        });
        game.CloseWelcomeBack();
        game.Frames(1);
        var world = World(game);
        var camera = game.Main!.Views!.Map!.Camera;
        // Aims the camera beside and a little above the platform, so that the engine and the cars
        // behind it fit in the view.
        camera.Position = new System.Numerics.Vector2(world.trainStandingPosition.LocalPosition.X - 1.15f, world.trainStandingPosition.LocalPosition.Y + 0.3f);
        game.Seconds(world.trainDriveInDelay + world.trainDriveInTime + 0.5);

        // Whatever opened by itself meanwhile (an offer) closes: the city alone is looked at.
        game.UI.MenuOpen.Value = Menu.None;
        game.Frames(2);
        using var shot = Screenshots.SaveAndRead(game.Loop.Host, "train-world.png");
        // The point is 0.15 world units above the train's root, on the engine's body, turned into
        // screen pixels for the sample.
        var engine = camera.WorldToScreen(new System.Numerics.Vector2(world.trainRootTransform.LocalPosition.X, world.trainRootTransform.LocalPosition.Y + 0.15f));
        var red = shot[engine.X, engine.Y];
        Assert.True(red.Red > 170 && red.Red > red.Green + 60, "the engine's red: " + Pixels.Describe(red));
        // A car's position is relative to the train's root, so the two are added to get its place
        // in the world.
        var car = world.trainRootTransform.LocalPosition + world.trainCars[0].Animation.SceneObject.Transform.LocalPosition;
        // The small offset moves the sample from the car's own origin onto the crate it carries.
        var crateAt = camera.WorldToScreen(new System.Numerics.Vector2(car.X + 0.08f, car.Y + 0.12f));
        var crate = shot[crateAt.X, crateAt.Y];
        Assert.True(crate.Blue > crate.Red + 40, "the first cart's crate of gems: " + Pixels.Describe(crate));
    }

    [Fact]
    public void World_train_driving_in_redraws_only_its_own_area_of_the_living_city()
    {
        // Uses the installer rig directly because the test needs the loop's damage record, the
        // areas redrawn in the last frame.
        using var rig = new Quorvel.City.Tests.Core.Installers.InstallerRig();
        rig.Loop.Host.DrawFrames = true;
        // Step 0 keeps the train hidden, so the baseline is measured without it.
        MainSceneRig.SavePlayer(rig, static p => p.TutorialStep.Value = 0);
        var (_, main) = MainSceneRig.Start(rig);
        rig.Loop.Frames(2);
        var views = main.Views!;

        // The traffic's own areas are tested apart (TrafficTests).
        views.Map!.Traffic.Root.SetActive(false);
        var world = main.Train!.World.World!;
        var camera = views.Map.Camera;
        var standing = world.trainStandingPosition.LocalPosition;
        camera.Position = new System.Numerics.Vector2(standing.X - 1.15f, standing.Y + 0.3f);
        // Lets the start-up animations settle, since their redraws would raise the baseline and
        // hide a wasteful drive-in.
        rig.Loop.Seconds(12);
        // The largest area that the city redraws by itself in any of 30 frames; the drive-in is
        // measured against it.
        long living = 0;
        for (var i = 0; i < 30; i++)
        {
            rig.Loop.Frames(1);
            living = Math.Max(living, Redrawn(rig));
        }

        // The train's graphics come with the unlock, and a frame where graphics come is drawn whole once.
        MainSceneRig.Container(rig).Resolve<Quorvel.City.Player.PlayerData>().IsTrainUnlocked.OnNext(true);
        // This frame takes the one permitted full redraw, so the loop below can forbid them.
        rig.Loop.Frames(1);
        var worst = 0L;
        var moved = 0;
        for (var i = 0; i < 60; i++)
        {
            // Measured on both sides of the frame, because a moving thing damages the place it
            // leaves as well as the one it reaches.
            var before = TrainOnScreen(world, camera);
            rig.Loop.Frames(1);
            var after = TrainOnScreen(world, camera);
            moved += before != after ? 1 : 0;
            var damage = rig.Loop.Loop.LastDamage;
            Assert.False(damage.All, "frame " + i + " of the drive-in redrew the whole screen");
            var train = SKRectI.Union(before, after);
            // Takes the train's area off the redrawn total and keeps the largest rest. With 50,000
            // pixels redrawn and a union of 300 by 100, the rest is 20,000. A negative rest is
            // ignored, as worst starts at 0.
            worst = Math.Max(worst, Redrawn(rig) - ((long)train.Width * train.Height));
            // Frames 10, 30 and 50 are compared with a fully drawn one, which catches the opposite
            // mistake of redrawing too little.
            if (i % 20 == 10)
            {
                MainSceneDamageTests.AssertLikeAWholeFrame(rig, i);
            }
        }

        // Without this the area checks would pass trivially for a train that stood still.
        Assert.True(moved > 50, "the train moved in " + moved + " of 60 frames");
        Assert.True(worst <= living, $"beyond the train's own area a frame redrew {worst} pixels, the living city alone {living}");
    }

    // The screen rectangle around the train's engine and cars as they stand now, with their shadows and crates.
    private static SKRectI TrainOnScreen(TrainWorldManager world, Engine.Rendering.WorldCamera camera)
    {
        // The root marks the engine's end and the last car the other; the cars between lie inside
        // the rectangle these two span.
        var root = world.trainRootTransform.LocalPosition;
        var front = camera.WorldToScreen(new System.Numerics.Vector2(root.X, root.Y));
        var last = world.trainCars[^1].Animation.SceneObject.Transform.LocalPosition;
        var back = camera.WorldToScreen(new System.Numerics.Vector2(root.X + last.X, root.Y + last.Y));
        // 0.55 world units in pixels at the camera's current zoom, room for the graphics around
        // the two points.
        var margin = 0.55f * camera.PixelsPerUnit;
        // Minimum and maximum are taken on both axes, so the rectangle is valid whichever end of
        // the train is further left or higher.
        return new SKRectI((int)(Math.Min(front.X, back.X) - margin), (int)(Math.Min(front.Y, back.Y) - margin), (int)(Math.Max(front.X, back.X) + margin), (int)(Math.Max(front.Y, back.Y) + margin));
    }

    /// <summary>
    /// Adds up the areas of the last frame's damage. Overlapping areas count twice, so the result
    /// is an upper bound on the pixels touched.
    /// </summary>
    private static long Redrawn(Quorvel.City.Tests.Core.Installers.InstallerRig rig)
    {
        long n = 0;
        foreach (var a in rig.Loop.Loop.LastDamage.Areas)
        {
            // Widened to long before multiplying, so the product cannot overflow an int.
            n += (long)a.Width * a.Height;
        }

        return n;
    }

    [Fact]
    public void Train_popup_draws_its_slots_boxes_and_buttons_in_the_citys_style()
    {
        using var game = Game(draw: true);
        game.CloseWelcomeBack();
        var popup = Views(game).Manager;
        // Loads two carts and then, on the next line, gives the 17 hours back: the popup shows
        // loaded carts with a running timer and not the collect state.
        Arrive(game, 2);
        game.Player.TrainRewardCollectionStartTime.Value += 17 * TimeSpan.TicksPerHour;
        game.UI.MenuOpen.Value = Menu.TrainPopup;
        // Long enough for the popup and its train to come to rest before the picture.
        game.Seconds(6);
        using var shot = Screenshots.SaveAndRead(game.Loop.Host, "train-popup.png");
        // Slot 4 is empty, since just 0 and 1 were loaded. 0.97 of the way down falls on the
        // slot's foot, below its text.
        var slot = shot.In(game.Canvas, popup.trainCartSlots[4].RewardText.Rect().ParentRect!, 0.5f, 0.97f);
        Assert.True(Pixels.Emerald(slot) || slot.Green > 200, "an empty slot's pale green foot: " + Pixels.Describe(slot));
        // The middle of the first box, where the ribbon's red must stand out from the green of the
        // rest.
        var box = shot.In(game.Canvas, popup.trainCartBoxes[0].Graphic.Image.Rect(), 0.5f, 0.5f);
        Assert.True(box.Red > 150 && box.Green < 120, "the loaded cart's box, tied with its red ribbon: " + Pixels.Describe(box));
    }
}
