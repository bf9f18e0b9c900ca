/*
 * Maps names to templates by exact, case-sensitive match; registering a name again replaces its
 * entry, and an unknown name loads as null.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>Templates registered by resource name, e.g. "Structures/CategoryResidence/r1/r1Lvl2".</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> build) => _templates[name] = new Template(name, build);

    public void Register(Template template) => _templates[template.Name] = template;

    public Template? Load(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => _templates.ContainsKey(name);

    /// <summary>
    /// A live view of the keys: registering a new name while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IEnumerable<string> Names => _templates.Keys;
}
