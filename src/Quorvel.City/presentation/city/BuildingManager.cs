using System.Globalization;
using System.Numerics;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.Engine.Animation;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.Scenes;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>
/// A plot's building in the world: a copy of the building's template at its visual level, replaced (never
/// edited) when the level changes or the plot is erected again, with the collect and demolish animations and
/// the construct and demolish particles.
/// </summary>
public class BuildingManager : LotSpecificManager
{
    public const string SwipeTrigger = "Swipe";
    public const string DemolishTrigger = "Demolish";

    [Inject] public GameInstantiator instantiator = null!;
    [Inject] public UIState uiState = null!;

    public ParticleBurst? ConstructParticles;
    public ParticleBurst? DemolishParticles;
    public float ParticleLifeTime = 1f;

    /// <summary>Draws the particles (window pixels); they start at the plot's point on screen.</summary>
    public EffectsLayer? Effects;

    public WorldCamera? Camera;

    /// <summary>Makes the template of a building at a visual level; the art kit's sprite when not set.</summary>
    public Func<string, Building, int, Template>? TemplateFor;

    public readonly ReactiveProperty<SceneObject?> house = new(null);
    public readonly ReactiveProperty<SkeletonAnimationController?> animator = new(null);

    private float _bounce;

    /// <summary>How many times particles were shown, by kind.</summary>
    public int ConstructParticlesShown { get; private set; }

    public int DemolishParticlesShown { get; private set; }

    /// <summary>The triggers set so far, newest last (also when the house has no animation controller).</summary>
    public List<string> Triggers { get; } = new();

    /// <summary>The template path of a building at a visual level.</summary>
    public static string TemplatePath(Building building, int visualLevel)
    {
        ArgumentNullException.ThrowIfNull(building);
        return "Structures/Category" + building.category + "/" + building.id + "/" + building.id + "Lvl" + visualLevel.ToString(CultureInfo.InvariantCulture);
    }

    protected override void bindSubscriptions() => bindHouseCreating();

    protected override void OnStarted()
    {
        house.Where(static h => h != null).Previous().Subscribe(this, static (previous, view) =>
        {
            if (previous != null && !previous.IsDestroyed)
            {
                SceneObject.Destroy(previous);
            }

            view.showParticles(view.ConstructParticles, construct: true);
        }).AddTo(SceneObject);

        house.Subscribe(this, static (h, view) => view.animator.Value = h?.GetComponentInChildren<SkeletonAnimationController>(true)).AddTo(SceneObject);
        economyRunner.MoneyCollects.Subscribe(this, static (_, view) => view.triggerAnimation(SwipeTrigger)).AddTo(SceneObject);
        uiState.BuildingReplaced.Where(this, static (state, view) => ReferenceEquals(state, view.myState)).Subscribe(this, static (_, view) =>
        {
            view.showParticles(view.DemolishParticles, construct: false);
            view.triggerAnimation(DemolishTrigger);
        }).AddTo(SceneObject);
    }

    // Each erection follows the visual level afresh; the following of an earlier erection ends there, so a plot
    // built a second time does not make every later house twice.
    private void bindHouseCreating() =>
        myState.Active.Where(static a => a)
            .Select(economyRunner, static (_, runner) => runner.currentVisualLevel.AsObservable())
            .Switch()
            .Subscribe(this, static (level, view) => view.addBuilding(level))
            .AddTo(SceneObject);

    public void addBuilding(int visualLevel)
    {
        var building = myState.Building.HasValue ? myState.Building.Value : null;
        if (building == null)
        {
            return;
        }

        var path = TemplatePath(building, visualLevel);
        var template = TemplateFor?.Invoke(path, building, visualLevel) ?? instantiator.load(path);
        var copy = instantiator.Instantiate(template, SceneObject);
        house.Value = copy;
        SceneObject.SetActive(true);
    }

    public void showParticles(ParticleBurst? particles, bool construct)
    {
        if (construct)
        {
            ConstructParticlesShown++;
        }
        else
        {
            DemolishParticlesShown++;
        }

        if (particles == null || Effects == null || Camera == null)
        {
            return;
        }

        var p = Transform.Position;
        var burst = particles.CloneSettings();
        burst.LifetimeMax = Math.Min(burst.LifetimeMax, ParticleLifeTime);
        burst.LifetimeMin = Math.Min(burst.LifetimeMin, burst.LifetimeMax);
        Effects.Burst(burst, Camera.WorldToScreen(new Vector2(p.X, p.Y + 0.3f)));
    }

    public void triggerAnimation(string evt)
    {
        Triggers.Add(evt);
        if (evt == SwipeTrigger)
        {
            _bounce = 1f;
        }

        animator.Value?.SetTrigger(evt);
    }

    // Without a skeleton the house answers a collect with a short squash and stretch.
    protected override void Update()
    {
        if (_bounce <= 0f || house.Value is not { } h || animator.Value != null)
        {
            return;
        }

        _bounce = Math.Max(0f, _bounce - (Engine.Core.EngineTime.DeltaTime * 4f));
        var s = MathF.Sin(_bounce * MathF.PI) * 0.08f;
        h.Transform.LocalScale = new Vector3(1f + s, 1f - s, 1f);
    }
}
