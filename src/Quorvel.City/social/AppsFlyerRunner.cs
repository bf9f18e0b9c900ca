using System.Globalization;
using System.Text.Json.Nodes;
using Quorvel.City.Ads;
using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.City.Store;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Social;

/// <summary>
/// Attribution: identifies the app and the player to the attribution SDK, and reports each new session as an app
/// launch, each new day of retention and each finished rewarded ad. Its events carry no global parameters.
/// </summary>
public class AppsFlyerRunner
{
    /// <summary>The binding id of the attribution developer key, which only a build's configuration supplies.</summary>
    public const string DevKeyId = "AppsFlyerDevKey";

    /// <summary>The binding id of the store's public key of this app, which only a build's configuration supplies.</summary>
    public const string StoreKeyId = "StorePublicKey";

    [Inject] private BaseData baseData = null!;
    [Inject] private GameSettings settings = null!;
    [Inject(Id = "Root")] private SceneObject root = null!;
    [Inject] private AdService adService = null!;
    [Inject(Optional = true)] private IAttributionSdk? _sdk = null;

    // The desktop build has neither key: the attribution SDK runs without one and receipts are not validated.
    [Inject(Optional = true, Id = DevKeyId)] private string APPSFLYER_DEV_KEY = string.Empty;
    [Inject(Optional = true, Id = StoreKeyId)] private string _storePublicKey = string.Empty;

    public void Init()
    {
        if (_sdk is not { } sdk)
        {
            return;
        }

        sdk.SetDeveloperKey(APPSFLYER_DEV_KEY);
        sdk.SetAppId(settings.AppsFlyerAppId);
        sdk.SetCustomerUserId(baseData.playerId);
        baseData.SessionNumber.Skip(1).Subscribe(sdk, static (_, s) => s.TrackAppLaunch()).AddTo(root);
        baseData.DaysRetained.Skip(1).Subscribe(sdk, static (days, s) => s.TrackEvent("Retained_Day", new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["Day"] = days.ToString(CultureInfo.InvariantCulture),
        })).AddTo(root);
        adService.AdsWatched.Subscribe(sdk, static (ad, s) => s.TrackEvent("Ad_Watched", ad.asDictionary())).AddTo(root);
    }

    /// <summary>Reports a purchase for receipt validation. Nothing calls it.</summary>
    public void serverSideValidation(IAPTransactionState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        try
        {
            var receipt = JsonNode.Parse(state.ReceiptRawData ?? throw new InvalidOperationException("The purchase has no receipt"))
                ?? throw new InvalidOperationException("The receipt is empty");
            var payload = JsonNode.Parse(receipt["Payload"]!.GetValue<string>()) ?? throw new InvalidOperationException("The receipt's payload is empty");
            var purchaseData = payload["json"]!.GetValue<string>();
            var signature = payload["signature"]!.GetValue<string>();
            var metadata = state.Product?.Metadata ?? throw new InvalidOperationException("No store data");
            var price = metadata.localizedPrice.ToString(CultureInfo.InvariantCulture);
            (_sdk ?? throw new InvalidOperationException("No attribution SDK"))
                .ValidateReceipt(_storePublicKey, purchaseData, signature, price, metadata.isoCurrencyCode, new Dictionary<string, string>());
        }
        catch (Exception e)
        {
            Debuggable.debug(this, "Failed to send receipt validation event to Appsflyer: " + e.Message);
        }
    }
}
