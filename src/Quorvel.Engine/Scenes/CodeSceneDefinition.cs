namespace Quorvel.Engine.Scenes;

/// <summary>A scene built in one go by a delegate, for tools and tests.</summary>
public sealed class CodeSceneDefinition : SceneDefinition
{
    private readonly Action<Scene> _build;

    public CodeSceneDefinition(string name, Action<Scene> build)
    {
        Name = name;
        _build = build;
    }

    public override string Name { get; }

    public override IEnumerable<float> Build(Scene scene)
    {
        _build(scene);
        yield break;
    }
}
