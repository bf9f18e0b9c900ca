using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.City.Core;

namespace Quorvel.City.Store;

/// <summary>
/// The local store's book in the data folder ("store/ledger.json"): its signing key pair, made on the first run,
/// the transactions pending and finished, and the one-time products owned with the transaction that bought them.
/// Written whole and atomically after every change. A ledger that does not read is set aside, never overwritten,
/// and a new one begins.
/// </summary>
public sealed class LocalStoreLedger : IDisposable
{
    public const string FolderName = "store";
    public const string FileName = "ledger.json";

    /// <summary>Finished transactions kept for the record; older ones are dropped.</summary>
    public const int FinishedKept = 200;

    private readonly IFileLayer _files;
    private readonly List<LocalStoreTransaction> _transactions = new();
    private readonly Dictionary<string, string> _owned = new(StringComparer.Ordinal);
    private ECDsa _key = null!;

    private LocalStoreLedger(IFileLayer files, string path)
    {
        _files = files;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Base64 of the public key (DER SubjectPublicKeyInfo) that checks this store's receipts.</summary>
    public string PublicKey { get; private set; } = string.Empty;

    public IReadOnlyList<LocalStoreTransaction> Transactions => _transactions;

    public IEnumerable<LocalStoreTransaction> PendingTransactions => _transactions.Where(static t => t.Pending);

    /// <summary>One-time product id to the transaction that bought it.</summary>
    public IReadOnlyDictionary<string, string> Owned => _owned;

    /// <summary>Reads the ledger of the data folder, or begins one (with a new key pair, written at once).</summary>
    public static LocalStoreLedger Open(IPersistentDataPath dataPath, IFileLayer files)
    {
        ArgumentNullException.ThrowIfNull(dataPath);
        ArgumentNullException.ThrowIfNull(files);
        var path = System.IO.Path.Join(dataPath.Folder, FolderName, FileName);
        var ledger = new LocalStoreLedger(files, path);
        if (files.Exists(path))
        {
            try
            {
                ledger.Read(files.ReadAllText(path));
                return ledger;
            }
            catch (Exception e) when (e is JsonException or FormatException or CryptographicException or InvalidOperationException or IOException)
            {
                ledger.SetAside(e);
            }
        }

        ledger.Begin();
        return ledger;
    }

    /// <summary>The signed receipt of a transaction.</summary>
    public string Receipt(LocalStoreTransaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        return ReceiptValidator.Sign(_key, transaction.ProductId, transaction.Id, transaction.Ticks);
    }

    /// <summary>Notes a new paid purchase as pending and writes the ledger.</summary>
    /// <exception cref="IOException">The ledger could not be written: the purchase did not happen.</exception>
    public LocalStoreTransaction Add(string productId, long ticks)
    {
        var transaction = new LocalStoreTransaction("T" + Guid.NewGuid().ToString("N"), productId, ticks, Pending: true);
        _transactions.Add(transaction);
        try
        {
            Write();
        }
        catch
        {
            _transactions.Remove(transaction);
            throw;
        }

        return transaction;
    }

    /// <summary>The game has the purchase: finished, and owned for a one-time product. A failed write keeps it pending on disk.</summary>
    public void Finish(LocalStoreTransaction transaction, bool oneTime)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        var i = _transactions.FindIndex(t => t.Id == transaction.Id);
        if (i < 0 || !_transactions[i].Pending)
        {
            return;
        }

        _transactions[i] = transaction with { Pending = false };
        if (oneTime)
        {
            _owned.TryAdd(transaction.ProductId, transaction.Id);
        }

        var finished = _transactions.Count(static t => !t.Pending);
        for (var k = 0; finished > FinishedKept && k < _transactions.Count;)
        {
            if (!_transactions[k].Pending)
            {
                _transactions.RemoveAt(k);
                finished--;
            }
            else
            {
                k++;
            }
        }

        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "The store ledger was not written; the purchase is delivered again at the next start", e);
        }
    }

    public LocalStoreTransaction? Find(string transactionId) => _transactions.Find(t => t.Id == transactionId);

    public void Dispose() => _key?.Dispose();

    private void Begin()
    {
        _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        PublicKey = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());
        try
        {
            Write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "The store ledger could not be written; purchases fail until it can", e);
        }
    }

    private void Read(string text)
    {
        var json = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("The ledger is not an object");
        var key = ECDsa.Create();
        key.ImportPkcs8PrivateKey(Convert.FromBase64String(Text(json, "PrivateKey")), out _);
        _key = key;
        PublicKey = Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());
        foreach (var node in json[nameof(Transactions)] as JsonArray ?? [])
        {
            // One damaged entry costs only itself.
            if (node is JsonObject t && t["Id"]?.GetValueKind() == JsonValueKind.String && t["Product"]?.GetValueKind() == JsonValueKind.String
                && long.TryParse(t["Time"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
            {
                _transactions.Add(new LocalStoreTransaction((string)t["Id"]!, (string)t["Product"]!, ticks, t["Pending"]?.GetValueKind() == JsonValueKind.True));
            }
        }

        if (json[nameof(Owned)] is JsonObject owned)
        {
            foreach (var (product, transaction) in owned)
            {
                if (transaction?.GetValueKind() == JsonValueKind.String)
                {
                    _owned[product] = (string)transaction!;
                }
            }
        }
    }

    private void Write()
    {
        var transactions = new JsonArray();
        foreach (var t in _transactions)
        {
            transactions.Add(new JsonObject
            {
                ["Id"] = t.Id,
                ["Product"] = t.ProductId,
                ["Time"] = t.Ticks.ToString(CultureInfo.InvariantCulture),
                ["Pending"] = t.Pending,
            });
        }

        var owned = new JsonObject();
        foreach (var (product, transaction) in _owned)
        {
            owned[product] = transaction;
        }

        var json = new JsonObject
        {
            ["Version"] = 1,
            [nameof(PublicKey)] = PublicKey,
            ["PrivateKey"] = Convert.ToBase64String(_key.ExportPkcs8PrivateKey()),
            [nameof(Transactions)] = transactions,
            [nameof(Owned)] = owned,
        };
        AtomicFile.WriteAllText(_files, Path, json.ToJsonString());
    }

    private void SetAside(Exception e)
    {
        var aside = Path + ".damaged";
        for (var n = 2; _files.Exists(aside); n++)
        {
            aside = Path + ".damaged" + n.ToString(CultureInfo.InvariantCulture);
        }

        Debuggable.debug(this, "The store ledger does not read; set aside as " + System.IO.Path.GetFileName(aside) + " and a new one begun", e);
        try
        {
            _files.Move(Path, aside, overwrite: false);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            Debuggable.debug(this, "The damaged store ledger could not be set aside", moveError);
        }

        _transactions.Clear();
        _owned.Clear();
    }

    private static string Text(JsonObject json, string key) =>
        json[key] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : throw new FormatException("The ledger has no " + key);
}
