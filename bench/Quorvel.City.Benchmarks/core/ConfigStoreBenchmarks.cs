using System.Text;
using BenchmarkDotNet.Attributes;
using Quorvel.City.Core;

namespace Quorvel.City.Benchmarks.Core;

/// <summary>The storage cipher, the signer and the settings build that run at every start and save.</summary>
[MemoryDiagnoser]
public class ConfigStoreBenchmarks
{
    private readonly EncryptorImpl _encryptor = new();
    private readonly MessageSigner _signer = new();
    private string _saveText = "";
    private string _saveCipher = "";
    private string _signedTable = "";
    private string _folder = "";
    private StringCache _cache = null!;

    [GlobalSetup]
    public void Setup()
    {
        // About the size of a save record and of a large game-data table.
        var text = new StringBuilder();
        for (var i = 0; i < 400; i++)
        {
            text.Append("{\"Lot\":").Append(i).Append(",\"Money\":\"1.2345E67\",\"Start\":638400000000000000},");
        }
        _saveText = text.ToString();
        _saveCipher = _encryptor.Encrypt(_saveText);
        _signedTable = _signer.Sign(_saveText.Replace(',', '\t'));

        _folder = Path.Combine(Path.GetTempPath(), "quorvel-bench-" + Guid.NewGuid().ToString("N"));
        _cache = new StringCache(new FixedPersistentDataPath(_folder), EmbeddedTextResources.Game);
        _cache.Initialize();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public string Encrypt() => _encryptor.Encrypt(_saveText);

    [Benchmark]
    public string Decrypt() => _encryptor.Decrypt(_saveCipher);

    [Benchmark]
    public bool VerifySignedTable() => _signer.Verify(_signedTable);

    /// <summary>A fresh store reads the shipped Settings, checks its signature and builds the record.</summary>
    [Benchmark]
    public GameSettings SettingsFromShippedDefault() =>
        GameSettingsFactory.Customized(new GameSettings(), new StringCache(new FixedPersistentDataPath(_folder), EmbeddedTextResources.Game));

    /// <summary>One pair of the replacement after a fetch: encrypt and write the cache file atomically.</summary>
    [Benchmark]
    public void CacheOnePair() => _cache.Cache("Config/structure_list", _saveText);
}
