using Quorvel.City.Player;
using R3;

namespace Quorvel.City.Core;

/// <summary>
/// The loading scene's services: the few that the start-up sequence needs. Here <see cref="BaseData"/> is the
/// plain record its factory loads, not the player's whole state, and <see cref="GameSettings"/> answers to its
/// class alone.
/// </summary>
public class InitializeDependencyInstaller : AbstractDependencyInstaller
{
    protected override void InstallBindings()
    {
        var c = Container;
        c.BindInstance(SceneObject, "Root");
        c.BindSingle<GameInstantiator>(eager: false, interfaces: false);
        bindEncryptor();
        c.BindFactorySingle<GameSettings, GameSettingsFactory>(interfaces: false);
        bindSingle<UnbiasedTimeService>();
        bindSingle<LocalizationService>();
        bindSingle<CloudInit>();
        bindSingle<BaseDataConverterImpl>();
        bindSingle<SaveLoad>();
        // The start-up asks the loader whether the save came from a newer version, once the record is loaded.
        c.BindSingle<SaveLoadVersionCheck>(eager: false, interfaces: true);
        bindSingle<StringCache>();
        bindSingle<ConfigLoader>();
        c.BindFactorySingle<BaseData, BaseDataFactory>();
        bindAudio();
        bindSingle<GameInitializer>();
        bindSingle<CloudSaveManager>();
    }

    /// <summary>Beside the desktop's facilities, what the configuration reader talks to.</summary>
    protected override void bindPlatform()
    {
        base.bindPlatform();
        var c = Container;
        bindPlatformInstance(static () => GameHttp.Client);
        bindPlatformInstance<IRemoteConfigClient>(static () => HttpRemoteConfigClient.FromBuildSettings(GameHttp.Client));
        bindPlatformInstance(static () => ObservableSystem.DefaultFrameProvider);
        bindPlatformInstance(static () => ObservableSystem.DefaultTimeProvider);
        // The personalisation document is the player's own: its id is read when the document is asked for.
        bindPlatformInstance<Func<string>>(() => () => c.Resolve<BaseData>().playerId);
    }
}
