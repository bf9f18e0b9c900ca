using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Events;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>One milestone's marker on the carnival's tap bar, at its trigger point's share of the bar.</summary>
public abstract class CarnivalRewardManager : Behaviour
{
    /// <summary>The marker's animator trigger when its milestone is reached.</summary>
    public const string RewardClaimed = "RewardClaimed";

    [Inject] private CarnivalRunner _carnivalRunner = null!;
    [Inject] private GameSettings _gameSettings = null!;

    public required Text AmountText;

    public CarnivalBooster? booster;

    public CarnivalManager? carnivalManager;

    protected CarnivalRunner Runner => _carnivalRunner;

    protected GameSettings Settings => _gameSettings;

    public CarnivalBooster Booster => booster ?? throw new InvalidOperationException("The carnival marker " + SceneObject.Name + " has no milestone before Init.");

    [NoInject]
    public void Init(CarnivalBooster booster, CarnivalManager carnivalManager)
    {
        ArgumentNullException.ThrowIfNull(booster);
        ArgumentNullException.ThrowIfNull(carnivalManager);
        this.booster = booster;
        this.carnivalManager = carnivalManager;
        var rect = SceneObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(booster.TriggerPoint, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(booster.TriggerPoint, rect.AnchorMax.Y);
        Reached().Subscribe(this, static (_, marker) => marker.SceneObject.GetComponent<Animator>()?.SetTrigger(RewardClaimed)).AddTo(SceneObject);
        bindUI();
    }

    /// <summary>The values of the runner's reached milestones that are this marker's own (the same instance).</summary>
    protected Observable<CarnivalBooster> Reached() =>
        _carnivalRunner.MilestoneReached.Where(this, static (reached, marker) => ReferenceEquals(reached, marker.booster));

    protected abstract void bindUI();
}
