using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>On while a daily reward can be claimed, or, with <see cref="invert"/>, while none can.</summary>
public class EnabledWhenDailyRewardAvailable : Behaviour
{
    [Inject] private DailyRewardsRunner _runner = null!;

    public bool invert;

    public void Init() =>
        _runner.RewardAvailable.Select(this, static (available, w) => available != w.invert)
            .SubscribeToActive(SceneObject)
            .AddTo(SceneObject);
}
