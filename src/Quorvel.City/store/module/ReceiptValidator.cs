using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Quorvel.City.Store;

/// <summary>
/// Checks receipts against the store's public key: a receipt is a JSON object with the product id, the transaction
/// id, the purchase time in ticks and an ECDSA (P-256, SHA-256) signature over those three. Only the public key is
/// ever here; messages name what failed, never the receipt's text.
/// </summary>
public sealed class ReceiptValidator : IDisposable
{
    public const string ProductKey = "ProductId";
    public const string TransactionKey = "TransactionId";
    public const string TimeKey = "Time";
    public const string SignatureKey = "Signature";

    private readonly ECDsa _key;

    /// <param name="publicKey">The store's public key, DER SubjectPublicKeyInfo.</param>
    /// <exception cref="ReceiptValidationException">The bytes are not a public key.</exception>
    public ReceiptValidator(ReadOnlySpan<byte> publicKey)
    {
        _key = ECDsa.Create();
        try
        {
            _key.ImportSubjectPublicKeyInfo(publicKey, out _);
        }
        catch (CryptographicException e)
        {
            _key.Dispose();
            throw new ReceiptValidationException("The store's public key does not read", e);
        }
    }

    /// <summary>A validator of the Base64 key text, or null when the text is empty or no key.</summary>
    public static ReceiptValidator? FromBase64OrNull(string? publicKey)
    {
        if (string.IsNullOrWhiteSpace(publicKey))
        {
            return null;
        }

        try
        {
            return new ReceiptValidator(Convert.FromBase64String(publicKey.Trim()));
        }
        catch (Exception e) when (e is FormatException or ReceiptValidationException)
        {
            return null;
        }
    }

    /// <summary>The purchases the receipt proves.</summary>
    /// <exception cref="ReceiptValidationException">The receipt does not read or its signature does not hold.</exception>
    public IReadOnlyList<StoreReceipt> Validate(string? receipt)
    {
        if (string.IsNullOrEmpty(receipt))
        {
            throw new ReceiptValidationException("The purchase has no receipt");
        }

        JsonObject json;
        try
        {
            json = JsonNode.Parse(receipt) as JsonObject ?? throw new ReceiptValidationException("The receipt is not an object");
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new ReceiptValidationException("The receipt is not JSON", e);
        }

        var product = Text(json, ProductKey);
        var transaction = Text(json, TransactionKey);
        var time = Text(json, TimeKey);
        if (!long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
        {
            throw new ReceiptValidationException("The receipt's time is not a number");
        }

        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(Text(json, SignatureKey));
        }
        catch (FormatException e)
        {
            throw new ReceiptValidationException("The receipt's signature is not Base64", e);
        }

        if (!_key.VerifyData(SignedBytes(product, transaction, time), signature, HashAlgorithmName.SHA256))
        {
            throw new ReceiptValidationException("The receipt's signature does not match the store's key");
        }

        return [new StoreReceipt(product, transaction, ticks)];
    }

    /// <summary>The receipt text of a purchase, signed with the store's private key.</summary>
    public static string Sign(ECDsa privateKey, string productId, string transactionId, long ticks)
    {
        ArgumentNullException.ThrowIfNull(privateKey);
        var time = ticks.ToString(CultureInfo.InvariantCulture);
        var signature = privateKey.SignData(SignedBytes(productId, transactionId, time), HashAlgorithmName.SHA256);
        return new JsonObject
        {
            [ProductKey] = productId,
            [TransactionKey] = transactionId,
            [TimeKey] = time,
            [SignatureKey] = Convert.ToBase64String(signature),
        }.ToJsonString();
    }

    public void Dispose() => _key.Dispose();

    private static byte[] SignedBytes(string product, string transaction, string time) =>
        Encoding.UTF8.GetBytes(product + "\n" + transaction + "\n" + time);

    private static string Text(JsonObject json, string key) =>
        json[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0
            ? text
            : throw new ReceiptValidationException("The receipt has no " + key);
}
