namespace Quorvel.City.Social;

/// <summary>The attribution service's SDK as the game uses it: who the app and the player are, launches and in-app events.</summary>
public interface IAttributionSdk
{
    void SetDeveloperKey(string key);

    void SetAppId(string appId);

    void SetCustomerUserId(string userId);

    void TrackAppLaunch();

    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);

    /// <summary>A purchase's receipt for the attribution service to validate.</summary>
    void ValidateReceipt(string publicKey, string purchaseData, string signature, string price, string currency, IReadOnlyDictionary<string, string> extraParams);
}
