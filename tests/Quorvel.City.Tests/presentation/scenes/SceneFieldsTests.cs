/*
 * Finds, by reflection, the fields that a built scene has left null although the game relies on
 * them. UnsetFields.In walks the scene's objects depth first and then the named view holders;
 * Check reads the fields of each object, and Note drops those on the optional list and records the
 * rest. The scene test builds one of three scenes through Build and expects nothing to be left
 * over. Two more tests guard the check itself: one that listed names still exist in the game, the
 * other that the walk reports the right fields on small probe behaviours.
 */
using System.Reflection;
using Quorvel.City.Core;
using Quorvel.City.Economy;
using Quorvel.City.Player;
using Quorvel.City.Presentation;
using Quorvel.City.Tests.Core.Installers;
using Quorvel.City.Tests.Player;
using Quorvel.Engine.Injection;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Tests.Presentation;

/// <summary>
/// The fields of a built scene's behaviours that were left null: every <c>[Inject]</c> field and property, every
/// view field (one that references a scene object, a component or a service of the scene's container, or a list of
/// them) and every field declared never null, of the game's own behaviours (any but the engine's) and of the view
/// objects that hold them.
/// </summary>
internal sealed class UnsetFields
{
    /// <summary>
    /// DeclaredOnly goes with the loop over base types in Check: private fields of a base class are
    /// not returned for a derived type, and without the flag inherited public fields would be
    /// reported once for each level.
    /// </summary>
    private const BindingFlags _declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // The engine's own widgets keep their optional parts to themselves; the game's behaviours are checked.
    private static readonly Assembly _engine = typeof(Component).Assembly;

    /// <summary>
    /// Fetched by reflection because the service type is known only at run time. A lookup by name
    /// alone throws if HasBinding gets a second public overload.
    /// </summary>
    private static readonly MethodInfo _hasBinding = typeof(DiContainer).GetMethod(nameof(DiContainer.HasBinding))!;

