namespace Quorvel.Engine.Scenes;

/// <summary>
/// Holds back the life events (awake, enable) of the behaviours switched on while a part is built into a live
/// scene, so that part can be injected first and wake as a part built with its scene does. Per thread: a loop
/// builds on its own.
/// </summary>
public static class LifeHold
{
    [ThreadStatic]
    private static List<Behaviour>? _held;

    /// <summary>
    /// Runs <paramref name="build"/> with life events held, then <paramref name="beforeLife"/> (the injection), then
    /// wakes and starts what was switched on and is still on. Inside another hold, the outer one covers both.
    /// </summary>
    public static void Run(Action build, Action beforeLife)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentNullException.ThrowIfNull(beforeLife);
        if (_held != null)
        {
            build();
            return;
        }

        var held = _held = [];
        try
        {
            build();
        }
        finally
        {
            _held = null;
        }

        beforeLife();
        GameLoop? loop = null;
        foreach (var behaviour in held)
        {
            if (!behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy)
            {
                behaviour.OnHierarchyActiveChanged(true);
                loop ??= behaviour.SceneObject.Loop;
            }
        }

        // Started at once, as a part built with its scene is before the first input reaches it.
        loop?.Behaviours.StartNow(held);
    }

    internal static bool Holds(Behaviour behaviour)
    {
        if (_held is not { } held)
        {
            return false;
        }

        held.Add(behaviour);
        return true;
    }
}
