/*
 * Checks the synthesized clips by their raw 16-bit samples and by object identity. Names feeds the
 * theory, which holds loops and one-shot sounds to different lengths and edge rules; the other
 * tests cover unknown names and lookups made during the background warm-up. They share the static
 * SynthesizedClips, which hands out the same object for a name each time.
 */
using Quorvel.City.Presentation;

namespace Quorvel.City.Tests.Presentation;

public class SynthesizedClipsTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var n in SynthesizedClips.Names)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Synthesized_clip_is_audible_short_mono_and_never_clips(string name)
    {
        var clip = SynthesizedClips.Get(name);
        Assert.Same(clip, SynthesizedClips.Get(name));
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        // Roughly 9,830 to 31,129 out of 32,767: loud enough to hear, with headroom left.
        Assert.InRange(clip.Peak, 32767 * 0.3, 32767 * 0.95);
        var samples = clip.Samples;
        Assert.DoesNotContain(samples.ToArray(), s => s is short.MaxValue or short.MinValue or -short.MaxValue);

        if (SynthesizedClips.Loops.Contains(name))
        {
            Assert.InRange(clip.Length, 4f, 30f);

            // A loop's end flows into its start: no step larger than the clip's own largest step.
            var maxStep = 0;
            for (var i = 1; i < samples.Length; i++)
            {
                // Subtracting shorts gives an int, so a jump from -30000 to 30000 counts as 60000
                // and does not wrap.
                maxStep = Math.Max(maxStep, Math.Abs(samples[i] - samples[i - 1]));
            }

            Assert.True(Math.Abs(samples[0] - samples[^1]) <= maxStep);
        }
        else
        {
            Assert.InRange(clip.Length, 0.05f, 2.5f);
            // A one-shot starts and ends near zero, since a jump there would be heard as a click.
            // The cast comes first because Math.Abs throws on short.MinValue.
            Assert.InRange(Math.Abs((int)samples[0]), 0, 300);
            Assert.InRange(Math.Abs((int)samples[^1]), 0, 300);
        }
    }

    [Fact]
    public void SynthesizedClips_cover_the_game_sound_events_and_refuse_unknown_names()
    {
        foreach (var name in new[] { "Swipe", "ButtonBasic", "ConstructToggle", "ReturnToCity", "CarnivalMusic", "PlantingConstruct", "PlantingMilestone", "vip_male_emote", "vip_female_emote", "DoubleUpSequence", "SuitcaseSilverBought", "SuitcaseGoldBought", "SuitcaseDiamondBought" })
        {
            Assert.True(SynthesizedClips.Has(name), name);
        }

        var ex = Assert.Throws<KeyNotFoundException>(() => SynthesizedClips.Get("Kazoo"));
        Assert.Contains("Kazoo", ex.Message);
        Assert.False(SynthesizedClips.TryGet("Kazoo", out _));
    }

    [Fact]
    public async Task Clips_asked_for_while_the_warm_up_makes_them_are_the_warm_up_s_own()
    {
        var warmUp = SynthesizedClips.WarmUpAsync();
        // Four tasks ask for the whole list before the warm-up is awaited, so their lookups can
        // overlap with it and with each other.
        var asked = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            SynthesizedClips.Loops.Concat(SynthesizedClips.Names).Select(SynthesizedClips.Get).ToArray())));
        await warmUp;

        var names = SynthesizedClips.Loops.Concat(SynthesizedClips.Names).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // Each array was built in the order of names, so index i is the same clip in all four;
            // a clip made twice would show as two objects.
            Assert.All(asked, clips => Assert.Same(SynthesizedClips.Get(names[i]), clips[i]));
        }
    }
}
