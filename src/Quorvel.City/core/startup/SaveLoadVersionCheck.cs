using Quorvel.City.Player;

namespace Quorvel.City.Core;

/// <summary>The save loader's account of the player's save: a record written by a newer version stops the start-up at the force-update dialog.</summary>
public sealed class SaveLoadVersionCheck : ISaveVersionCheck
{
    private readonly SaveLoad _saveLoad;

    public SaveLoadVersionCheck(SaveLoad saveLoad)
    {
        ArgumentNullException.ThrowIfNull(saveLoad);
        _saveLoad = saveLoad;
    }

    public bool SaveIsFromNewerVersion => _saveLoad.LastLoad.IsNewerVersion;
}
