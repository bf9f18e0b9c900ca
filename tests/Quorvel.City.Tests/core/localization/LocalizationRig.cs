using Quorvel.City.Core;
using Quorvel.City.Player;
using Quorvel.Engine.Injection;

namespace Quorvel.City.Tests.Core;

/// <summary>Configuration texts by key; a missing key fails as the configuration store does.</summary>
internal sealed class TextTables : IConfigTextStore
{
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    public string this[string table]
    {
        set => _texts["Config/" + table] = value;
    }

    public string Get(string key) =>
        _texts.TryGetValue(key, out var text) ? text : throw new ConfigTextException("No content for key: " + key);
}

/// <summary>A localisation service built by the container over tables, a player's choice and a device locale.</summary>
internal sealed class LocalizationRig
{
    public LocalizationRig(string? texts, string? overwrite = null, string? chosen = null, string locale = "en_US.UTF-8",
        SysLocale? sysLocale = null)
    {
        if (texts is not null)
        {
            Tables[LocalizationService.TextsTable] = texts;
        }

        if (overwrite is not null)
        {
            Tables[LocalizationService.OverwriteTable] = overwrite;
        }

        Player.Language = chosen;
        Container.BindInstance(Player);
        Container.BindInstance(new TSVParser(Tables));
        Container.BindInstance(sysLocale ?? SysLocale.Fixed(locale));
        Container.BindSingle<LocalizationService>();
        Container.Start();
        Service = Container.Resolve<LocalizationService>();
    }

    public TextTables Tables { get; } = new();

    public BaseData Player { get; } = new(0);

    public DiContainer Container { get; } = new();

    public LocalizationService Service { get; }

    /// <summary>A table of one key per row, English in the first language column.</summary>
    public static string Table(params string[] rows) => "Key\tEnglish\tDescription\n" + string.Join("\n", rows) + "\n";

    /// <summary>An override over this rig's service, injected as the game injects one.</summary>
    public OverrideLocalization Override(string content)
    {
        var child = new OverrideLocalization(Service, content);
        Container.Inject(child);
        return child;
    }
}
