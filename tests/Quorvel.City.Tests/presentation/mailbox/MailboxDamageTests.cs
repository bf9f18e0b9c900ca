using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Presentation;
using Quorvel.Engine.UI;
using SkiaSharp;

namespace Quorvel.City.Tests.Presentation.Mailbox;

/// <summary>What a frame redraws while the open mailbox shows twenty gifts and one of them opens.</summary>
public sealed class MailboxDamageTests
{
    static MailboxDamageTests() => CityArt.Apply(UITheme.Default);

    [Fact]
    public void An_opening_gift_redraws_only_its_box()
    {
        using var rig = new InstallerRig();
        rig.Loop.Host.DrawFrames = true;
        var views = MainSceneRig.Play(rig);

        // The traffic seen through the dimmer has its own areas, tested apart (TrafficTests).
        views.Map!.Traffic.Root.SetActive(false);
        var container = MainSceneRig.Container(rig);
        container.Resolve<FacebookService>().IsLoggedToFacebook.Value = true;
        var manager = MailboxEndToEndTests.Manager(rig.Loop.Loop.Scenes.ActiveScene!);
        var gifting = container.Resolve<GiftingService>();
        manager.RefreshGifts();
        for (var i = gifting.ReceiveItems.Count; i < 20; i++)
        {
            manager.CreateGiftMenuItem("friend-" + i, "Friend " + i, "request-" + i);
        }

        container.Resolve<UIState>().MenuOpen.Value = Menu.MailboxPopup;
        rig.Loop.Seconds(12);
        var item = gifting.ReceiveItems[0];
        var canvas = item.SceneObject.GetComponentInParent<UICanvas>()!;
        SKRectI box;
        using (var shot = new Pixels(rig.Loop.Host.Snapshot()!))
        {
            box = shot.ScreenRect(canvas, item.SlerpTransform.SceneObject.Rect());
        }


        // The lid flies off and the glow swells past the box: an entry's height round it holds all of it.
        var reach = box.Height;
        var around = SKRectI.Inflate(box, reach, reach);
        item.Animator.Play("Open");
        var moving = 0;
        for (var i = 0; i < 60; i++)
        {
            rig.Loop.Frames(1);
            var damage = rig.Loop.Loop.LastDamage;
            Assert.False(damage.All, "frame " + i + " of the opening redrew the whole screen");
            if (!damage.IsEmpty)
            {
                moving++;
                Assert.True(around.Contains(damage.Bounds), $"frame {i} redrew {damage.Bounds}, outside {around} round the box {box}: {string.Join(" ", damage.Areas)}");
            }

            if (i % 20 == 10)
            {
                MainSceneDamageTests.AssertLikeAWholeFrame(rig, i);
            }
        }

        Assert.True(moving > 50, "the box moved in " + moving + " of 60 frames");
    }
}
