using System.Globalization;
using Quorvel.City.Rewards;

namespace Quorvel.City.Social;

/// <summary>One opened gift, for analytics: what it gave, how it was opened and who sent it.</summary>
public sealed class GiftOpened
{
    public GiftOpened(Reward? reward, GiftOpenType OpenType, GiftSenderType SenderType, string ReceivedIn = "Inbox")
    {
        Reward = reward;
        this.OpenType = OpenType;
        this.SenderType = SenderType;
        this.ReceivedIn = ReceivedIn;
    }

    /// <summary>The reward drawn for the gift.</summary>
    public Reward? Reward { get; }

    public GiftOpenType OpenType { get; }

    public GiftSenderType SenderType { get; }

    /// <summary>Always "Inbox".</summary>
    public string ReceivedIn { get; }

    /// <summary>"RewardType", "RewardAmount", "OpenType", "SenderType", "ReceivedIn"; a failure keeps the pairs made so far and adds "Error".</summary>
    public Dictionary<string, string> asDictionary()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var reward = Reward ?? throw new InvalidOperationException("The gift has no reward");
            d["RewardType"] = reward.Type.ToString();
            d["RewardAmount"] = reward.Amount.ToString(CultureInfo.InvariantCulture);
            d["OpenType"] = OpenType.ToString();
            d["SenderType"] = SenderType.ToString();
            d["ReceivedIn"] = ReceivedIn;
        }
        catch (Exception e)
        {
            d["Error"] = e.Message;
        }

        return d;
    }
}
