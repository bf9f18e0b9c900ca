using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.Engine.Injection;

/// <summary>
/// Parts of a scene its first frame can do without (screens not open yet), built after it instead of with it: one
/// a frame from the frame after the scene's first, or at once when one is asked for (<see cref="Later{T}.Value"/>,
/// <see cref="BuildAll"/>). A part built into the live scene is injected from the scene's container before any of
/// its behaviours wakes, as one built with the scene is, and the objects it adds under the parents it names take
/// the place among their siblings they would have had then. Nothing waiting, it costs no frame anything.
/// </summary>
public sealed class LaterBuilds : Behaviour
{
    private readonly List<ILaterPart> _pending = [];
    private bool _firstFrameSeen;

    /// <summary>How many parts wait to be built.</summary>
    public int Pending => _pending.Count;

    /// <summary>
    /// Queues <paramref name="build"/>. <paramref name="parents"/> are the objects whose children's order counts
    /// (a canvas, the HUD): what the build adds at their end goes where it would have gone had it been built now.
    /// </summary>
    public Later<T> Add<T>(Func<T> build, params SceneObject[] parents)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(parents);
        var places = new SceneObject[parents.Length];
        for (var i = 0; i < parents.Length; i++)
        {
            places[i] = new SceneObject("Later", parents[i]);
            places[i].SetActive(false);
        }

        var part = new Later<T>(this, build, places);
        _pending.Add(part);
        Enabled = true;
        return part;
    }

    /// <summary>Builds every part still waiting, in the order they were added.</summary>
    public void BuildAll()
    {
        while (_pending.Count > 0)
        {
            _pending[0].Build();
        }
    }

    protected override void LateUpdate()
    {
        // The scene's first frame is the one its player waits for: nothing is built in it.
        if (!_firstFrameSeen)
        {
            _firstFrameSeen = true;
            return;
        }

        if (_pending.Count == 0)
        {
            Enabled = false;
            return;
        }

        try
        {
            _pending[0].Build();
        }
        catch (Exception ex)
        {
            // The part stays unbuilt; the rest of the scene goes on.
            EngineLog.Exception(ex, "building a part of scene " + SceneObject.Scene?.Name);
        }
    }

    internal T Build<T>(Later<T> part, Func<T> build, SceneObject[] places)
        where T : class
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException("A part of a scene that has ended is never built.");
        }

        _pending.Remove(part);
        var scene = SceneObject.Scene;
        var before = new HashSet<SceneObject>[places.Length];
        for (var i = 0; i < places.Length; i++)
        {
            before[i] = [.. places[i].Parent?.Children ?? []];
        }

        T? value = null;
        void BuildInPlace()
        {
            value = build();
            for (var i = 0; i < places.Length; i++)
            {
                MoveToPlace(places[i], before[i]);
            }
        }

        if (scene is { IsLoaded: true, Context: ContainerSceneContext context })
        {
            LifeHold.Run(BuildInPlace, () =>
            {
                foreach (var root in scene.Roots.ToArray())
                {
                    context.InjectTree(root);
                }
            });
        }
        else
        {
            // Not live yet: the scene's own start injects it and wakes it with the rest.
            BuildInPlace();
        }

        return value!;
    }

    // What the build added at the parent's end moves to the place kept for it, in its order.
    private static void MoveToPlace(SceneObject place, HashSet<SceneObject> before)
    {
        if (place.Parent is not { } parent)
        {
            return;
        }

        var children = parent.Children;
        var first = children.Count;
        while (first > 0 && !before.Contains(children[first - 1]))
        {
            first--;
        }

        var added = children.Skip(first).ToArray();
        var at = place.SiblingIndex;
        foreach (var child in added)
        {
            child.SetSiblingIndex(at++);
        }

        SceneObject.DestroyImmediate(place);
    }
}
