using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// Runs its object's animation at a random speed of 0 to 1,999 for a tenth of a second when it starts, then at
/// 1 again: identical animations side by side so run out of step. The object's animator, or where it has
/// none its skeleton.
/// </summary>
public sealed class RandomAnimationFrame : Behaviour
{
    public const float FastSeconds = 0.1f;
    public const int MaxSpeed = 1999;

    [Inject(Optional = true)] private Random? _random = null;

    public Animator? animator;

    private SkeletonAnimation? _skeleton;
    private float _left;

    /// <summary>The speed drawn at the start.</summary>
    public int DrawnSpeed { get; private set; }

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        _skeleton = animator == null ? GetComponent<SkeletonAnimation>() : null;
        DrawnSpeed = (_random ?? Random.Shared).Next(MaxSpeed + 1);
        SetSpeed(DrawnSpeed);
        _left = FastSeconds;
    }

    protected override void Update()
    {
        _left -= EngineTime.DeltaTime;
        if (_left > 0f)
        {
            return;
        }

        SetSpeed(1f);
        Enabled = false;
    }

    private void SetSpeed(float speed)
    {
        if (animator != null)
        {
            animator.Speed = speed;
        }
        else if (_skeleton != null)
        {
            _skeleton.TimeScale = speed;
        }
    }
}