    private readonly DiContainer _services;
    private readonly IReadOnlySet<string> _optional;
    /// <summary>
    /// Remembers the container's answer for each type. It belongs to one walk, since another
    /// scene's container may answer differently.
    /// </summary>
    private readonly Dictionary<Type, bool> _isService = new();
    private readonly NullabilityInfoContext _nullability = new();
    /// <summary>
    /// Compared by reference, so two distinct objects that count as equal are both checked, while
    /// one object reached twice is checked once.
    /// </summary>
    private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);

    private UnsetFields(DiContainer services, IReadOnlySet<string> optional) => (_services, _optional) = (services, optional);

    /// <summary>The null fields as "path (Type).field: FieldType", in the order of the scene's objects.</summary>
    public List<string> Found { get; } = new();

    /// <param name="optional">"DeclaringType.field" of the fields that may be null.</param>
    /// <param name="views">Objects that hold views, by name: their fields are checked, and those of the view objects they hold.</param>
    public static List<string> In(Scene scene, DiContainer services, IReadOnlySet<string> optional, params (string Name, object? Views)[] views)
    {
        var walk = new UnsetFields(services, optional);
        foreach (var root in scene.Roots)
        {
            walk.Walk(root, root.Name);
        }

        foreach (var (name, holder) in views)
        {
            // A null holder is passed over and not reported.
            if (holder is not null)
            {
                walk.Check(holder, name, holder.GetType().Name);
            }
        }

        return walk.Found;
    }

    /// <summary>
    /// An object's components come before its children, and the path grows by "/" at each level, as
    /// in "Root/Hidden/Inner". Whether an object is active is not asked, so hidden panels are
    /// checked too.
    /// </summary>
    private void Walk(SceneObject obj, string path)
    {
        foreach (var component in obj.Components)
        {
            Check(component, path, component.GetType().Name);
        }

        foreach (var child in obj.Children)
        {
            Walk(child, path + "/" + child.Name);
        }
    }

    private void Check(object target, string path, string label)
    {
        // Marked before its fields are read, so view holders that refer to each other end the
        // recursion.
        if (!_seen.Add(target))
        {
            return;
        }

        // Goes from the most derived type down to its bases, which puts a class's own fields ahead
        // of the inherited ones in the result.
        for (var type = target.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            // Decided for each level: on a game behaviour the engine's base classes still have
            // their injected fields checked, but not their view or never-null ones.
            var own = type.Assembly != _engine;
            foreach (var field in type.GetFields(_declared))
            {
                var (name, inject) = Named(field);
                var value = field.GetValue(target);
                if (value is null)
                {
                    // An injected field is reported whatever its type. A nullable value type
                    // without a value also reads as null here, but is neither a view nor declared
                    // never null, so it passes unless injected.
                    if (inject is not null || (own && (IsView(field.FieldType) || DeclaredNotNull(field))))
                    {
                        Note(path, label, type, name, field.FieldType);
                    }
                }
                else if (own && target is not Component && IsViewHolder(value.GetType()))
                {
                    // Holders are followed only from another holder, not from a component's field.
                    // The path grows by "." here, so a holder in field Hud of one named Views is
                    // reported under "Views.Hud".
                    Check(value, path + "." + name, value.GetType().Name);
                }
            }

            foreach (var property in type.GetProperties(_declared))
            {
                // Injected properties with a hand-written getter are read here. Automatic ones
                // were already covered through their backing fields and would be reported twice;
                // indexers cannot be read without an argument.
                if (property.GetCustomAttribute<InjectAttribute>() is not null && property.CanRead && property.GetIndexParameters().Length == 0
                    && !IsAuto(property) && property.GetValue(target) is null)
                {
                    Note(path, label, type, property.Name, property.PropertyType);
                }
            }
        }
    }

    private void Note(string path, string label, Type declaring, string name, Type fieldType)
    {
        // The key uses the type that declares the field, not the object's own type, so
        // "Probe.Record" also covers the field in a DerivedProbe.
        if (!_optional.Contains(declaring.Name + "." + name))
        {
            Found.Add(path + " (" + label + ")." + name + ": " + fieldType.Name);
        }
    }

    /// <summary>
    /// Reads the nullable annotation, so a field set to "null!" still counts as never null. A field
    /// without annotations has an unknown state and is not reported for this reason.
    /// </summary>
    private bool DeclaredNotNull(FieldInfo field) =>
        !field.FieldType.IsValueType && _nullability.Create(field).ReadState == NullabilityState.NotNull;

    /// <summary>A plain object of the game's views (not a behaviour, a scene object or a service): its fields are views too.</summary>
    private bool IsViewHolder(Type type) =>
        type.Assembly == typeof(MainScene).Assembly && type.IsClass && !type.IsGenericType
        && !typeof(Component).IsAssignableFrom(type) && !IsView(type) && type.Namespace == typeof(MainScene).Namespace;

    private bool IsView(Type type)
    {
        if (typeof(SceneObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            return true;
        }

        // These are never views. An open generic type must also stop here, because the HasBinding
        // call below cannot be invoked with one.
        if (type.IsValueType || type == typeof(string) || type.ContainsGenericParameters)
        {
            return false;
        }

        // A list of views is a view field too.
        if (type.IsArray)
        {
            // Button[] is judged by Button and is a view field, whereas string[] ends at string
            // and is not.
            return IsView(type.GetElementType()!);
        }

        // Only List<T> itself is opened up; any other generic collection goes on to the question
        // whether the container binds it.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsView(type.GetGenericArguments()[0]);
        }

        if (!_isService.TryGetValue(type, out var bound))
        {
            // Invoke needs a value for each parameter, so the method's single one is passed as
            // null.
            bound = (bool)_hasBinding.MakeGenericMethod(type).Invoke(_services, [null])!;
            _isService[type] = bound;
        }

        return bound;
    }

    /// <summary>The field's own name, or its property's for a property's backing field, and its injection mark.</summary>
    private static (string Name, InjectAttribute? Inject) Named(FieldInfo field)
    {
        // For "<State>k__BackingField" the closing bracket is at index 6 and the range 1..6 gives
        // "State". An index above 1 means there is at least one character between the brackets.
        if (field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end)
        {
            var name = field.Name[1..end];
            // The [Inject] mark of an automatic property sits on the property and not on its
            // backing field, so it has to be looked up there. If no property has that name, the
            // mark is null.
            var property = field.DeclaringType!.GetProperty(name, _declared);
            return (name, property?.GetCustomAttribute<InjectAttribute>());
        }

        return (field.Name, field.GetCustomAttribute<InjectAttribute>());
    }

    private static bool IsAuto(PropertyInfo property) =>
        property.DeclaringType!.GetField("<" + property.Name + ">k__BackingField", _declared) is not null;
}

