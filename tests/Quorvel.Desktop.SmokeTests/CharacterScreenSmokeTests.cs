/*
 * Opens the VIP collection from the menu bar and then one character's panel from its card, both
 * with the mouse. The player's data is prepared first, so that there are levelled characters and
 * prestige money when the screens open. The picture proves that the panel is drawn, and the last
 * check that it shows the clicked character.
 */
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.UI;

namespace Quorvel.Desktop.SmokeTests;

/// <summary>The VIP collection in the real window: opened from the menu bar and a card clicked, its panel drawn over the city.</summary>
[Collection(SmokeWindowCollection.Name)]
public sealed class CharacterScreenSmokeTests(SmokeWindow window)
{
    [Fact]
    public void Menu_bar_click_opens_the_vip_collection_and_a_card_click_opens_its_panel() => window.Run(host =>
    {
        host.RunUntilCity();
        var container = ((ContainerSceneContext)host.Loop.Scenes.ActiveScene!.Context!).Container;
        var player = container.Resolve<PlayerData>();
        // The card clicked below belongs to the second state, so it is among the four raised here.
        foreach (var character in player.CharacterStates.Take(4))
        {
            character.Level.Value = 2;
        }

        player.PrestigeMoney.Value = new global::Big.BigDouble(40);
        var screens = host.Scenes.Main.Characters!;
        host.RunFrames(3);
        host.Click(SmokeHost.ScreenCentre(screens.CollectionButton!.Rect()));
        Assert.True(host.RunUntil(() => screens.CollectionPopup.Content.ActiveInHierarchy, 60), "the VIP collection did not open");
        host.RunFrames(10);
        host.Click(SmokeHost.ScreenCentre(screens.Collection.CardOf(player.CharacterStates[1])!.Rect()));
        Assert.True(host.RunUntil(() => screens.Info.SceneObject.ActiveInHierarchy, 60), "the character's panel did not open");
        host.RunFrames(30);
        using var shot = host.CaptureFrame();
        var path = ScreenshotCheck.Save(shot, "window-vip-collection.png");
        ScreenshotCheck.AssertNotBlank(shot, path);

        // The upgrade button is the kit's green, the panel's paper around it light.
        var button = SmokeHost.ScreenCentre(screens.Info.UpgradeButton.Rect());
        // The offset is in screen pixels from the button's centre, 90 to the left and 14 up, as y
        // grows downwards in the picture.
        var green = shot.GetPixel((int)button.X - 90, (int)button.Y - 14);
        Assert.True(green.Green > green.Red + 25 && green.Green > green.Blue + 25, $"Screenshot {path}: the upgrade button is #{(uint)green:X8}.");
        // Compared by reference: the panel must hold the player's own state object, not an equal
        // one or another character's.
        Assert.Same(player.CharacterStates[1], screens.Info.SceneObject.GetComponent<Quorvel.City.Characters.CharacterStateInstaller>()!.CharacterStates.Value);
    });
}
