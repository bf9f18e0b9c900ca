/*
 * Pairs a named build delegate with a check on its result, and keeps such pairs in a dictionary by
 * name. Load only looks the template up; the delegate runs at each Build call, so a failing
 * builder shows there and not at registration.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>A template: a builder that makes a fresh, detached, not yet injected object tree each time.</summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Build()
    {
        var obj = _build();
        // Catches a builder that returns an object already placed, such as one it kept from an
        // earlier call.
        if (obj.Parent != null || obj.Scene != null)
        {
            throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        }

        return obj;
    }
}

/// <summary>Templates registered by resource name, e.g. "Structures/CategoryResidence/r1/r1Lvl2".</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> build) => _templates[name] = new Template(name, build);

    public void Register(Template template) => _templates[template.Name] = template;

    public Template? Load(string name) => _templates.TryGetValue(name, out var t) ? t : null;

    public bool Contains(string name) => _templates.ContainsKey(name);

    public IEnumerable<string> Names => _templates.Keys;
}
