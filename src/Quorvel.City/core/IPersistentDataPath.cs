namespace Quorvel.City.Core;

/// <summary>
/// The persistent data folder in which every file of the game lies (save files, the time offset
/// file, the "Config" cache folder). Files are named by appending "/" and the file name to <see cref="Folder"/>.
/// The desktop host may supply its own; tests pass a folder of their own.
/// </summary>
public interface IPersistentDataPath
{
    /// <summary>Absolute path of the folder, without a trailing separator. It need not exist yet.</summary>
    string Folder { get; }
}
