using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;

namespace Quorvel.City.Benchmarks.Core;

/// <summary>The storage cipher, the signer and the settings build that run at every start and save.</summary>
[MemoryDiagnoser]
public class ConfigStoreBenchmarks
{
    private readonly EncryptorImpl encryptor = new();
    private readonly MessageSigner signer = new();
    private string saveText = "";
    private string saveCipher = "";
    private string signedTable = "";
    private string folder = "";
    private StringCache cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        // About the size of a save record and of a large game-data table.
        var text = new StringBuilder();
        for (var i = 0; i < 400; i++)
        {
            text.Append("{\"Lot\":").Append(i).Append(",\"Money\":\"1.2345E67\",\"Start\":638400000000000000},");
        }
        saveText = text.ToString();
        saveCipher = encryptor.Encrypt(saveText);
        signedTable = signer.Sign(saveText.Replace(',', '\t'));

        folder = Path.Combine(Path.GetTempPath(), "quorvel-bench-" + Guid.NewGuid().ToString("N"));
        cache = new StringCache(new FixedPersistentDataPath(folder), EmbeddedTextResources.Game);
        cache.Initialize();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public string Encrypt() => encryptor.Encrypt(saveText);

    [Benchmark]
    public string Decrypt() => encryptor.Decrypt(saveCipher);

    [Benchmark]
    public bool VerifySignedTable() => signer.Verify(signedTable);

    /// <summary>A fresh store reads the shipped Settings, checks its signature and builds the record.</summary>
    [Benchmark]
    public GameSettings SettingsFromShippedDefault() =>
        GameSettingsFactory.Customized(new GameSettings(), new StringCache(new FixedPersistentDataPath(folder), EmbeddedTextResources.Game));

    /// <summary>One pair of the replacement after a fetch: encrypt and write the cache file atomically.</summary>
    [Benchmark]
    public void CacheOnePair() => cache.Cache("Config/structure_list", saveText);
}
