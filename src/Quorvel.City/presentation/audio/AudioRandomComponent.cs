using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Plays one randomly chosen child sound or random container per play, once or in a loop with random pauses
/// between plays, one loop per parent object. Stopping it ends its loops at once, so a play right after a stop runs
/// a single loop.
/// </summary>
public class AudioRandomComponent : AudioContainer, IPlayableAudioComponent
{
    private readonly List<LoopRoutine> _routines = new();

    public bool m_loop;

    /// <summary>-1: no limit. Looked at only when a play is asked for.</summary>
    public int m_numberOfLoops = -1;

    /// <summary>Children played so far; never reset.</summary>
    public int m_timesPlayed;
    public float m_minDelayRandomisation;
    public float m_maxDelayRandomisation;
    public AudioRandomComponent? m_parentRandomComponent;
    public bool m_looping;

    /// <summary>The draws of child and pause; tests give a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>Loops running now (one per parent object at most).</summary>
    public int RunningLoops => _routines.Count;

    protected override bool AcceptsGroups => false;

    public void Play(SceneObject? parent)
    {
        if (!m_loop || (m_numberOfLoops != -1 && m_timesPlayed >= m_numberOfLoops))
        {
            PlayComponent(parent);
            return;
        }

        // One loop per parent: a second play for the same object would otherwise run two loops side by side, and
        // a play for another object must not end the first one's.
        _routines.RemoveAll(r => r.Parent == parent);
        m_looping = true;
        PlayComponent(parent);
        _routines.Add(new LoopRoutine(parent, NextDelay()));
    }

    public void PlayComponent(SceneObject? parent)
    {
        if (Children.Count == 0)
        {
            return;
        }

        var key = Children.Keys[Random.Next(Children.Count)];
        ((IPlayableAudioComponent)Children.Table[key]).Play(parent);
        m_timesPlayed++;
    }

    public void Stop(SceneObject? parent)
    {
        EndLoops();
        foreach (var key in Children.Keys)
        {
            ((IPlayableAudioComponent)Children.Table[key]).Stop(parent);
        }
    }

    public void Pause(SceneObject? parent)
    {
        EndLoops();
        foreach (var key in Children.Keys)
        {
            ((IPlayableAudioComponent)Children.Table[key]).Pause(parent);
        }
    }

    public void StopAll()
    {
        EndLoops();
        foreach (var key in Children.Keys)
        {
            ((IPlayableAudioComponent)Children.Table[key]).StopAll();
        }
    }

    public void PauseAll()
    {
        EndLoops();
        foreach (var key in Children.Keys)
        {
            ((IPlayableAudioComponent)Children.Table[key]).PauseAll();
        }
    }

    public override void RegisterWithParent() =>
        m_registeredWithParent = AudioTreeChildren.JoinParents(SceneObject, out m_parentGroupComponent, out m_parentRandomComponent);

    protected override void UnRegisterWithParent()
    {
        EndLoops();
        m_parentGroupComponent?.UnRegisterComponent(SceneObject);
        m_parentRandomComponent?.UnRegisterComponent(SceneObject);
    }

    protected override void Update()
    {
        base.Update();

        var dt = EngineTime.DeltaTime;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            routine.Wait -= dt;
            if (routine.Wait <= 0f)
            {
                PlayComponent(routine.Parent);
                routine.Wait = Math.Max(routine.Wait + NextDelay(), 0.001f);
            }

            _routines[i] = routine;
        }
    }

    private float NextDelay() =>
        m_minDelayRandomisation + ((float)Random.NextDouble() * (m_maxDelayRandomisation - m_minDelayRandomisation));

    private void EndLoops()
    {
        m_looping = false;
        _routines.Clear();
    }

    private struct LoopRoutine(SceneObject? parent, float wait)
    {
        public SceneObject? Parent = parent;
        public float Wait = wait;
    }
}
