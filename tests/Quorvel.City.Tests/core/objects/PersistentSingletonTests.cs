/*
 * Tests the rules of PersistentSingleton through a small Overlay that counts its wakes: the first
 * instance moves to the persistent scene and stays, a second destroys its own object, and quitting
 * clears the registration. Static state outlives a test, so the constructor resets it through
 * Forget.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

public class PersistentSingletonTests
{
    private sealed class Overlay : PersistentSingleton<Overlay>
    {
        public static int Wakes;

        /// <summary>
        /// Drops the registration without destroying the object, which lets a test reach the state
        /// where an overlay exists but none is registered.
        /// </summary>
        public static void Forget()
        {
            m_instance = null;
            Wakes = 0;
        }

        protected override void SingletonAwake() => Wakes++;
    }

    public PersistentSingletonTests() => Overlay.Forget();

    [Fact]
    public void The_first_instance_is_kept_across_scene_loads_and_a_second_destroys_its_own_object()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var first = t.Add("overlay");
        var overlay = first.AddComponent<Overlay>();
        Assert.True(Overlay.Created);
        Assert.Same(overlay, Overlay.Instance);
        Assert.Same(t.Loop.Scenes.Persistent, first.Scene);

        var second = t.Add("overlay 2");
        _ = new SceneObject("child", second);
        second.AddComponent<Overlay>();
        // The second object is gone at once, without a frame, and SingletonAwake does not run for
        // it, so Wakes stays at 1.
        Assert.True(second.IsDestroyed);
        Assert.True(Overlay.Created);
        Assert.Same(overlay, Overlay.Instance);
        Assert.Equal(1, Overlay.Wakes);

        // The frame lets deferred destruction take effect, so an overlay lost with the old scene
        // would show here.
        t.LoadScene();
        t.Frames(1);
        Assert.False(first.IsDestroyed);
        Assert.Same(overlay, Overlay.Instance);
    }

    [Fact]
    public void Loops_side_by_side_keep_an_instance_each()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var mine = t.Add("overlay").AddComponent<Overlay>();
        var otherKept = false;
        // The result goes out through otherKept because an assertion that failed on this thread
        // would be an unhandled exception and end the process. Join must come before the value is
        // read.
        var other = new Thread(() =>
        {
            using var o = new TestLoop();
            o.LoadScene();
            var obj = o.Add("overlay");
            var theirs = obj.AddComponent<Overlay>();
            otherKept = !obj.IsDestroyed && ReferenceEquals(theirs, Overlay.Instance);
        });
        other.Start();
        other.Join();

        Assert.True(otherKept, "the other loop's overlay was destroyed as a second one");
        Assert.Same(mine, Overlay.Instance);
        Assert.False(mine.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Instance_finds_an_active_one_when_none_is_registered_and_never_creates_one()
    {
        using var t = new TestLoop();
        t.LoadScene();
        Assert.Null(Overlay.Instance);
        Assert.False(Overlay.Created);

        var inactive = new SceneObject("sleeping");
        inactive.SetActive(false);
        // Added while its object is off, so it neither wakes nor registers, and the search behind
        // Instance passes it over.
        var sleeping = inactive.AddComponent<Overlay>();
        t.Scene.AddRoot(inactive);
        Assert.Null(Overlay.Instance);

        inactive.SetActive(true);
        // Switching the object on registered the overlay. With that cleared, Instance has to find
        // it by searching, and Created then shows that the find registered it again.
        Overlay.Forget();
        Assert.Same(sleeping, Overlay.Instance);
        Assert.True(Overlay.Created);

        SceneObject.DestroyImmediate(inactive);
        Assert.False(Overlay.Created);
        Assert.Null(Overlay.Instance);
    }

    [Fact]
    public void Quitting_clears_the_registered_instance()
    {
        var t = new TestLoop();
        t.LoadScene();
        t.Add().AddComponent<Overlay>();
        Assert.True(Overlay.Created);

        t.Loop.Quit();
        Assert.False(Overlay.Created);
        t.Dispose();
    }
}
