using System.Text.Json.Nodes;
using Quorvel.City.Core;
using Quorvel.City.Rewards;
using Quorvel.Engine.Injection;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// Gifting through the mailbox. So far only the reader of the opened developer gifts: without a login the
/// mailbox is never read, so starting it does nothing.
/// </summary>
public class GiftingService : IInitializable
{
    /// <summary>True while a gift is being opened or sent; the mailbox ignores the back key meanwhile.</summary>
    public readonly ReactiveProperty<bool> BlockingState = new(false);

    /// <summary>Each opened gift; nothing until the first.</summary>
    public readonly OptionalReactiveProperty<GiftOpened> GiftOpened = new();

    /// <summary>Each sending of gifts; nothing until the first.</summary>
    public readonly OptionalReactiveProperty<GiftSent> GiftSent = new();

    /// <summary>Each opened gift's grant, for the HUD's particles and banner.</summary>
    public readonly Subject<RewardGiven> GiftRewardGiven = new();

    // Never set by the game until gifting between friends comes.
    internal readonly ReactiveProperty<bool> dailyGifting = new(false);

    /// <summary>Whether today's gifts can be sent; never until gifting between friends comes.</summary>
    public ReadOnlyReactiveProperty<bool> DailyGiftingAvailable { get; private set; } = null!;

    public void Init() => DailyGiftingAvailable = dailyGifting;

    public void Initialize()
    {
    }

    /// <summary>
    /// The texts of the elements of a JSON array or object, in order; an element that is not a string gives an
    /// empty entry. Nothing (or any other node) gives an empty list.
    /// </summary>
    public static List<string> JSONToDevGiftIDs(JsonNode? json)
    {
        IEnumerable<JsonNode?> elements = json switch
        {
            JsonArray array => array,
            JsonObject obj => obj.Select(static pair => pair.Value),
            _ => [],
        };
        var result = new List<string>();
        foreach (var element in elements)
        {
            result.Add(element is JsonValue value && value.TryGetValue(out string? text) ? text : string.Empty);
        }

        return result;
    }
}
