using Quorvel.Engine.Scenes;

namespace Quorvel.City.Ads;

/// <summary>
/// One rewarded video of the audience network. Its callbacks may come on any thread. After a show the object is
/// spent; disposing it drops its callbacks.
/// </summary>
public interface IAudienceRewardedVideoAd : IDisposable
{
    string PlacementId { get; }

    /// <summary>The ad loaded.</summary>
    Action? OnLoaded { get; set; }

    /// <summary>The load failed, with the network's error text.</summary>
    Action<string>? OnLoadFailed { get; set; }

    /// <summary>The playback failed.</summary>
    Action? OnFailed { get; set; }

    /// <summary>The video was watched to its end.</summary>
    Action? OnCompleted { get; set; }

    /// <summary>The player closed the ad.</summary>
    Action? OnClosed { get; set; }

    /// <summary>The ad's screen went away.</summary>
    Action? OnScreenDestroyed { get; set; }

    /// <summary>Ties the ad object to a scene object that outlives the ad's screen.</summary>
    void Register(SceneObject listener);

    void Load();

    /// <summary>Shows the loaded ad; false when the show did not start.</summary>
    bool Show();
}
