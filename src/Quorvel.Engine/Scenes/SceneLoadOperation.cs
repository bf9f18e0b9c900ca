/*
 * Carries one load's state between SceneManager, whose Step advances it and ends in Complete or
 * Fail, and callers that poll or await it.
 */
namespace Quorvel.Engine.Scenes;

/// <summary>A scene load in progress: progress from 0 to 1, done once the new scene is active.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>
    /// Continuations run asynchronously, so awaiting code does not run inside the loader's Step.
    /// </summary>
    private readonly TaskCompletionSource<Scene> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    public Exception? Error { get; private set; }

    public Task<Scene> Task => _done.Task;

    /// <summary>
    /// Null until the first Step, which creates Scene and calls Build.
    /// </summary>
    internal IEnumerator<float>? Steps;

    internal Scene? Scene;

    internal void Complete(Scene scene)
    {
        Progress = 1f;
        IsDone = true;
        _done.TrySetResult(scene);
    }

    /// <summary>
    /// Progress stays where the load stopped, so IsDone alone does not mean success.
    /// </summary>
    internal void Fail(Exception ex)
    {
        Error = ex;
        IsDone = true;
        _done.TrySetException(ex);
    }
}
