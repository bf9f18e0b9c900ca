using Quorvel.City.Player;
using Quorvel.City.Social;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// One send entry: a friend who may be gifted now. Its button sends that friend a gift; a sent gift plays the
/// entry's send animation, whose end takes the entry away. A failed send leaves it listed.
/// </summary>
public class SendGiftMenuItem : Behaviour
{
    public const string SentTrigger = "OpenGift";

    [Inject] private FacebookService facebook = null!;
    [Inject] private ConnectivityService connection = null!;
    [Inject] private GiftingService gifting = null!;
    [Inject] private SaveLoad _saveLoad = null!;

    private readonly FriendPictureSlot m_ProfilePicTex = new();
    private readonly SerialDisposable _pending = new();

    public Text? Name { get; init; }

    public Image? ProfilePicture { get; init; }

    public required Animator Animator { get; init; }

    /// <summary>The entry's button.</summary>
    public required Button Button { get; init; }

    public Gift GiftItm { get; private set; } = null!;

    /// <summary>True from the press until the send failed or its animation ended.</summary>
    public bool Sending { get; private set; }

    protected override void Awake() =>
        Button.OnClickAsObservable().Subscribe(this, static (_, item) => item.Gift()).AddTo(SceneObject);

    public void Setup(Gift g)
    {
        ArgumentNullException.ThrowIfNull(g);
        GiftItm = g;
        if (Name != null)
        {
            Name.Value = g.ToName;
        }

        m_ProfilePicTex.Load(_saveLoad, g.ToID, ProfilePicture);
    }

    /// <summary>The entry's button: sends this friend a gift.</summary>
    public void Gift()
    {
        if (Sending || gifting.BlockingState.Value)
        {
            return;
        }

        Sending = true;
        gifting.BlockingState.Value = true;
        if (!connection.InternetConnectionAvailable.CurrentValue)
        {
            ErrorInSendingGift();
            return;
        }

        _pending.Disposable = facebook.GiftsSent.Skip(1).Take(1).Subscribe(this, static (sent, item) =>
        {
            if (sent)
            {
                item.GiftSent(GiftSendType.SendToOne);
            }
            else
            {
                item.ErrorInSendingGift();
            }
        });
        gifting.SendGiftsFB(GiftItm.ToID);
    }

    public void ErrorInSendingGift()
    {
        _pending.Disposable = null;
        gifting.ToastWhenOffline();
        gifting.BlockingState.Value = false;
        Sending = false;
    }

    public void GiftSent(GiftSendType sendType)
    {
        _pending.Disposable = null;
        Sending = true;
        if (sendType == GiftSendType.SendToOne)
        {
            gifting.Toast(GiftingService.SentAFreeGiftKey);
        }

        Animator.SetTrigger(SentTrigger);
        gifting.GiftSentToPlayer(GiftItm.ToID);
        gifting.GiftSent.ForceNotify(new GiftSent(sendType, GiftingService.ReasonFromMailbox));

        // Out of sight nothing plays: the send ends at once.
        if (!SceneObject.ActiveInHierarchy)
        {
            AnimationEndCallback();
        }
    }

    /// <summary>The end of the send animation: the entry goes.</summary>
    public void AnimationEndCallback()
    {
        if (!Sending)
        {
            return;
        }

        Sending = false;
        gifting.BlockingState.Value = false;
        ReleasePicture();
        gifting.GiftSentToID.OnNext(GiftItm.ToID);
    }

    protected override void OnDestroy()
    {
        _pending.Dispose();
        ReleasePicture();
    }

    private void ReleasePicture() => m_ProfilePicTex.Release(ProfilePicture);
}