/// <summary>
/// To let a field be null, list it under the class that declares it, even when the null turns up in
/// a derived one. Only the keys reach the walk; the reasons are for the reader.
/// </summary>
public class SceneFieldsTests
{
    /// <summary>Fields a built scene may leave null, each with the reason.</summary>
    private static readonly Dictionary<string, string> _optional = new(StringComparer.Ordinal)
    {
        ["InitializationManager._servicesCheck"] = "only a platform whose services can be missing binds a check; the desktop's are always there",
        ["InitializationManager._sceneLoader"] = "falls back to the loop's own scene loader; tests give one to watch the loads",
        ["CloudSyncPopupManager._sceneLoader"] = "falls back to the loop's own scene loader; tests give one to watch the loads",
        ["InitializationManager._screen"] = "falls back to the shared screen settings",
        ["FrameRateSetup._screen"] = "falls back to the shared screen settings",
        ["RandomAnimationFrame._random"] = "falls back to the shared generator; tests give a seeded one",
        ["RandomSceneObject._random"] = "falls back to the shared generator; tests give a seeded one",
        ["NotificationManager._random"] = "falls back to the shared generator; tests give a fixed one",
        ["PostcardShareButton._sheet"] = "the platform's share sheet where it has one; the desktop shares through the in-game sheet",
        ["RandomAnimationFrame.animator"] = "a house or vehicle on a skeleton has no animator: the skeleton's speed is set instead",
        ["InitializationManager._analytics"] = "the remote analytics client is bound only where one is configured",
        ["SlerpParticle.m_hitAnimator"] = "given at each launch; an idle particle of the pool has none",
        ["HudManager.SuitcaseSlerp"] = "the HUD has no suitcase counters to fly to; suitcase rewards show in their own popups",
        ["HudManager.SuitcaseSilverSlerp"] = "as above",
        ["HudManager.SuitcaseGoldSlerp"] = "as above",
        ["HudManager.SuitcaseDiamondSlerp"] = "as above",
        ["SettingsPopupManager.iOSAchiButton"] = "a mobile store's button; the desktop card has none",
        ["SettingsPopupManager.RestorePurchasesButton"] = "a mobile store's button; the desktop card has none",
        ["SettingsPopupManager.TutorialCloudSyncButton"] = "the tutorial's cloud-sync prompt is not a screen of the desktop game",
        ["SettingsPopupManager.TutorialCloudSyncButtonOffline"] = "as above",
        ["AudioContainer.m_parentGroupComponent"] = "only a container nested in a group has one",
        ["AudioComponent.m_parentGroupComponent"] = "only a sound nested in a group has one",
        ["AudioComponent.m_parentRandomComponent"] = "only a sound nested in a random container has one",
        ["AudioRandomComponent.m_parentRandomComponent"] = "only a random container nested in another has one",
        ["AudioEventTriggerBase.m_parentSceneObject"] = "set when the trigger first raises its event",
        ["MenuPopup.CloseButton"] = "the carnival screen has none: it shows until the carnival ends",
        ["CloudSyncPopupManager.CloudGame"] = "the cloud's copy, held only while a conflict is shown",
        ["DebugManager._adPanel"] = "the ad panel is made when the cheat panel first starts, which it does only in developer mode",
    };

    /// <summary>
    /// Build compares these names literally: a name other than "loading" and "main-late-game" gives
    /// the fresh Main scene.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "loading", "main-fresh", "main-late-game" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Built_scene_leaves_no_injected_or_view_field_null(string which)
    {
        var (scene, services, views, dispose) = Build(which);
        try
        {
            // The message below lists all the null fields of the scene at once, so one run shows
            // everything there is to wire up.
            var unset = UnsetFields.In(scene, services, _optional.Keys.ToHashSet(), views);
            Assert.True(unset.Count == 0, which + ": " + unset.Count + " fields left null:\n" + string.Join("\n", unset));
        }
        finally
        {
            dispose.Dispose();
        }
    }

    [Fact]
    public void Every_listed_optional_field_is_a_field_of_the_game()
    {
        // The same flags as the walk uses, so an entry counts as existing only if the walk could
        // report it under that class.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var types = typeof(MainDependencyInstaller).Assembly.GetTypes();
        var stale = _optional.Keys.Where(key =>
        {
            // Split at the first dot: "MenuPopup.CloseButton" gives type "MenuPopup" and member
            // "CloseButton". Properties are searched as well as fields, because the walk names a
            // backing field by its property.
            var (type, member) = (key[..key.IndexOf('.', StringComparison.Ordinal)], key[(key.IndexOf('.', StringComparison.Ordinal) + 1)..]);
            return !types.Any(t => t.Name == type && (t.GetField(member, declared) is not null || t.GetProperty(member, declared) is not null));
        });

        Assert.Empty(stale);
    }

    /// <summary>
    /// Its members each try a rule of the walk, both those that must be reported and those that
    /// must not.
    /// </summary>
    private class Probe : Behaviour
    {
        [Inject] public UIState? Menu = null;

        /// <summary>
        /// The walk does not look at Optional, so this null is kept out of the result only by the
        /// listed "Probe.Record".
        /// </summary>
        [Inject(Optional = true)] public PlayerData? Record = null;

        public SceneObject? Target;

        /// <summary>
        /// Filled in, so it must not be reported although it is a view field.
        /// </summary>
        public Text? Label = new();

        public Button[]? Buttons;

        /// <summary>
        /// Reported only because it is declared never null; Lot below has the same type but is
        /// nullable, and stays out.
        /// </summary>
        public LotState Owner = null!;

        public LotState? Lot { get; set; }

        /// <summary>
        /// A value type never reads as null, so it must not appear.
        /// </summary>
        public int Count { get; set; }

