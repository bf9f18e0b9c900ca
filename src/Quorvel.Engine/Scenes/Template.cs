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
        if (obj.Parent != null || obj.Scene != null)
        {
            throw new InvalidOperationException($"Template '{Name}' must build a detached object.");
        }

        return obj;
    }
}
