/*
 * Holds the pointer down on a panel's add button and follows the effect through the sound
 * component's voices to the pitch of their mixer group. The sound tree is created and injected
 * from the city's container before any frame runs, and money and the open menu are set before the
 * panel is used.
 */
using Quorvel.City.Core;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Presentation.Plots;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Tests.Presentation.Audio;

/// <summary>The construction hold in a city with the game's sound tree, mixed offline: the purchases rise in pitch.</summary>
public sealed class ConstructionHoldSoundTests
{
    [Fact]
    public void Construction_hold_plays_its_purchases_in_the_planting_group_whose_pitch_rises_and_falls_back_at_the_release()
    {
        using var city = new CityRig();
        using var engine = AudioEngine.Open(new OfflineAudioDevice(expectedSeconds: 10f), city.Rig.Loop.Loop);
        var sound = GameSoundscape.Create(city.Rig.Scene);
        ((ContainerSceneContext)city.Rig.Scene.Context!).InjectTree(sound, city.Rig.Container);
        // Far more than the hold can spend, so purchases do not stop while the pitch is sampled.
        city.Player.Money.Value = new BigDouble(1e300);
        city.UI.MenuOpen.Value = Menu.Construct;
        city.Frames(3);
        var panel = city.Map.Construct(1);
        var planting = engine.Mixer.FindGroup("Planting")!;
        var construct = sound.GetComponentsInChildren<AudioComponent>(true).Single(c => c.SceneObject.Name == "PlantingConstruct");

        city.Pointer.Down(city.Centre(panel.AddButton));
        city.Frames(2);
        var voice = Assert.Single(construct.m_instances, v => v.audioSource.IsPlaying);
        Assert.Same(planting, voice.audioSource.OutputAudioMixerGroup);
        Assert.Equal(1f, planting.Pitch);

        var pitches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            city.Seconds(0.5);
            Assert.True(engine.Mixer.GetFloat("PlantingPitch", out var pitch));
            pitches.Add(pitch);
        }

        Assert.True(pitches[0] > 1f, "the pitch rose by " + pitches[0]);
        // Comparing with a sorted copy allows equal neighbours, so the pitch may level off but not
        // drop; the next check demands a rise overall.
        Assert.Equal(pitches.Order(), pitches);
        Assert.True(pitches[^1] > pitches[0]);

        city.Pointer.Up();
        city.Frames(2);
        // Without this reset the next hold would begin at the raised pitch.
        Assert.Equal(1f, planting.Pitch);
    }
}
