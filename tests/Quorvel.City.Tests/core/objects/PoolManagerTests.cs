/*
 * Tests PoolManager's rule that a child is free while it is itself switched off. Each test builds
 * a pool through the shared helper and then moves objects in and out of use with SetActive alone,
 * as there is no call to give one back. The cases cover the starting copies, handing out, growth,
 * children placed beforehand and a pool that is switched off.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

public class PoolManagerTests
{
    private sealed class FloatingLabel : Behaviour
    {
    }

    private static PoolManager Pool(TestLoop t, int initialSize, bool allowGrowth, Action<SceneObject>? editorChildren = null)
    {
        t.Loop.Templates.Register("Label", () =>
        {
            var label = new SceneObject("Label");
            label.AddComponent<FloatingLabel>();
            return label;
        });
        var container = new DiContainer();
        var instantiator = GameInstantiatorTests.Instantiator(t, container);
        var obj = new SceneObject("Pool");
        editorChildren?.Invoke(obj);
        var pool = obj.AddComponent(new PoolManager { initialSize = initialSize, AllowGrowth = allowGrowth, Template = instantiator.load("Label") });
        // Injection comes before AddRoot, so the pool has its dependencies by the time it goes
        // live in the scene. The children from editorChildren were added earlier still, which puts
        // them ahead of the pool's own copies.
        container.Inject(pool);
        t.Scene.AddRoot(obj);
        return pool;
    }

    [Fact]
    public void The_pool_starts_with_its_initial_copies_switched_off()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var pool = Pool(t, 3, allowGrowth: false);

        Assert.Equal(3, pool.SceneObject.Children.Count);
        Assert.All(pool.SceneObject.Children, c => Assert.False(c.ActiveSelf));
        Assert.All(pool.SceneObject.Children, c => Assert.NotNull(c.GetComponent<FloatingLabel>()));
    }

    [Fact]
    public void The_same_free_object_is_handed_out_until_it_is_switched_on()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var pool = Pool(t, 2, allowGrowth: false);

        var first = pool.GetPooledObject();
        // Asking for an object does not reserve it: until the caller switches it on, the next
        // request returns the same one.
        Assert.Same(first, pool.GetPooledObject());
        Assert.False(first!.ActiveSelf);

        first.SetActive(true);
        var second = pool.GetPooledObject();
        Assert.NotSame(first, second);
        second!.SetActive(true);

        // Both copies are on and growth is off, so the answer is null and callers must be ready
        // for it. Switching the first one off below makes it free again.
        Assert.Null(pool.GetPooledObject());
        Assert.Null(pool.GetPooledComponent<FloatingLabel>());

        first.SetActive(false);
        Assert.Same(first, pool.GetPooledComponent<FloatingLabel>()!.SceneObject);
    }

    [Fact]
    public void A_pool_that_may_grow_appends_a_new_copy_when_exhausted()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var pool = Pool(t, 2, allowGrowth: true);
        // With both starting copies on, none is free, so the next request has to grow the pool
        // from 2 to 3.
        foreach (var c in pool.SceneObject.Children)
        {
            c.SetActive(true);
        }

        var third = pool.GetPooledObject();

        Assert.NotNull(third);
        // A grown copy comes switched off like the others, so the caller turns it on in the same
        // way.
        Assert.False(third!.ActiveSelf);
        Assert.Same(third, pool.SceneObject.Children[^1]);
        Assert.Equal(3, pool.SceneObject.Children.Count);
    }

    [Fact]
    public void A_child_placed_in_the_editor_is_handed_out_like_the_pools_own()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var pool = Pool(t, 1, allowGrowth: false, editorChildren: obj =>
        {
            var placed = new SceneObject("placed", obj);
            placed.AddComponent<FloatingLabel>();
            placed.SetActive(false);
        });

        // Two children are free here, the placed one and the pool's own copy, and the earlier
        // child wins.
        Assert.Equal("placed", pool.GetPooledObject()!.Name);
    }

    [Fact]
    public void A_parent_switched_off_does_not_make_an_active_child_free()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var pool = Pool(t, 1, allowGrowth: false);
        // The child ends up inactive in the hierarchy but still on by its own flag, and that flag
        // decides. Otherwise switching the pool off would hand out objects still in use.
        pool.SceneObject.Children[0].SetActive(true);
        pool.SceneObject.SetActive(false);

        Assert.Null(pool.GetPooledObject());
    }
}
