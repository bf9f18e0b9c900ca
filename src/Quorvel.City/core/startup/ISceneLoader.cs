namespace Quorvel.City.Core;

/// <summary>Starts asynchronous scene loads by name.</summary>
public interface ISceneLoader
{
    /// <exception cref="KeyNotFoundException">No scene of that name is known.</exception>
    ISceneLoading LoadSceneAsync(string name);
}
