/*
 * Checks how animations play on numbered tracks, how they are posed onto a skeleton, and which
 * events they raise. An animation state is advanced with Update and written to a skeleton by
 * Apply, both made from the same data. Time is passed in by hand, so no loop is needed and each
 * loop end can be worked out exactly.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Animation;

public class SkeletonTests
{
    /// <summary>
    /// Each call builds new data. The clips drive different channels, so a pose shows which of them
    /// was applied. The skins draw nothing.
    /// </summary>
    private static SkeletonData House()
    {
        var data = new SkeletonData("house", new SKSize(2f, 2f));
        data.AddAnimation(new SkeletonClip("idle", 1f) { Scale = AnimationCurve.Polyline((0f, 1f), (0.5f, 1.02f), (1f, 1f)) });
        data.AddAnimation(new SkeletonClip("swipe", 0.3f) { ScaleY = AnimationCurve.Polyline((0f, 1f), (0.1f, 0.85f), (0.3f, 1f)) });
        data.AddAnimation(new SkeletonClip("demolish", 0.5f) { Alpha = AnimationCurve.Linear(0f, 1f, 0.5f, 0f) });
        data.AddSkin(new SkeletonSkin("day", (canvas, bounds, in pose) => { }));
        data.AddSkin(new SkeletonSkin("night", (canvas, bounds, in pose) => { }));
        return data;
    }

    [Fact]
    public void Tracks_play_replace_and_queue_with_completion_each_loop()
    {
        var state = new AnimationState(House());
        var completed = new List<string>();
        var ended = new List<string>();
        state.Complete.Subscribe(e => completed.Add(e.Animation.Name));
        state.End.Subscribe(e => ended.Add(e.Animation.Name));

        state.SetAnimation(0, "idle", loop: true);
        // Two loop ends, at 1 s and 2 s, fall in this one update but raise Complete once. The next
        // update passes 3 s and raises it again.
        state.Update(2.5f);
        Assert.Equal(new[] { "idle" }, completed);
        state.Update(0.6f);
        Assert.Equal(new[] { "idle", "idle" }, completed);

        // Queued after a loop: starts at the idle's next loop end, with the time left over.
        state.AddAnimation(0, "swipe", loop: false, delay: 0f);
        // The idle goes from 3.1 s to 4.05 s. The swipe takes over at 4 s and starts with the
        // remaining 0.05 s, while the idle both completes and ends.
        state.Update(0.95f);
        Assert.Equal("swipe", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0.05f, state.GetCurrent(0)!.TrackTime, 4);
        Assert.Equal(new[] { "idle" }, ended);
        state.Update(0.3f);
        // A clip that does not loop stays current, held at its last time of 0.3 s, and does not
        // complete a second time.
        state.Update(1f);
        Assert.Equal(new[] { "idle", "idle", "idle", "swipe" }, completed);
        Assert.Equal(0.3f, state.GetCurrent(0)!.AnimationTime);

        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "fly", true));
        Assert.Throws<ArgumentException>(() => new Skeleton(House()).SetSkin("winter"));
    }

    [Fact]
    public void The_pose_follows_every_track_in_order()
    {
        var data = House();
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data) { TimeScale = 0.5f };
        state.SetAnimation(0, "swipe", false);
        state.SetAnimation(1, "demolish", false);
        // At half speed 0.2 s becomes 0.1 s. The swipe's ScaleY is then at its 0.85 key and
        // demolish has faded to 1 - 0.1 / 0.5 = 0.8. Track 1 has no scale curve and leaves track
        // 0's value alone.
        state.Update(0.2f);
        state.Apply(skeleton);
        Assert.Equal(0.85f, skeleton.Pose.Scale.Y, 3);
        Assert.Equal(0.8f, skeleton.Pose.Alpha, 3);
        skeleton.SetSkin("night");
        Assert.Equal("night", skeleton.Skin!.Name);
    }

    [Fact]
    public void A_restarted_clip_plays_from_its_start_without_the_listeners_of_an_entry_that_ended()
    {
        var state = new AnimationState(House());
        var first = state.SetAnimation(0, "swipe", loop: false);
        var heard = 0;
        first.Complete += _ => heard++;
        // The listener and the speed are set to see whether they leak into a later entry. The
        // update below moves the clip to 0.15 s, short of its 0.3 s end.
        first.TimeScale = 3f;
        state.Update(0.05f);

        // The first entry ends as the second starts; a third takes the first one's place, new again.
        var second = state.SetAnimation(0, "idle", loop: true);
        Assert.NotSame(first, second);
        var third = state.SetAnimation(0, "demolish", loop: false);
        Assert.NotSame(second, third);
        Assert.Equal("demolish", third.Animation.Name);
        Assert.Equal(0f, third.TrackTime);
        Assert.Equal(1f, third.TimeScale);
        Assert.False(third.Loop);
        // This passes demolish's 0.5 s end, so a listener carried over from the first entry would
        // be heard here.
        state.Update(0.6f);
        Assert.True(third.IsComplete);
        Assert.Equal(0, heard);
        Assert.Same(third, state.GetCurrent(0));
    }
}
