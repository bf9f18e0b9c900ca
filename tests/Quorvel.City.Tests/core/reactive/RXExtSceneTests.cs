/*
 * Tests the stream helpers that tie a subscription to a scene object: gating by its active state,
 * writing its active flag or text, and firing its destroy trigger. Each test loads a scene into a
 * TestLoop and steps frames by hand, since SceneObject.Destroy and the notify calls take effect
 * when a frame runs. CountingSubject.Active tells how many subscriptions are still held, which
 * shows whether a helper let go of its source.
 */
using Quorvel.City.Core;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Tests.Core;

public class RXExtSceneTests
{
    /// <summary>
    /// The gate follows the state in the hierarchy, so switching off the parent closes it too. The
    /// property replays its current value when the gate opens: 1 arrives with the first enabling, 2
    /// arrives live, and 3, set while closed, arrives on reopening.
    /// </summary>
    [Fact]
    public void WhenEnabled_built_while_inactive_waits_for_enabling_and_follows_every_change()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var parent = t.Add("parent");
        var view = new SceneObject("view", parent);
        view.SetActive(false);
        var property = new ReactiveProperty<long>(1);
        using var r = property.WhenEnabled(view).Record();
        Assert.Empty(r.Values);

        view.SetActive(true);
        property.Value = 2;
        parent.SetActive(false);
        property.Value = 3;
        Assert.Equal(new long[] { 1, 2 }, r.Values);

