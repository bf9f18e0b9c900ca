namespace Quorvel.City.Player;

/// <summary>What a <see cref="SaveLoad.Load"/> found, for the start-up to act on.</summary>
/// <param name="NewerSaveFileVersion">The save file version of a record written by a newer version of the game; 0 when it is not newer.</param>
/// <param name="KeptFiles">The files ("/saveGame.idl", "/saveGameBak.idl") that nothing is written over in this session.</param>
/// <param name="NotReadFiles">The files the disk would not hand over (locked, no permission, a failing disk), kept as they are.</param>
public sealed record LoadReport(LoadSource Source, long NewerSaveFileVersion, IReadOnlyList<string> KeptFiles, IReadOnlyList<string> NotReadFiles)
{
    public static LoadReport NotLoaded { get; } = new(LoadSource.None, 0, [], []);

    /// <summary>The record was written by a newer version of the game: the player needs the update.</summary>
    public bool IsNewerVersion => NewerSaveFileVersion > 0;
}
