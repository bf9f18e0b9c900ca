namespace Quorvel.City.Presentation;

/// <summary>One named state of a <see cref="SkeletonAnimationController"/>: the animation it plays and whether it loops.</summary>
public sealed class Animations
{
    public string state = string.Empty;
    public string clip = string.Empty;
    public bool loop;

    public Animations()
    {
    }

    public Animations(string state, string clip, bool loop)
    {
        this.state = state;
        this.clip = clip;
        this.loop = loop;
    }
}
