/*
 * Reflects over a type and records how to construct and inject it, so that the reflection work is
 * not repeated for each object. For returns the cached plan or runs the private constructor, which
 * picks a constructor, lists the hierarchy and then collects members and Init methods level by
 * level. A type with no usable constructor still gets a plan, and the error surfaces only when
 * Constructor is read. Faults in parameters, properties or Init methods throw while the plan is
 * built, so nothing is cached and the next For throws again.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quorvel.Engine.Injection;

/// <summary>
/// The reflected shape of one type, built once per process: constructor, injected members (base class first) and
/// injection methods (base class first).
/// </summary>
internal sealed class InjectionPlan
{
    /// <summary>
    /// DeclaredOnly makes each level of the hierarchy yield just its own members. Without it
    /// inherited ones would be listed again for each derived class, while private base fields are
    /// found only by asking the base type itself.
    /// </summary>
    private const BindingFlags _declaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> _cache = new();

    /// <summary>
    /// Exactly one of this and _constructorError is non-null once the plan is built.
    /// </summary>
    private readonly ConstructorInfo? _constructor;
    private readonly string? _constructorError;

    private InjectionPlan(Type type)
    {
        Type = type;
        (_constructor, _constructorError) = FindConstructor(type);
        // Empty both for a parameterless constructor and when none could be chosen; reading
        // Constructor tells the two apart.
        ConstructorParameters = _constructor is null ? [] : _constructor.GetParameters().Select(Parameter).ToArray();
        var hierarchy = Hierarchy(type);
        Members = hierarchy.SelectMany(Members_).ToArray();
        InitMethods = hierarchy.SelectMany(InitMethodsOf).ToArray();
    }

    public Type Type { get; }
    public ParameterPlan[] ConstructorParameters { get; }
    public MemberPlan[] Members { get; }
    public InitPlan[] InitMethods { get; }

    /// <summary>
    /// Threads racing on a new type may each build a plan, but GetOrAdd stores one and hands that
    /// one to all of them.
    /// </summary>
    public static InjectionPlan For(Type type) => _cache.GetOrAdd(type, static t => new InjectionPlan(t));

    /// <summary>
    /// Throws on each read when no constructor was found, so an object that already exists can be
    /// injected from the same plan without touching this.
    /// </summary>
    public ConstructorInfo Constructor =>
        _constructor ?? throw new InjectionException(_constructorError!);

    /// <summary>Base classes first, so inherited fields are filled and base <c>Init</c> runs before the derived.</summary>
    private static List<Type> Hierarchy(Type type)
    {
        var list = new List<Type>();
        // Walks up from the type and stops before object, then reverses: for C : B : A the list is
        // C, B, A and the result A, B, C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            list.Add(t);
        }

        list.Reverse();
        return list;
    }

    /// <summary>
    /// Returns either a constructor or an error text, never both. The order of choice is the one
    /// marked [Inject], even if not public, then the only public one, then the public parameterless
    /// one. With unmarked public Foo() and Foo(int), Foo() is taken; with Foo(int) and Foo(string)
    /// the choice is ambiguous and gives an error.
    /// </summary>
    private static (ConstructorInfo?, string?) FindConstructor(Type type)
    {
        var name = TypeNames.Of(type);
        if (type.IsAbstract || type.IsInterface)
        {
            return (null, $"Cannot create {name}: it is abstract or an interface. Bind a concrete class or an instance.");
        }

        if (type.ContainsGenericParameters)
        {
            return (null, $"Cannot create {name}: it is an open generic type.");
        }

        var all = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        var marked = all.Where(c => c.IsDefined(typeof(InjectAttribute))).ToArray();
        if (marked.Length > 1)
        {
            return (null, $"Cannot create {name}: more than one constructor is marked [Inject].");
        }

        if (marked.Length == 1)
        {
            return (marked[0], null);
        }

        var open = all.Where(c => c.IsPublic).ToArray();
        if (open.Length == 1)
        {
            return (open[0], null);
        }

        var parameterless = open.FirstOrDefault(c => c.GetParameters().Length == 0);
        if (parameterless is not null)
        {
            return (parameterless, null);
        }

        return (null, open.Length == 0
            ? $"Cannot create {name}: it has no public constructor. Make one public or mark one [Inject]."
            : $"Cannot create {name}: it has several public constructors. Mark the one to use [Inject].");
    }

    /// <summary>
    /// Shared by constructors and Init methods. Throws for ref, out and in parameters, which all
    /// count as by reference.
    /// </summary>
    private static ParameterPlan Parameter(ParameterInfo p)
    {
        var attribute = p.GetCustomAttribute<InjectAttribute>();
        var type = p.ParameterType;
        if (type.IsByRef || type.IsPointer)
        {
            throw new InjectionException(
                $"Parameter '{p.Name}' of {TypeNames.Of(p.Member.DeclaringType!)}.{p.Member.Name} is by reference; the container cannot supply it.");
        }

        // For "int n = 5" this is 5 and the parameter is optional; for a plain "int n" it is 0 and
        // the parameter stays required unless [Inject] says otherwise. Reference types without a
        // default get null.
        object? defaultValue = p.HasDefaultValue ? p.DefaultValue : type.IsValueType ? Activator.CreateInstance(type) : null;
        return new ParameterPlan
        {
            Type = type,
            Name = p.Name ?? "?",
            Id = attribute?.Id,
            // A parameter with a default value is as good as optional.
            Optional = (attribute?.Optional ?? false) || p.HasDefaultValue,
            DefaultValue = defaultValue,
        };
    }

    /// <summary>
    /// Yields the marked fields of one type, then its marked properties. It runs lazily, so a
    /// property that cannot be set throws when the constructor turns the sequence into an array.
    /// </summary>
    private static IEnumerable<MemberPlan> Members_(Type type)
    {
        foreach (var field in type.GetFields(_declaredInstance))
        {
            var attribute = field.GetCustomAttribute<InjectAttribute>();
            if (attribute is null)
            {
                continue;
            }

            yield return new MemberPlan
            {
                Type = field.FieldType,
                Name = field.Name,
                IsProperty = false,
                Id = attribute.Id,
                Optional = attribute.Optional,
                // FieldInfo.SetValue also writes read-only fields, which compiled expressions refuse.
                Set = field.SetValue,
            };
        }

        foreach (var property in type.GetProperties(_declaredInstance))
        {
            var attribute = property.GetCustomAttribute<InjectAttribute>();
            if (attribute is null)
            {
                continue;
            }

            // The attribute lookup also searches overridden base properties, so an override can
            // arrive here without carrying [Inject] itself. A property with no getter skips the
            // override test.
            var getter = property.GetMethod;
            if (getter is not null && getter.GetBaseDefinition() != getter)
            {
                // An override: the base declaration already fills it.
                continue;
            }

            yield return new MemberPlan
            {
                Type = property.PropertyType,
                Name = property.Name,
                IsProperty = true,
                Id = attribute.Id,
                Optional = attribute.Optional,
                Set = PropertySetter(type, property),
            };
        }
    }

    /// <summary>
    /// Chooses the way to write once, when the plan is built. A setter of any visibility is used,
    /// init-only ones included; otherwise the value goes straight into the backing field. A
    /// get-only property with a computed body has neither and throws.
    /// </summary>
    private static Action<object, object?> PropertySetter(Type type, PropertyInfo property)
    {
        var setter = property.SetMethod;
        if (setter is not null)
        {
            return (target, value) => setter.Invoke(target, [value]);
        }

        // A get-only auto-property keeps its value in a compiler field.
        var backing = type.GetField($"<{property.Name}>k__BackingField", _declaredInstance);
        if (backing is not null)
        {
            return backing.SetValue;
        }

        throw new InjectionException(
            $"[Inject] property {TypeNames.Of(type)}.{property.Name} has no setter.");
    }

    /// <summary>
    /// Gives zero or one method per level, matched by name alone. A derived class that declares an
    /// Init with other parameters adds a second entry, run after its base's; two candidates in the
    /// same class throw.
    /// </summary>
    private static IEnumerable<InitPlan> InitMethodsOf(Type type)
    {
        var inits = type.GetMethods(_declaredInstance)
            .Where(m => m.Name == "Init" && !m.IsGenericMethodDefinition && !m.IsDefined(typeof(NoInjectAttribute)))
            // An override is reached by calling the virtual it overrides; calling it too would run it twice.
            .Where(m => m.GetBaseDefinition() == m)
            .ToArray();
        if (inits.Length > 1)
        {
            throw new InjectionException(
                $"{TypeNames.Of(type)} declares {inits.Length} Init methods; mark all but the injection method [NoInject].");
        }

        return inits.Select(m => new InitPlan { Method = m, Parameters = m.GetParameters().Select(Parameter).ToArray() });
    }
}
