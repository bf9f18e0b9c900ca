using Quorvel.City.Social;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;

namespace Quorvel.City.Presentation;

/// <summary>
/// A mover that carries a friend's picture: at its start and whenever its route wraps around or turns, it asks
/// for a friend the other social car is not showing, and a frame later pops the picture up.
/// </summary>
public sealed class TrafficMoveSocialCar : TrafficMove
{
    public const string ShowTrigger = "ShowProfilePicture";

    public SpriteRenderer? ProfilePicture;
    [Inject] public FacebookManager fbm = null!;
    public int CarIndex;
    public Animator? ProfilePictureAnimator;

    private long _showAfterFrame = -1;

    protected override void Start()
    {
        base.Start();
        if (wayPoints.Count > 0)
        {
            ChangePicture();
        }
    }

    protected override void Update()
    {
        if (_showAfterFrame >= 0 && EngineTime.FrameCount > _showAfterFrame)
        {
            _showAfterFrame = -1;
            ProfilePictureAnimator?.SetTrigger(ShowTrigger);
        }

        base.Update();
    }

    protected override void OnRouteWrapped() => ChangePicture();

    private void ChangePicture()
    {
        if (ProfilePicture != null)
        {
            fbm.ChangeProfilePic(ProfilePicture, CarIndex);
        }

        _showAfterFrame = EngineTime.FrameCount;
    }
}
