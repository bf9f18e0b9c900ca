using Quorvel.City.Characters;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>How far the player is from the next prestige: a progress bar, and a ready marker and a lively car while it is allowed.</summary>
public class PrestigeManager : Behaviour
{
    [Inject] private PrestigeRunner _prestige = null!;

    /// <summary>Prestige progress, 0 to 1.</summary>
    public required Slider PrestigeProgress;

    /// <summary>Shown while a prestige is allowed.</summary>
    public required SceneObject PrestigeCurrencyNotifier;

    /// <summary>Enabled while a prestige is allowed.</summary>
    public required Animator CarReadyAnimator;

    public void Init()
    {
        _prestige.PrestigeRequirementReachedPercentage
            .Subscribe(PrestigeProgress, static (share, slider) => slider.Value = share)
            .AddTo(SceneObject);
        _prestige.CanPrestige.Subscribe(this, static (can, m) =>
        {
            m.PrestigeCurrencyNotifier.SetActive(can);
            m.CarReadyAnimator.Enabled = can;
        }).AddTo(SceneObject);
    }
}
