namespace Quorvel.Engine.Animation;

/// <summary>One named, timed state: its clip, speed and the hooks that run as it is entered, played and left.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateBehaviour> _behaviours = new();

    internal AnimatorState(string name, AnimationClip? motion, float speed)
    {
        Name = name;
        Motion = motion;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Motion { get; set; }

    public float Speed { get; set; }

    /// <summary>A float parameter that multiplies the speed, when set.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Seconds of one run at speed 1; a state without a clip lasts 0.</summary>
    public float Length => Motion?.Length ?? 0f;

    public bool Loop => Motion?.Loop ?? false;

    public IReadOnlyList<AnimatorStateBehaviour> Behaviours => _behaviours;

    public AnimatorState AddBehaviour(AnimatorStateBehaviour behaviour)
    {
        _behaviours.Add(behaviour);
        return this;
    }
}
