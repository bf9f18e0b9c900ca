using Quorvel.Engine.Injection;

namespace Quorvel.City.Player;

/// <summary>Makes the loading scene's record: an older build's save moved into place, then the loaded record.</summary>
public class BaseDataFactory : IFactory<BaseData>
{
    [Inject] private SaveLoad saveLoad = null!;

    public BaseData Create()
    {
        saveLoad.tryToLocateAndroidSaveGame();
        return saveLoad.Load();
    }
}
