/*
 * Checks that the rig turns a MainSceneSetup into a running scene: the saved record, the view
 * callbacks, the plots and the clock. Each test builds a rig, reads the outcome through it and
 * lets disposal end it.
 */
using Quorvel.City.Player;
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation;

public class MainSceneRigTests
{
    [Theory]
    [InlineData(false, "Root/HUD")]
    [InlineData(true, MainScene.RootName + "/" + MainScene.CanvasName)]
    public void Rig_loads_the_saved_record_and_builds_each_view_once_with_the_root_and_the_canvas(bool composed, string expected)
    {
        var built = new List<string>();
        using var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = composed,
            Saved = static (p, _) => p.Gems.Value = 77,
            Views = [(_, root, canvas) => built.Add(root.Name + "/" + canvas.SceneObject.Name)],
        });

        Assert.Equal(77, rig.Player.Gems.Value);
        Assert.Equal([expected], built);
        // Single fails on a missing root as well as on two roots of that name.
        Assert.Same(rig.Canvas, rig.Scene.Roots.Single(r => r.Name == rig.Canvas.SceneObject.Name).GetComponent<Engine.UI.UICanvas>());
    }

    [Fact]
    public void Composed_rig_views_join_every_load_of_the_game_s_Main_scene_while_the_rig_lives()
    {
        var built = 0;
        using (var rig = new MainSceneRig(new MainSceneSetup { Composed = true, Views = [(_, _, _) => built++] }))
        {
            rig.Loop.Loop.Scenes.LoadSceneNow(rig.Main!);
            // One build came with the rig itself and one with this second load.
            Assert.Equal(2, built);
        }

        using (new MainSceneRig(new MainSceneSetup { Composed = true }))
        {
            // The count stays at 2 because the first rig's callbacks left with it.
            Assert.Equal(2, built);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void Rig_builds_the_first_plots_of_the_city_and_starts_on_its_clock(int plots)
    {
        var clock = new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        List<bool> freshActive;
        using (var fresh = new MainSceneRig(new MainSceneSetup()))
        {
            freshActive = Active(fresh);
        }

        // Without an inactive plot in a fresh city, the comparison below would prove nothing.
        Assert.Contains(false, freshActive);

        using var rig = new MainSceneRig(new MainSceneSetup { Plots = plots, Clock = clock });

        // Caps the request, so int.MaxValue means every plot; 3 turns on indexes 0 to 2 and the
        // rest keep their fresh state.
        var count = Math.Min(plots, freshActive.Count);
        Assert.Equal(freshActive.Select((on, i) => on || i < count), Active(rig));
        Assert.InRange(rig.Get<UnbiasedTimeService>().NowUTC() - clock, TimeSpan.Zero, TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// Ordered by key so that positions match between two rigs.
    /// </summary>
    private static List<bool> Active(MainSceneRig rig) =>
        rig.Game.EconomyRunners.OrderBy(static r => r.Key).Select(static r => r.Value.myState.Active.Value).ToList();
}
