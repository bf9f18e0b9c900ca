using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Rewards;
using Quorvel.City.Social;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

using Text = Quorvel.Engine.UI.Text;

/// <summary>
/// One inbox entry: the sender and the gift box. Opening deletes the gift's requests at the social network
/// (the developer gift needs none), grants the drawn reward and plays the box's opening, whose end gifts the
/// sender back when that is due and takes the entry away. A failed open leaves the entry listed.
/// </summary>
public class GiftMenuItem : Behaviour
{
    public const string ShakeTrigger = "ShakeGift";
    public const string OpenTrigger = "OpenGift";
    public const string OpenTimeTrigger = "OpenTimeGift";
    public const string NormalTrigger = "Normal";

    [Inject] private FacebookService facebook = null!;
    [Inject] private ConnectivityService connection = null!;
    [Inject] private GiftingService gifting = null!;
    [Inject] private SaveLoad _saveLoad = null!;

    private bool m_openingAll;
    private readonly FriendPictureSlot m_ProfilePicTex = new();
    private readonly SerialDisposable _pending = new();

    public required Animator Animator { get; init; }

    public Text? Name { get; init; }

    public Image? ProfilePicture { get; init; }

    /// <summary>Where the reward's particles start.</summary>
    public required Transform SlerpTransform { get; init; }

    /// <summary>The entry's button.</summary>
    public required Button Button { get; init; }

    public Gift Gift { get; private set; } = null!;

    /// <summary>True from the start of an open until its animation ended or it failed.</summary>
    public bool Opening { get; private set; }

    /// <summary>Set by a failed open; cleared only by <see cref="Setup"/>.</summary>
    public bool FailedToOpen { get; private set; }

    /// <summary>The open type of the open under way.</summary>
    public GiftOpenType OpenType { get; private set; }

    protected override void Awake() =>
        Button.OnClickAsObservable().Subscribe(this, static (_, item) => item.OpenOne()).AddTo(SceneObject);

    public void Setup(Gift g)
    {
        ArgumentNullException.ThrowIfNull(g);
        Gift = g;
        m_openingAll = false;
        Opening = false;
        FailedToOpen = false;
        if (g.SenderType == GiftSenderType.Dev)
        {
            return;
        }

        if (Name != null)
        {
            Name.Value = g.FromName;
        }

        m_ProfilePicTex.Load(_saveLoad, g.FromID, ProfilePicture);
    }

    /// <summary>The entry's button: opens this gift alone.</summary>
    public void OpenOne()
    {
        if (Opening || gifting.BlockingState.Value)
        {
            return;
        }

        m_openingAll = false;
        Open(GiftOpenType.OpenOne);
    }

    /// <summary>Opens this gift as a step of open-all.</summary>
    public void OpenAll()
    {
        m_openingAll = true;
        Open(GiftOpenType.OpenAll);
    }

    public void Open(GiftOpenType openType)
    {
        Opening = true;
        OpenType = openType;
        gifting.BlockingState.Value = true;
        if (Gift.SenderType == GiftSenderType.Dev)
        {
            Animator.SetTrigger(ShakeTrigger);
            _pending.Disposable = Observable.Timer(GiftingService.GiftBackDelay).Subscribe((self: this, openType), static (_, s) => s.self.GiveReward(s.openType));
            return;
        }

        if (!connection.InternetConnectionAvailable.CurrentValue)
        {
            ErrorInConsumingGift();
            return;
        }

        Animator.SetTrigger(ShakeTrigger);
        if (Gift.Consumed && Gift.GiftIDs.Count == 0)
        {
            // Every request went at an earlier try whose grant did not happen: the gift is owed, grant it now.
            _pending.Disposable = Observable.NextFrame().Subscribe((self: this, openType), static (_, s) => s.self.GiveReward(s.openType));
            return;
        }

        _pending.Disposable = facebook.GiftsConsumed.Skip(1).Take(1).Subscribe((self: this, openType), static (all, s) => s.self.Consumed(all, s.openType));
        facebook.ConsumeGifts(Gift.GiftIDs.ToList());
    }

    // One reward for the gift as soon as any of its requests is gone; a retry asks only for the others.
    private void Consumed(bool all, GiftOpenType openType)
    {
        var deleted = facebook.GiftsConsumedIDs.Value.Split(',', StringSplitOptions.RemoveEmptyEntries);
        if (deleted.Length > 0)
        {
            Gift.Consumed = true;
            Gift.GiftIDs.RemoveAll(id => Array.IndexOf(deleted, id) >= 0);
        }

        if (all || Gift.Consumed)
        {
            GiveReward(openType);
        }
        else
        {
            ErrorInConsumingGift();
        }
    }

    public void GiveReward(GiftOpenType openType)
    {
        _pending.Disposable = null;
        gifting.GiftOpened.ForceNotify(new GiftOpened(Gift, openType, Gift.SenderType, GiftingService.ReceivedInInbox, SlerpTransform));

        // A grant that failed has ended the open already.
        if (Opening && !FailedToOpen)
        {
            Animator.SetTrigger(Gift.data?.reward.Type is RewardType.addToHours or RewardType.addToDays ? OpenTimeTrigger : OpenTrigger);

            // Out of sight (the mailbox shut, another tab) nothing plays: the opening ends at once.
            if (!SceneObject.ActiveInHierarchy)
            {
                AnimationEndCallback();
            }
        }
    }

    public void ErrorInConsumingGift()
    {
        _pending.Disposable = null;
        Animator.SetTrigger(NormalTrigger);
        gifting.ToastWhenOffline();
        if (!m_openingAll)
        {
            gifting.BlockingState.Value = false;
        }

        Opening = false;
        FailedToOpen = true;
    }

    /// <summary>The end of the open animation: the gift back when due, then the entry goes.</summary>
    public void AnimationEndCallback()
    {
        if (!Opening)
        {
            return;
        }

        if (!m_openingAll)
        {
            if (gifting.MayGiftBack(Gift, developerExempt: true))
            {
                gifting.GiftBack(Gift.FromID, GiftSendType.ReciprocatedFromOpenOne);
            }
            else
            {
                gifting.BlockingState.Value = false;
            }
        }

        Opening = false;
        ReleasePicture();
        gifting.GiftOpenedFromID.OnNext(Gift.FromID);
    }

    protected override void OnDestroy()
    {
        _pending.Dispose();
        ReleasePicture();
    }

    private void ReleasePicture() => m_ProfilePicTex.Release(ProfilePicture);
}