        parent.SetActive(true);
        Assert.Equal(new long[] { 1, 2, 3 }, r.Values);
    }

    /// <summary>
    /// One gated stream is subscribed twice. The state at the time of Record counts, not the state
    /// when WhenEnabled was called, so the second recorder starts closed and later gets just the
    /// current 0.75.
    /// </summary>
    [Fact]
    public void WhenEnabled_opens_at_once_for_an_active_object_and_decides_at_subscription()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var view = t.Add("view");
        var property = new ReactiveProperty<float>(0.5f);
        var gated = property.WhenEnabled(view);
        using (var r = gated.Record())
        {
            Assert.Equal(new[] { 0.5f }, r.Values);
        }

        view.SetActive(false);
        using var late = gated.Record();
        property.Value = 0.75f;
        Assert.Empty(late.Values);
        view.SetActive(true);
        Assert.Equal(new[] { 0.75f }, late.Values);
    }

    /// <summary>
    /// Destroying the object completes the stream and drops the source subscription, although the
    /// source itself hasn't ended.
    /// </summary>
    [Fact]
    public void WhenEnabled_ends_with_the_object()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var view = t.Add("view");
        var source = new CountingSubject<long>();
        using var r = source.Observable.WhenEnabled(view).Record();
        Assert.Equal(1, source.Active);

        SceneObject.Destroy(view);
        t.Frames(1);
        Assert.Equal(0, source.Active);
        Assert.True(r.Completed);
    }

    [Fact]
    public void SubscribeToActive_follows_the_stream()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var go = t.Add();
        var shown = new Subject<bool>();
        using var sub = shown.SubscribeToActive(go);

        shown.OnNext(false);
        Assert.False(go.ActiveSelf);
        shown.OnNext(true);
        Assert.True(go.ActiveSelf);
    }

    /// <summary>
    /// Destruction alone doesn't end this subscription, so Active is still 1 after it. The next
    /// value finds the object gone, disposes the subscription and isn't applied.
    /// </summary>
    [Fact]
    public void SubscribeToActiveUntilNull_disposes_itself_at_the_first_value_after_destruction()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var go = t.Add();
        var shown = new CountingSubject<bool>();
        var sub = shown.Observable.SubscribeToActiveUntilNull(go);
        shown.OnNext(false);
        Assert.False(go.ActiveSelf);

        SceneObject.DestroyImmediate(go);
        Assert.Equal(1, shown.Active);
        shown.OnNext(true);
        Assert.Equal(0, shown.Active);
        Assert.False(go.ActiveSelf);
        sub.Dispose();

        // A ReactiveProperty emits during Subscribe, so here the helper meets the destroyed object
        // before its own subscription has been returned, and must cope with ending at that point.
        var property = new ReactiveProperty<bool>(true);
        var whileSubscribing = property.SubscribeToActiveUntilNull(go);
        property.Value = false;
        Assert.False(go.ActiveSelf);
        whileSubscribing.Dispose();
    }

    [Fact]
    public void SubscribeToText_writes_every_value_until_disposed()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var label = t.Add("label").AddComponent<WorldText>();
        var texts = new Subject<string>();
        var sub = texts.SubscribeToText(label);

        texts.OnNext("12.5K");
        Assert.Equal("12.5K", label.Value);
        sub.Dispose();
        texts.OnNext("13K");
        Assert.Equal("12.5K", label.Value);
    }

    private sealed class Card : Behaviour
    {
        public int Destroys;

        protected override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void DestroyAndNotifyChildren_ends_the_subscriptions_of_every_child_subtree_at_the_end_of_the_frame()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var list = t.Add("list");
        var first = new SceneObject("first", list);
        var second = new SceneObject("second", list);
        var hidden = new SceneObject("hidden", second);
        // An inactive object one level deeper shows that the notification reaches the whole
        // subtree, whatever its active state.
        hidden.SetActive(false);
        var card = first.AddComponent<Card>();

        var ticks = new CountingSubject<int>();
        ticks.Observable.Subscribe(_ => { }).AddTo(first);
        ticks.Observable.Subscribe(_ => { }).AddTo(hidden);
        var destroyedSignals = 0;
        hidden.OnDestroyAsObservable().Subscribe(_ => destroyedSignals++);
        Assert.Equal(2, ticks.Active);

        // The call only schedules: subscriptions and objects outlive it until the frame has run.
        // Although the objects are both notified and destroyed, the signal and OnDestroy must each
        // come just once.
        list.DestroyAndNotifyChildren();
        Assert.Equal(2, ticks.Active);
        Assert.False(first.IsDestroyed);

        t.Frames(1);
        Assert.Equal(0, ticks.Active);
        Assert.Equal(1, destroyedSignals);
        Assert.Equal(1, card.Destroys);
        Assert.True(first.IsDestroyed && second.IsDestroyed && hidden.IsDestroyed);
        Assert.False(list.IsDestroyed);
        Assert.Empty(list.Children);
    }

    [Fact]
    public void DestroyAndNotifyChildren_of_an_object_without_children_does_nothing()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var empty = t.Add("empty");

        empty.DestroyAndNotifyChildren();
        t.Frames(1);
        Assert.False(empty.IsDestroyed);
    }

    /// <summary>
    /// Notify ends what is bound to the object's lifetime while the object lives on: AddTo
    /// subscriptions are disposed, the destroy stream fires and the token is cancelled.
    /// </summary>
    [Fact]
    public void Notify_fires_the_destroy_trigger_on_the_next_timer_pass_and_leaves_the_object()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var view = t.Add("view");
        var ticks = new CountingSubject<int>();
        ticks.Observable.Subscribe(_ => { }).AddTo(view);
        var signals = 0;
        view.OnDestroyAsObservable().Subscribe(_ => signals++);
        var token = view.DestroyCancellationToken;

        view.Notify();
        Assert.Equal(1, ticks.Active);

        t.Frames(1);
        Assert.Equal(0, ticks.Active);
        Assert.Equal(1, signals);
        Assert.True(token.IsCancellationRequested);
        Assert.False(view.IsDestroyed);
        Assert.True(view.ActiveInHierarchy);

        // Bound after the trigger fired: ends at once, and the destruction fires nothing twice.
        ticks.Observable.Subscribe(_ => { }).AddTo(view);
        Assert.Equal(0, ticks.Active);
        SceneObject.Destroy(view);
        t.Frames(1);
        Assert.Equal(1, signals);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("destroyed")]
    [InlineData("nothing bound")]
    public void Notify_of_a_missing_destroyed_or_unbound_object_does_nothing(string which)
    {
        using var t = new TestLoop();
        t.LoadScene();
        var view = t.Add("view");
        if (which == "destroyed")
        {
            SceneObject.DestroyImmediate(view);
        }

        (which == "null" ? null : view).Notify();
        t.Frames(1);

        var later = 0;
        // Subscribing now tells whether the trigger has fired. A destroyed object signals at once,
        // giving 1. An object with nothing bound gives 0, so Notify left no fired trigger behind
        // that would end later bindings.
        view.OnDestroyAsObservable().Subscribe(_ => later++);
        Assert.Equal(which == "destroyed" ? 1 : 0, later);
    }

    /// <summary>
    /// Objects with children fire, and deeper ones come first: from root, branch fires before root.
    /// The childless twig and leaf stay silent, so starting at twig does nothing.
    /// </summary>
    [Fact]
    public void NotifyRecursively_fires_the_parents_of_the_subtree_and_no_leaf()
    {
        using var t = new TestLoop();
        t.LoadScene();
        var root = t.Add("root");
        var branch = new SceneObject("branch", root);
        var twig = new SceneObject("twig", branch);
        var leaf = new SceneObject("leaf", root);
        var fired = new List<string>();
        foreach (var o in new[] { root, branch, twig, leaf })
        {
            o.OnDestroyAsObservable().Subscribe(_ => fired.Add(o.Name));
        }

        twig.NotifyRecursively();
        t.Frames(1);
        Assert.Empty(fired);

        root.NotifyRecursively();
        t.Frames(1);
        Assert.Equal(new[] { "branch", "root" }, fired);
        Assert.False(root.IsDestroyed || branch.IsDestroyed);
    }
}
