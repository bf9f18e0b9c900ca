using System.Globalization;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Social;

/// <summary>One opened gift, as the grant and analytics see it.</summary>
public sealed class GiftOpened
{
    public GiftOpened(Gift gift, GiftOpenType openType, GiftSenderType senderType, string receivedIn, Transform? slerpTransform)
    {
        Gift = gift;
        OpenType = openType;
        SenderType = senderType;
        ReceivedIn = receivedIn;
        SlerpTransform = slerpTransform;
    }

    public Gift Gift { get; }

    public GiftOpenType OpenType { get; }

    public GiftSenderType SenderType { get; }

    /// <summary>Always "Inbox".</summary>
    public string ReceivedIn { get; }

    /// <summary>Where the reward's particles start.</summary>
    public Transform? SlerpTransform { get; }

    /// <summary>"RewardType", "RewardAmount", "OpenType", "SenderType", "ReceivedIn"; a failure keeps what was added and says why under "Error".</summary>
    public Dictionary<string, string> asDictionary()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var reward = Gift.data?.reward ?? throw new InvalidOperationException("The gift has no drawn reward");
            result.Add("RewardType", reward.Type.ToString());
            result.Add("RewardAmount", reward.Amount.ToString(CultureInfo.InvariantCulture));
            result.Add("OpenType", OpenType.ToString());
            result.Add("SenderType", SenderType.ToString());
            result.Add("ReceivedIn", ReceivedIn);
        }
        catch (Exception e)
        {
            result["Error"] = e.Message;
        }

        return result;
    }
}
