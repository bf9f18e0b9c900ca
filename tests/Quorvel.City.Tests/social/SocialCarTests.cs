/*
 * Checks how FacebookManager picks a friend for each of two social cars, and how
 * TrafficMoveSocialCar asks for that pick while it drives. The helpers put friend ids into a
 * FacebookService and build a container with the player, the service and a seeded Random, from
 * which the manager is instantiated. Two tests call ChangeProfilePic directly and read the outcome
 * through ShownOn and the renderer's sprite. The last one lets a car run in a TestLoop scene,
 * where the car itself makes the request, and watches ShownOn together with the state of the
 * picture's animator.
 */
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Social;
using Quorvel.City.Tests.Core;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using SkiaSharp;

namespace Quorvel.City.Tests.Social;

/// <summary>The two social cars and the friends they show.</summary>
public sealed class SocialCarTests
{
    /// <summary>A city with the given friends in it.</summary>
    private static FacebookService Friends(IReadOnlyList<FBPlayer> friends)
    {
        // Just the ids go in. A friend's saved record lives in PlayerData.FBPlayers, so a test
        // that needs one has to put it there itself.
        var service = new FacebookService();
        foreach (var friend in friends)
        {
            service.FriendsInTheCity.Add(friend.Id);
        }

        return service;
    }

    /// <summary>
    /// The container comes back with the manager because the caller has to dispose it and may bind
    /// more to it before it instantiates another manager. The fixed seed makes the picks repeat
    /// from run to run.
    /// </summary>
    private static (FacebookManager Manager, PlayerData Player, DiContainer Container) Manager(FacebookService service, int seed = 7)
    {
        var container = new DiContainer();
        var player = new PlayerData(0);
        container.BindInstance(player);
        container.BindInstance(service);
        container.BindInstance(new Random(seed));
        return (container.Instantiate<FacebookManager>(), player, container);
    }

    private static List<FBPlayer> Named(int n) => Enumerable.Range(1, n).Select(i => new FBPlayer { Id = "friend" + i, Name = "Friend " + i, Playing = true }).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Two_social_cars_never_show_one_friend_at_once(int count)
    {
        var (manager, _, container) = Manager(Friends(Named(count)));
        using var _ = container;
        var images = new[] { new SpriteRenderer(), new SpriteRenderer() };
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            // The cars take turns, so after the first round car 1 has not asked yet and shows an
            // empty id. That is why the check below lets an empty b pass.
            manager.ChangeProfilePic(images[i % 2], i % 2);
            var (a, b) = (manager.ShownOn(0), manager.ShownOn(1));
            Assert.NotEmpty(a);
            Assert.True(b.Length == 0 || a != b, "both cars show " + a);
            seen.Add(a);
            if (b.Length > 0)
            {
                seen.Add(b);
            }
        }

        // With one friend the second car keeps what it had (nobody); with more, every friend comes round.
        Assert.Equal(count == 1, manager.ShownOn(1).Length == 0);
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void Logged_out_the_cars_show_no_picture_and_a_friend_s_saved_picture_shows_once_in_the_city()
    {
        var (loggedOut, _, outContainer) = Manager(new FacebookService());
        using var ___ = outContainer;
        var image = new SpriteRenderer();
        loggedOut.ChangeProfilePic(image, 0);
        Assert.Empty(loggedOut.ShownOn(0));
        Assert.Null(image.Sprite);

        using var folder = new TempDataFolder();
        var ann = new FBPlayer { Id = "1234", Name = "Ann", Playing = true };
        // The manager made here is dropped. The folder is bound to the same container first, and
        // then a second manager is instantiated that can find it.
        var (_, player, container) = Manager(Friends([ann]));
        using var _ = container;
        container.BindInstance<IPersistentDataPath>(folder);
        var withFolder = container.Instantiate<FacebookManager>();
        // The file is named after the friend's id and is PictureSize wide, which the width check
        // at the end relies on.
        using (var surface = SKSurface.Create(new SKImageInfo(FacebookManager.PictureSize, FacebookManager.PictureSize)))
        {
            surface.Canvas.Clear(SKColors.OrangeRed);
            using var picture = surface.Snapshot();
            ImageCodec.SavePng(picture, Path.Combine(folder.Folder, "1234.png"));
        }

        // A friend without a saved record shows no picture; with one, the saved picture.
        withFolder.ChangeProfilePic(image, 0);
        // The pick does not depend on the saved record: Ann counts as shown although there is no
        // sprite. As the one friend in the city she is picked again by the next call, this time
        // with her picture.
        Assert.Equal(ann.Id, withFolder.ShownOn(0));
        Assert.Null(image.Sprite);
        player.FBPlayers[ann.Id] = ann;
        withFolder.ChangeProfilePic(image, 0);
        Assert.NotNull(image.Sprite);
        Assert.Equal(FacebookManager.PictureSize, image.Sprite.Width);
        withFolder.Dispose();
    }

    [Fact]
    public void A_social_car_asks_for_a_friend_at_its_start_and_at_each_lap_and_pops_the_picture_up_a_frame_later()
    {
        var (manager, _, container) = Manager(Friends(Named(5)));
        using var __ = container;
        using var loop = new TestLoop();
        TrafficMoveSocialCar car = null!;
        Animator animator = null!;
        loop.LoadScene(s =>
        {
            var route = new List<TrafficWaypoint>();
            // The points lie 0.5 apart, so the circular way there and back is 1 unit long, which a
            // speed of 1 covers in a second.
            foreach (var x in new[] { 0f, 0.5f })
            {
                var p = new SceneObject("Waypoint");
                p.Transform.Position = new Vector3(x, 0f, 0f);
                route.Add(p.AddComponent(new TrafficWaypoint()));
                s.AddRoot(p);
            }

            var o = new SceneObject("SocialCar");
            var picture = new SceneObject("ProfilePicture", o);
            var image = picture.AddComponent(new SpriteRenderer());
            var controller = new AnimatorController("Picture");
            controller.AddState("Hidden");
            controller.AddState("Show", new AnimationClip("Show", 1f));
            controller.Trigger(TrafficMoveSocialCar.ShowTrigger, "Show").Then("Show", "Hidden");
            animator = picture.AddComponent(new Animator { Controller = controller });
            car = o.AddComponent(new TrafficMoveSocialCar { wayPoints = route, speed = 1f, isCircular = true, inReverse = false, ProfilePicture = image, CarIndex = 1, ProfilePictureAnimator = animator, fbm = manager });
            s.AddRoot(o);
        });
        // After one frame the friend is chosen but the animator has not reached Show; two frames
        // later it has.
        loop.Frames(1);
        Assert.NotEmpty(manager.ShownOn(1));
        Assert.NotEqual("Show", animator.CurrentStateName);
        loop.Frames(2);
        Assert.Equal("Show", animator.CurrentStateName);

        // A lap of the two waypoints takes a second; each passes the end of the list once.
        var shown = new List<string>();
        // 300 frames make the five laps at 60 frames a second. Only a change is added to the list,
        // so friends a, a, b count as two entries, and two entries mean that at least one lap
        // brought a new friend.
        for (var i = 0; i < 300; i++)
        {
            loop.Frames(1);
            if (shown.Count == 0 || shown[^1] != manager.ShownOn(1))
            {
                shown.Add(manager.ShownOn(1));
            }
        }

        Assert.True(shown.Count >= 2, "the car showed " + string.Join(", ", shown) + " in five laps");
    }
}
