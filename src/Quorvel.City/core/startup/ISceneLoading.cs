namespace Quorvel.City.Core;

/// <summary>A scene load under way, as the start-up runner watches it.</summary>
public interface ISceneLoading
{
    /// <summary>From 0 to 1.</summary>
    float Progress { get; }

    bool IsDone { get; }

    /// <summary>Why the load failed; null while it runs or when it succeeded.</summary>
    Exception? Error { get; }
}
