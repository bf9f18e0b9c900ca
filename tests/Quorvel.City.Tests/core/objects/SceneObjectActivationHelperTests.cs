/*
 * Tests that SceneObjectActivationHelper switches its listed objects on when it is enabled and off
 * when it is disabled. The Order components write to one shared list, so the sequence can be
 * compared as well as the final state.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Core;

public class SceneObjectActivationHelperTests
{
    private sealed class Order : Behaviour
    {
        public List<string> Log = null!;

        protected override void OnEnable() => Log.Add("on " + SceneObject.Name);

        protected override void OnDisable() => Log.Add("off " + SceneObject.Name);
    }

    [Fact]
    public void Listed_objects_follow_the_helper_in_list_order()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var log = new List<string>();
        var a = t.Add("a");
        var b = t.Add("b");
        // Both are off before they get their Order component, so adding it logs nothing.
        a.SetActive(false);
        b.SetActive(false);
        a.AddComponent(new Order { Log = log });
        b.AddComponent(new Order { Log = log });

        var owner = new SceneObject("owner");
        owner.SetActive(false);
        // Listing b before a, against the order in which they joined the scene, shows that the
        // list decides. The null entry must be skipped without an error.
        var helper = owner.AddComponent(new SceneObjectActivationHelper { sceneObjects = { b, null, a } });
        t.Scene.AddRoot(owner);
        Assert.Empty(log);

        owner.SetActive(true);
        Assert.Equal(new[] { "on b", "on a" }, log);

        // Disabling the component is enough, with its owner still active. The objects go off in
        // list order, not in reverse.
        helper.Enabled = false;
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        Assert.Equal(new[] { "on b", "on a", "off b", "off a" }, log);
    }

    [Fact]
    public void An_empty_list_does_nothing()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var owner = t.Add("owner");
        var other = t.Add("other");
        owner.AddComponent<SceneObjectActivationHelper>();

        owner.SetActive(false);
        owner.SetActive(true);
        Assert.True(other.ActiveSelf);
    }
}
