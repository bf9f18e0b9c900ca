namespace Quorvel.City.Social;

/// <summary>
/// The desktop's attribution SDK: launches and in-app events go to the local event log under <see cref="Sink"/>.
/// The developer key and receipts are secrets of the app and its players and are never written.
/// </summary>
public sealed class LocalAttributionSdk : IAttributionSdk
{
    public const string Sink = "attribution";

    private readonly AnalyticsEventLog _log;

    public LocalAttributionSdk(AnalyticsEventLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    public void SetDeveloperKey(string key)
    {
    }

    public void SetAppId(string appId) => _log.Event(Sink, "app_id", [new("AppId", appId ?? string.Empty)]);

    public void SetCustomerUserId(string userId) => _log.UserId(Sink, userId ?? string.Empty);

    public void TrackAppLaunch() => _log.Event(Sink, "app_launch", []);

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) => _log.Event(Sink, name, values);

    public void ValidateReceipt(string publicKey, string purchaseData, string signature, string price, string currency, IReadOnlyDictionary<string, string> extraParams) =>
        _log.Event(Sink, "receipt_validation", [new("Price", price ?? string.Empty), new("Currency", currency ?? string.Empty)]);
}
