namespace Quorvel.City.Core;

/// <summary>
/// A text table of its own over a parent service, for content downloaded at run time: its own keys answer
/// from its table (with the game's "textsOverwrite" laid over them when it is injected), every other key
/// goes to the parent. Its language is chosen against its own header.
/// </summary>
public class OverrideLocalization : LocalizationService
{
    private readonly LocalizationService parent;
    private readonly string content;

    public OverrideLocalization(LocalizationService parent, string content)
    {
        this.parent = parent ?? throw new ArgumentNullException(nameof(parent));
        this.content = content ?? string.Empty;
    }

    public override string resource() => content;

    public override bool HasKey(string key) => base.HasKey(key) || parent.HasKey(key);

    public override string Text(string key, params object?[]? args)
    {
        key ??= string.Empty;
        return texts.TryGetValue(key, out var template) ? format(key, template, args) : parent.Text(key, args);
    }
}
