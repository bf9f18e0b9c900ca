using Quorvel.City.Core;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Store;

/// <summary>
/// The promotion made from one remote bundle: once the bundle is available (and the popup has given its two
/// places), its "button" and "content" templates are built into them, each shown while its app is promoted, and
/// both look their texts up in the bundle's own "texts" first. A "texts" whose format does not read is dropped
/// with a log line and the game's texts are used.
/// </summary>
public sealed class RemoteXPromo
{
    public const string ASSET_NAME_BUTTON = "button";
    public const string ASSET_NAME_CONTENT = "content";
    public const string ASSET_NAME_TEXTS = "texts";

    public static readonly IReadOnlyList<string> RequiredFields = [ASSET_NAME_BUTTON, ASSET_NAME_CONTENT];

    [Inject] private DiContainer _container = null!;
    [Inject] private LocalizationService _localization = null!;
    [Inject] private XPromoService _service = null!;
    [Inject(Id = "Root")] private SceneObject _root = null!;
    [Inject(Optional = true)] private TSVParser? _tables = null;

    public RemoteXPromo(RemoteBundle bundle)
    {
        Bundle = bundle ?? throw new ArgumentNullException(nameof(bundle));
        IsAvailable = bundle.IsAvailable;
    }

    public RemoteBundle Bundle { get; }

    public ReadOnlyReactiveProperty<bool> IsAvailable { get; }

    /// <summary>The two templates once built; null before.</summary>
    public (SceneObject Button, SceneObject Content)? Instances { get; private set; }

    public void Init()
    {
        IsAvailable.Where(static available => available).Take(1)
            .CombineLatest(_service.Containers.Where(static c => c is not null).Take(1), static (_, places) => places!)
            .Take(1)
            .Subscribe(this, static (places, promotion) => promotion.Instantiate(places))
            .AddTo(_root);
    }

    /// <summary>
    /// The container the templates are made through: with valid bundle texts, a child container whose one
    /// <see cref="LocalizationService"/> is the bundle's table over the game's; otherwise the scene's.
    /// </summary>
    public DiContainer createContainer()
    {
        var texts = Bundle.bundle?.Texts;
        if (texts is null)
        {
            return _container;
        }

        if (TextsProblem(texts, _tables ?? TSVParser.parser) is { } problem)
        {
            Debuggable.debug(this, "The texts of promotion bundle " + Bundle.data.bundleName + " are dropped (" + problem + "); the game's texts are used");
            return _container;
        }

        var local = new OverrideLocalization(_localization, texts);
        _container.Inject(local);
        var child = _container.CreateChild();
        child.BindInstance<LocalizationService>(local);
        return child;
    }

    /// <summary>Why a texts table cannot be used, or null: a header of "Key" and at least one language, and one text row.</summary>
    public static string? TextsProblem(string texts, TSVParser parser)
    {
        ArgumentNullException.ThrowIfNull(parser);
        List<string[]> rows;
        try
        {
            rows = parser.parse(texts);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            return "it does not split into rows: " + e.Message;
        }

        if (rows.Count < 2 || rows[0].Length < 2 || rows[0][0].Trim() != "Key")
        {
            return "it needs a header of \"Key\" and a language, and a row of text";
        }

        return rows.Skip(1).Any(static r => r.Length >= 2 && r[0].Length > 0) ? null : "no row holds a key and its text";
    }

    /// <summary>Builds the two templates into their places; each shows only while this bundle's app is promoted.</summary>
    public void Instantiate(XPromoContainers places)
    {
        ArgumentNullException.ThrowIfNull(places);
        if (Instances is not null || Bundle.bundle is not { } content)
        {
            return;
        }

        var through = createContainer();
        var instantiator = new GameInstantiator { Container = through };
        var app = Bundle.data.bundleName;
        var button = instantiator.Instantiate(BundleTemplate.Of(app + ".button", app, content.Templates[ASSET_NAME_BUTTON], content), places.buttonContainer.SceneObject);
        var shown = instantiator.Instantiate(BundleTemplate.Of(app + ".content", app, content.Templates[ASSET_NAME_CONTENT], content), places.contentContainer.SceneObject);
        Instances = (button, shown);
    }
}
