namespace Quorvel.City.Core;

/// <summary>
/// Looks up a configuration text by key (for example "Config/structure_list").
/// A key with no text anywhere throws; the table reader lets that error through.
/// </summary>
public interface IConfigTextStore
{
    string Get(string key);

    /// <summary>
    /// The text shipped with the game for the key, whatever a cache or remote configuration holds: what a table
    /// falls back on when its configured text cannot be read. A store without a shipped layer has none.
    /// </summary>
    /// <exception cref="ConfigTextException">No shipped text of that key, or one whose signature does not check out.</exception>
    string GetShipped(string key) => throw new ConfigTextException("No shipped content for key: " + key);
}