        /// <summary>
        /// Reaches the walk as a backing field, yet must be reported under the property's name.
        /// </summary>
        [Inject] public UIState? State { get; set; }
    }

    /// <summary>
    /// Shows that inherited fields are reported under the derived object's label, after its own
    /// Extra.
    /// </summary>
    private sealed class DerivedProbe : Probe
    {
        public SceneObject? Extra { get; set; }
    }

    [Fact]
    public void Walk_names_the_object_path_the_holder_and_each_null_field_but_the_listed_ones()
    {
        using var loop = new TestLoop();
        loop.LoadScene();
        var root = loop.Add("Root");
        // Target is set and Buttons is an empty array; empty is not null, so neither is reported
        // for this object.
        new SceneObject("Panel", root).AddComponent(new Probe { Target = root, Buttons = [] });
        var inner = new SceneObject("Inner", new SceneObject("Hidden", root));
        // The parent is switched off to prove that the walk also enters inactive objects.
        inner.Parent!.SetActive(false);
        inner.AddComponent(new DerivedProbe());
        var services = new DiContainer();
        services.BindSingle<UIState>();
        services.BindInstance(new PlayerData(FakeClock.Start));

        // The eight arguments between the two roots are null, and they give the eight "Views"
        // lines expected below.
        var views = new MainSceneViews(root, null!, null!, null!, null!, null!, null!, null!, null!, root);

        var unset = UnsetFields.In(loop.Scene, services, new HashSet<string> { "Probe.Record" }, ("Views", views));

        // The order is compared too: scene objects first, the named holders last. Moving a member
        // of Probe can therefore change what is expected here.
        Assert.Equal(
        [
            "Root/Panel (Probe).Menu: UIState",
            "Root/Panel (Probe).Owner: LotState",
            "Root/Panel (Probe).State: UIState",
            "Root/Hidden/Inner (DerivedProbe).Extra: SceneObject",
            "Root/Hidden/Inner (DerivedProbe).Menu: UIState",
            "Root/Hidden/Inner (DerivedProbe).Target: SceneObject",
            "Root/Hidden/Inner (DerivedProbe).Buttons: Button[]",
            "Root/Hidden/Inner (DerivedProbe).Owner: LotState",
            "Root/Hidden/Inner (DerivedProbe).State: UIState",
            "Views (MainSceneViews).City: CityMapRoot",
            "Views (MainSceneViews).Hud: HudView",
            "Views (MainSceneViews).XpBar: XpBarView",
            "Views (MainSceneViews).UpgradeButton: UpgradeButtonView",
            "Views (MainSceneViews).Taxbreak: TaxBreaksWorldManager",
            "Views (MainSceneViews).Panels: PanelsView",
            "Views (MainSceneViews).Ads: AdSimulatorOverlay",
            "Views (MainSceneViews).CloudSync: CloudSyncPopupRoot",
        ], unset);
    }

    /// <summary>
    /// Returns the scene with its container, its named view holders and the rig that owns them; the
    /// caller disposes the rig once the walk is done.
    /// </summary>
    private static (Scene Scene, DiContainer Services, (string, object?)[] Views, IDisposable Dispose) Build(string which)
    {
        if (which == "loading")
        {
            var host = new InstallerRig();
            var loading = new LoadingScene(host.Platform);
            var scene = host.Loop.Loop.Scenes.LoadSceneNow(loading);
            host.Loop.Frames(2);
            // After two frames the loading scene must still be the active one, or the walk would
            // look at a scene already left.
            Assert.Same(scene, host.Loop.Loop.Scenes.ActiveScene);
            return (scene, ((ContainerSceneContext)scene.Context!).Container, [("LoadingScene.View", loading.View)], host);
        }

        var rig = new MainSceneRig(new MainSceneSetup
        {
            Composed = true,
            Saved = which == "main-late-game" ? static (p, _) => LateGameRecord.Apply(p, FakeClock.Start) : null,
            Plots = which == "main-late-game" ? int.MaxValue : 0,
        });
        // Lets the scene run for a second, so that fields filled in during the first frames are
        // not mistaken for forgotten ones.
        rig.Seconds(1);
        // The walk looks at the city the record asked for.
        Assert.Equal(which == "main-late-game", rig.Player.Gems.Value == 12_345);
        // Both sides are compared, so the late game needs every runner active and the fresh game
        // at least one that is not. An empty collection counts as all active and would fail the
        // fresh case.
        Assert.Equal(which == "main-late-game", rig.Game.EconomyRunners.Values.All(static r => r.myState.Active.Value));
        // The views and the cards are handed over as separate holders, so a null in either is
        // reported under its own name.
        return (rig.Scene, rig.Services, [("MainScene.Views", rig.Main!.Views), ("MainScene.Cards", rig.Main.Cards)], rig);
    }
}
