using Quorvel.Engine.Animation;

namespace Quorvel.City.Presentation;

/// <summary>Attached to an animator state: entering the state sets its animation on track 0 of the object's skeleton.</summary>
public sealed class SkeletonAnimationScript : AnimatorStateBehaviour
{
    public string animationName = string.Empty;
    public float speed = 1f;
    public bool loop;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        var skeleton = animator.GetComponent<SkeletonAnimation>();
        if (skeleton is not { IsValid: true } || skeleton.SkeletonData!.FindAnimation(animationName) == null)
        {
            return;
        }

        skeleton.AnimationState.SetAnimation(0, animationName, loop).TimeScale = speed;
    }
}
