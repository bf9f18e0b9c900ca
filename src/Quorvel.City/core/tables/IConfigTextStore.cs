namespace Quorvel.City.Core;

/// <summary>
/// Looks up a configuration text by key (for example "Config/structure_list").
/// A key with no text anywhere throws; the table reader lets that error through.
/// </summary>
public interface IConfigTextStore
{
    string Get(string key);
}
