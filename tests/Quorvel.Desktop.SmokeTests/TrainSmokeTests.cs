using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The train in the real window: it drives in when it unlocks, a click on it opens its popup, and a cart is loaded through an ad with the mouse.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class TrainSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Clicking_the_world_train_opens_its_popup_and_the_load_button_loads_a_cart_through_an_ad() => window.Run(host =>
    {
        // Ads fill at once and end soon.
        File.WriteAllText(host.DataFolder + AdSimulatorSettings.FILE_NAME, """{ "defaults": { "latency": 0.2, "adSeconds": 1 } }""");
        var city = host.RunUntilCity();
        var services = ((ContainerSceneContext)city.Root.Scene!.Context!).Container;
        var player = services.Resolve<PlayerData>();
        var ads = services.Resolve<AdService>();
        var train = host.Scenes.Main.Train!;
        Assert.False(player.IsTrainUnlocked.Value);
        city.Root.GetComponent<TrainUnlockHelper>()!.UnlockTrain();
        services.Resolve<UIState>().CloseMenus("smoke");
        var world = train.World.World!;
        var standing = world.trainStandingPosition.LocalPosition;
        city.Map!.Camera.Position = new System.Numerics.Vector2(standing.X - 1.15f, standing.Y + 0.3f);
        Assert.True(host.RunUntil(() => world.trainRootTransform.LocalPosition == standing, 900), "the train did not drive in");

        host.Click(SmokeHost.ScreenCentre(train.World.Taps[0].RectTransform));
        Assert.True(host.RunUntil(() => train.Popup.Content.ActiveInHierarchy, 120), "a click on the train did not open its popup");
        Assert.True(host.RunUntil(() => ads.AdReady.Value && train.LoadButton.SceneObject.ActiveInHierarchy, 900), "no ad got ready to load a cart");
        host.RunFrames(20);
        host.Click(SmokeHost.ScreenCentre(train.LoadButton.RectTransform));
        Assert.True(host.RunUntil(() => player.TrainCartsUnlocked.Value == 1, 900), "the ad loaded no cart");
        Assert.True(host.RunUntil(() => train.Popup.Content.ActiveInHierarchy && !city.Ads.Showing, 300), "the popup did not come back after the ad");
        // The ad's XP may level the player up: its banner comes and goes over the popup first.
        var levelUp = city.Panels.LevelUp.LevelUpEffect;
        host.RunFrames(30);
        host.RunUntil(() => !levelUp.ActiveInHierarchy, 600);
        host.RunFrames(30);

        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-train-popup.png");
        ScreenshotCheck.AssertNotBlank(shot, path, minColours: 16, maxShare: 0.9);
        var popup = train.Manager;
        Assert.True(popup.trainCartSlots[0].UnlockedState.ActiveSelf, "the loaded cart's slot is not loaded");
        Assert.True(popup.rewardTimerValueText.SceneObject.ActiveInHierarchy, "the timer does not run");
        // The loaded slot's green tick, somewhere above its white mark, and the box's red ribbon in its middle.
        var tick = SmokeHost.ScreenCentre(popup.trainCartSlots[0].UnlockedState.Find("Tick")!.Rect());
        var column = Enumerable.Range(2, 24).Select(dy => shot.GetPixel((int)tick.X, (int)tick.Y - dy)).ToList();
        Assert.True(column.Any(static c => c.Green > c.Red + 40 && c.Green > c.Blue + 20), $"Screenshot {path}: no green in the loaded slot's tick above #{(uint)column[0]:X8}.");
        var box = SmokeHost.ScreenCentre(popup.trainCartBoxes[0].Graphic.Image.Rect());
        var ribbon = shot.GetPixel((int)box.X, (int)box.Y + 10);
        Assert.True(ribbon.Red > 150 && ribbon.Green < 120, $"Screenshot {path}: the box's ribbon is #{(uint)ribbon:X8}.");
    });
}
