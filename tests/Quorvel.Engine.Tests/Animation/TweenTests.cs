/*
 * Checks tweens in two ways: started on a test loop, where frames of 1/60 s drive them, and built
 * directly and advanced with Step, where the time is exact. The first kind covers time scale,
 * completion and the link to a scene object. The second covers cancelling, delay, loops and
 * jumping to the end. The expected values assume linear easing, so value and time stay in
 * proportion.
 */
using System.Numerics;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Scenes;
using R3;
using SkiaSharp;

namespace Quorvel.Engine.Tests.Animation;

public class TweenTests
{
    [Fact]
    public void A_tween_stands_still_at_a_time_scale_of_0_unless_it_runs_on_unscaled_time()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Frames(1);
        float scaled = 0f, unscaled = 0f;
        Tween.Float(0f, 10f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0f, 10f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();

        t.Loop.TimeScale = 0;
        // Thirty frames are 0.5 s, half of each tween's length. Only the unscaled one moves, so it
        // finishes in the second half while the scaled one reaches its middle.
        t.Frames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0f, Quorvel.Engine.Core.EngineTime.DeltaTime);
        Assert.Equal(5f, unscaled, 1);

        t.Loop.TimeScale = 1;
        t.Frames(30);
        Assert.Equal(5f, scaled, 1);
        Assert.Equal(10f, unscaled, 1);
    }

    [Fact]
    public void A_tween_runs_on_the_loops_frames_and_completes_once_at_its_end()
    {
        using var t = new TestLoop();
        t.LoadScene();
        t.Frames(1);
        var values = new List<float>();
        var completions = 0;
        var tween = Tween.Float(0f, 10f, 0.5f, values.Add).SetEase(Ease.Linear);
        tween.Completed.Subscribe(_ => completions++);
        // The setter is called with the start value at once, before a frame has run.
        Assert.Equal(new[] { 0f }, values);

        t.Frames(15);
        Assert.True(tween.IsPlaying);
        Assert.Equal(5f, values[^1], 3);
        t.Frames(15);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, values[^1]);
        Assert.Equal(1, completions);
        var count = values.Count;
        t.Frames(5);
        // A finished tween no longer calls its setter, so other code can write the value without
        // being overwritten.
        Assert.Equal(count, values.Count);
    }

    [Fact]
    public void Cancelling_stops_where_it_is_and_never_completes()
    {
        var last = -1f;
        var completed = false;
        var tween = new Tween<float>(0f, 100f, 1f, Tween.Lerp, v => last = v);
        tween.SetEase(Ease.Linear).OnComplete(() => completed = true);
        tween.Step(0.25f);
        tween.Dispose();
        // Step returns whether the tween is still running. After Dispose it returns false and
        // leaves the value at 25.
        Assert.False(tween.Step(0.5f));
        Assert.Equal(25f, last, 3);
        Assert.True(tween.IsCancelled);
        Assert.False(completed);
    }

    [Fact]
    public void Delay_yoyo_loops_and_complete_now()
    {
        var last = 0f;
        var tween = new Tween<float>(0f, 1f, 1f, Tween.Lerp, v => last = v);
        tween.SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo);
        // The first 0.5 s is used up by the delay. The tween's own time then runs 0.75, 1.25, 1.5
        // and past 2, and the second loop runs backwards, giving 0.75, 0.75, 0.5 and 0. A yoyo of
        // two loops therefore completes at its start value.
        tween.Step(0.5f);
        Assert.Equal(0f, last);
        tween.Step(0.75f);
        Assert.Equal(0.75f, last, 4);
        tween.Step(0.5f);
        Assert.Equal(0.75f, last, 4);
        Assert.True(tween.Step(0.25f));
        Assert.Equal(0.5f, last, 4);
        Assert.False(tween.Step(1f));
        Assert.Equal(0f, last, 4);
        Assert.True(tween.IsComplete);

        var jump = new Tween<Vector2>(Vector2.Zero, new Vector2(4f, 8f), 3f, Vector2.Lerp, _ => { });
        jump.Complete();
        Assert.Equal(new Vector2(4f, 8f), jump.Value);
    }

    [Fact]
    public void Colours_blend_per_channel_and_overshoot_is_clamped()
    {
        Assert.Equal(new SKColor(128, 64, 0, 255), Tween.LerpColor(new SKColor(0, 0, 0, 255), new SKColor(255, 128, 0, 255), 0.5f));
        // 200 * 1.6 = 320 is limited to 255. The channel is clamped and not the progress, which
        // would have stopped at 200.
        Assert.Equal(new SKColor(255, 0, 0, 255), Tween.LerpColor(new SKColor(0, 0, 0, 255), new SKColor(200, 0, 0, 255), 1.6f));
    }

    [Fact]
    public void A_transform_tween_ends_quietly_when_its_object_is_destroyed()
    {
        using var t = new TestLoop();
        SceneObject? obj = null;
        t.LoadScene(s => { obj = new SceneObject("Coin"); s.AddRoot(obj); });
        var tween = obj!.Transform.TweenLocalPosition(new Vector3(100f, 0f, 0f), 1f, Ease.Linear);
        t.Frames(30);
        var x = obj.Transform.LocalPosition.X;
        // Half of the 1 s has passed, so X is near 50. The range leaves room for the frame on
        // which the tween starts.
        Assert.InRange(x, 40f, 60f);
        SceneObject.DestroyImmediate(obj);
        t.Frames(5);
        Assert.True(tween.IsCancelled);
        Assert.Equal(x, obj.Transform.LocalPosition.X);
    }
}
