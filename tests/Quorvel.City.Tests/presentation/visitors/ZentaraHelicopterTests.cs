/*
 * Covers the helicopter that flies for featured players: how their saved names are read, when it
 * replaces the regular helicopter, and when it draws a player to show. Start changes the record,
 * plays the main scene and returns the featured manager with the regular helicopter it stands in
 * for. The flying tests then watch the mover's waypoint index against the manager's count of
 * draws, where turning towards waypoint 1 is what causes a draw.
 */
using System.Text.Json.Nodes;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Rewards;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation.Visitors;

/// <summary>The featured team's helicopter over the game's own city.</summary>
public sealed class ZentaraHelicopterTests
{
    static ZentaraHelicopterTests() => CityArt.Apply(UITheme.Default);

    /// <summary>
    /// Entries that are not strings are skipped without failing the list. Names must match in case,
    /// so "Hodrak_membly" is dropped while "hodrak_membly" stays, and "none" and "nobody" yield no
    /// player.
    /// </summary>
    [Theory]
    [InlineData("[\"wistun_faroque\", 7, \"nobody\"]", "wistun_faroque")]
    [InlineData("[\"none\", \"Hodrak_membly\", \"hodrak_membly\", \"crabon_ostiva\"]", "hodrak_membly,crabon_ostiva")]
    [InlineData("[null, {}, [], true]", "")]
    [InlineData("[]", "")]
    public void The_saved_list_keeps_the_exact_names_of_players_in_order(string json, string players) =>
        Assert.Equal(players, string.Join(",", ZentaraRunner.JSONToZentaraPlayers(JsonNode.Parse(json)!.AsArray())));

    /// <summary>
    /// The change reaches the record before the scene plays, so the choice between the two
    /// helicopters is made from it. The caller disposes the rig.
    /// </summary>
    private static (InstallerRig Rig, ZentaraHelicopterManager Featured, SceneObject Regular) Start(Action<PlayerData> change)
    {
        var rig = new InstallerRig();
        MainSceneRig.Play(rig, change);
        rig.Loop.Frames(2);
        var world = rig.Loop.Loop.Scenes.ActiveScene!.Roots.Single(static r => r.Name == MainScene.WorldName);
        var featured = world.Find(ZentaraHelicopterView.Name)!.GetComponent<ZentaraHelicopterManager>()!;
        return (rig, featured, featured.RegularHelicopter);
    }

    [Fact]
    public void Without_featured_players_the_regular_helicopter_flies_and_nothing_is_drawn()
    {
        var (rig, featured, regular) = Start(static _ => { });
        using (rig)
        {
            Assert.False(featured.SceneObject.ActiveSelf);
            Assert.True(regular.ActiveSelf);
            // The regular helicopter is the spawn group of the ordinary helicopter visitors, so
            // switching it off takes their points out of use too.
            Assert.Equal(VisitorsView.SpawnGroupName(ActiveElementType.Helicopter), regular.Name);
            rig.Loop.Seconds(60);
            Assert.Equal(0, featured.Draws);
            Assert.All(featured.Players, static p => Assert.False(p.ActiveSelf));
        }
    }

    [Fact]
    public void With_one_player_it_flies_in_place_of_the_regular_one_and_shows_that_player_once_per_heading_for_the_second_waypoint()
    {
        var (rig, featured, regular) = Start(static p => p.ZentaraPlayers.Add(ZentaraPlayer.hodrak_membly));
        using (rig)
        {
            Assert.True(featured.SceneObject.ActiveSelf);
            Assert.False(regular.ActiveSelf);
            Assert.Equal(5, featured.Players.Length);

            // Frame by frame: each time the mover turns to waypoint 1, one draw, and the picture pops a frame later.
            var headings = 0;
            // Starts from the present index, so that only a turn seen during the loop counts as a
            // heading.
            var last = featured.traffic.CurrentIndex();
            var shows = 0;
            var wasShowing = false;
            // 5400 single frames, which is 90 s at 60 frames a second.
            for (var i = 0; i < 60 * 90; i++)
            {
                rig.Loop.Frames(1);
                var index = featured.traffic.CurrentIndex();
                // Counts the change to 1, not the frames spent there: indices 0, 1, 1, 2, 0, 1
                // make two headings.
                if (index == 1 && last != 1)
                {
                    headings++;
                }

                last = index;
                var showing = featured.ProfilePictureAnimator.CurrentStateName == "Show";
                if (showing && !wasShowing)
                {
                    shows++;
                }

                wasShowing = showing;
            }

            // At least two headings are needed to show that the draw repeats; with none, the
            // equalities below would hold for nothing.
            Assert.True(headings >= 2, "the helicopter headed for its second waypoint " + headings + " times in 90 s");
            Assert.Equal(headings, featured.Draws);
            Assert.Equal(headings, shows);
            // The one featured player has the second of the five pictures, and repeated draws must
            // leave the others off.
            Assert.Equal([false, true, false, false, false], featured.Players.Select(static p => p.ActiveSelf));
        }
    }

    [Fact]
    public void A_heading_held_through_many_polls_draws_once()
    {
        var (rig, featured, _) = Start(static p =>
        {
            p.ZentaraPlayers.Add(ZentaraPlayer.pexwin_lurrow);
            p.ZentaraPlayers.Add(ZentaraPlayer.crabon_ostiva);
        });
        using (rig)
        {
            // Held still on its way to waypoint 1: ten polls read the same heading.
            featured.traffic.currentIndex = 1;
            // The pause of 100 s outlasts the 5 s watched, so the mover cannot reach the waypoint
            // and change the index.
            featured.traffic.Pause(100f);
            rig.Loop.Seconds(5);
            Assert.Equal(1, featured.Draws);
            Assert.Single(featured.Players, static p => p.ActiveSelf);
            // Either of the two featured players may be drawn, so the test accepts both names.
            Assert.Contains(featured.Players.Single(static p => p.ActiveSelf).Name, new[] { "pexwin_lurrow", "crabon_ostiva" });
        }
    }
}
