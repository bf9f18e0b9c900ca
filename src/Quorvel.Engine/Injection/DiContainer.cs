using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Quorvel.Engine.Injection;

/// <summary>
/// The injection container of one scene (or, as a child, of one object that carries an installer).
/// </summary>
/// <remarks>
/// <para>Life: bind (directly or through <see cref="Install"/>), then <see cref="Start"/>, then resolve and inject
/// while the scene runs, then <see cref="Dispose"/> at scene end. Main thread only.</para>
/// <para>Building an object: the constructor (its parameters resolved), then every <c>[Inject]</c> field and
/// property (base class first), then the injection method <c>Init</c> of each class of the hierarchy (base class
/// first; an override is not called separately, the virtual call reaches it once). Parameters of constructors and
/// of <c>Init</c> receive finished objects, so a cycle through them is an error; a field may receive an object
/// that is still being built, so cycles through fields work.</para>
/// <para><see cref="IInitializable.Initialize"/> runs once on every single the container made (or got from a
/// factory single), after the whole graph exists, in binding order unless <see cref="BindInitializeOrder{T}"/> says otherwise. A lazy single made after <see cref="Start"/>
/// is initialized as soon as the request that made it is complete. Instances bound with
/// <see cref="BindInstance{T}"/>, factory-made objects and injected existing objects are not initialized.</para>
/// <para><see cref="Dispose"/> disposes, newest first, the disposable singles the container made, the products of
/// its factory singles and the factory objects it made for them; never bound instances, objects made by
/// <see cref="Factory{TArg, T}"/>, <see cref="Instantiate{T}"/> or injected with <see cref="Inject"/>. An object
/// counts as made when its <c>Init</c> has run, so a service is disposed before the services it depends on.</para>
/// </remarks>
public sealed partial class DiContainer : IDisposable
{
    private readonly List<Binding> _bindings = [];
    private readonly Dictionary<Key, List<Binding>> _byKey = [];
    private readonly HashSet<Key> _primaryKeys = [];
    private readonly List<IDisposable> _disposables = [];
    private readonly List<SingleBinding> _pendingInitialize = [];
    private readonly List<DiContainer> _children = [];
    private readonly Dictionary<Type, int> _initializeOrder = [];
    private readonly Resolution _resolution;
    private bool _starting;

    public DiContainer()
        : this(null)
    {
    }

    private DiContainer(DiContainer? parent)
    {
        Parent = parent;
        _resolution = parent?._resolution ?? new Resolution();
    }

    public DiContainer? Parent { get; }

    /// <summary>Raised with each service just before its <see cref="IInitializable.Initialize"/>: a way to see
    /// what starts, and in which order.</summary>
    public event Action<object>? Initializing;

    public bool IsStarted { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>A container whose unresolved requests go on to this one; its own bindings override this one's.</summary>
    public DiContainer CreateChild()
    {
        ThrowIfDisposed();
        var child = new DiContainer(this);
        _children.Add(child);
        return child;
    }

    // ---- Bindings -------------------------------------------------------------------------------------------

    /// <summary>
    /// One instance of <typeparamref name="T"/>, made by the container. Bound to the class and, with
    /// <paramref name="interfaces"/>, to every interface it implements. Eager singles are made by
    /// <see cref="Start"/> in binding order; lazy ones at their first request.
    /// </summary>
    public void BindSingle<T>(bool eager = true, bool interfaces = true)
        where T : class
    {
        var type = typeof(T);
        Add(new SingleBinding(this, type, eager, factory: null, createProduct: null), Keys(type, interfaces));
    }

    /// <summary>An existing object, under <typeparamref name="T"/> alone and the optional id. The container neither
    /// injects, initializes nor disposes it.</summary>
    public void BindInstance<T>(T instance, string? id = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        Add(new InstanceBinding(instance, typeof(T)), [new Key(typeof(T), id)]);
    }

    /// <summary>
    /// A lazy single made by <typeparamref name="TFactory"/>: at the first request the container creates and
    /// injects the factory and keeps what its <see cref="IFactory{T}.Create"/> returns. Bound to
    /// <typeparamref name="T"/> and, with <paramref name="interfaces"/>, to the interfaces of
    /// <typeparamref name="T"/>. The product is not injected (the factory builds it) but is initialized and
    /// disposed as the container's own.
    /// </summary>
    public void BindFactorySingle<T, TFactory>(bool interfaces = false)
        where T : class
        where TFactory : class, IFactory<T>
    {
        var type = typeof(T);
        Add(new SingleBinding(this, type, eager: false, typeof(TFactory), f => ((TFactory)f).Create()),
            Keys(type, interfaces));
    }

    /// <summary>Requests for <typeparamref name="TFrom"/> resolve to whatever <typeparamref name="TTo"/> resolves to
    /// in this container (the same instance for a single).</summary>
    public void BindAlias<TFrom, TTo>()
        where TFrom : class
        where TTo : class, TFrom
    {
        if (typeof(TFrom) == typeof(TTo))
        {
            throw new ArgumentException($"An alias of {TypeNames.Of(typeof(TFrom))} to itself would never resolve.");
        }

        Add(new AliasBinding(this, new Key(typeof(TTo), null)), [new Key(typeof(TFrom), null)]);
    }

    /// <summary>Binds a <see cref="Factory{TArg, T}"/> whose every call makes a new, injected
    /// <typeparamref name="T"/> from its argument.</summary>
    public void BindFactory<TArg, T>()
        where T : class
        => BindFactory<TArg, T, Factory<TArg, T>>();

    /// <summary>Binds a subclass of <see cref="Factory{TArg, T}"/> (usually a nested <c>Factory</c> class), under
    /// that subclass and under <see cref="Factory{TArg, T}"/>.</summary>
    public void BindFactory<TArg, T, TFactory>()
        where T : class
        where TFactory : Factory<TArg, T>, new()
    {
        var keys = new List<Key> { new(typeof(TFactory), null) };
        if (typeof(TFactory) != typeof(Factory<TArg, T>))
        {
            keys.Add(new Key(typeof(Factory<TArg, T>), null));
        }

        Add(new FactoryBinding(this, typeof(TFactory), c => new TFactory { Container = c }), keys);
    }

    /// <summary>
    /// Where the single bound as <typeparamref name="T"/> stands when the services start: lower orders initialize
    /// first, singles without an order count as 0, equal orders go in binding order. For services whose start
    /// depends on another's having started, whatever order they were bound in.
    /// </summary>
    public void BindInitializeOrder<T>(int order)
        where T : class
        => BindInitializeOrder(typeof(T), order);

    /// <inheritdoc cref="BindInitializeOrder{T}"/>
    public void BindInitializeOrder(Type type, int order)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfClosed();
        _initializeOrder[type] = order;
    }

    public void Install(IInstaller installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        ThrowIfClosed();
        installer.InstallBindings(this);
    }

    /// <summary>Creates the eager singles in binding order (with whatever they need first), then calls
    /// <see cref="IInitializable.Initialize"/> in initialize order. Bindings are closed from here on.</summary>
    public void Start() => Start(null);

    /// <summary>
    /// Creates the eager singles in binding order, runs <paramref name="afterEagerSingles"/> (a scene injects its
    /// objects and lets them go live there), then calls Initialize in initialize order (<see cref="BindInitializeOrder{T}"/>).
    /// </summary>
    public void Start(Action? afterEagerSingles)
    {
        ThrowIfDisposed();
        if (IsStarted || _starting)
        {
            throw new InvalidOperationException("The container has already been started.");
        }

        _starting = true;
        var bindings = _bindings.ToArray();
        _resolution.Depth++;
        try
        {
            foreach (var binding in bindings)
            {
                if (binding is SingleBinding { Eager: true } single)
                {
                    single.Get(Request.ForStart(single.Type));
                }
            }
        }
        finally
        {
            _resolution.Depth--;
        }

        afterEagerSingles?.Invoke();

        InitializeNewSingles();

        IsStarted = true;
        _starting = false;
        foreach (var single in InInitializeOrder(bindings.OfType<SingleBinding>()))
        {
            single.InitializeOnce();
        }

        _pendingInitialize.Clear();
    }

    // ---- Resolving and injecting ----------------------------------------------------------------------------

    public T Resolve<T>(string? id = null) => (T)Resolve(typeof(T), id);

    public object Resolve(Type type, string? id = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        ThrowIfDisposed();
        object found;
        _resolution.Depth++;
        try
        {
            found = Get(Request.ForResolve(type, id, optional: false))!;
        }
        finally
        {
            _resolution.Depth--;
        }

        InitializeNewSingles();
        return found;
    }

    /// <summary>False when nothing is bound; any other fault still throws.</summary>
    public bool TryResolve<T>([MaybeNullWhen(false)] out T value, string? id = null)
    {
        ThrowIfDisposed();
        object? found;
        _resolution.Depth++;
        try
        {
            found = Get(Request.ForResolve(typeof(T), id, optional: true));
        }
        finally
        {
            _resolution.Depth--;
        }

        InitializeNewSingles();
        value = found is T t ? t : default;
        return found is T;
    }

    /// <summary>Whether this container or one of its parents binds the type (under the id).</summary>
    public bool HasBinding<T>(string? id = null)
    {
        var key = new Key(typeof(T), id);
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._byKey.ContainsKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills the <c>[Inject]</c> members of an object the container did not make and calls its
    /// <c>Init</c>. Each call injects again.</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ThrowIfDisposed();
        var plan = InjectionPlan.For(target.GetType());
        _resolution.Depth++;
        _resolution.Push(new Frame(TypeNames.Of(plan.Type), null));
        try
        {
            InjectInto(target, plan, argument: null);
        }
        finally
        {
            _resolution.Pop();
            _resolution.Depth--;
        }

        InitializeNewSingles();
    }

    /// <summary>Injects each object in turn, each one completely (members, then <c>Init</c>) before the next: the
    /// way a scene object tree, or a fresh copy of a template, gets its behaviours injected.</summary>
    public void InjectAll(IEnumerable<object> components)
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var component in components)
        {
            Inject(component);
        }
    }

    /// <summary>A new, injected object of a type that need not be bound. It belongs to the caller.</summary>
    public T Instantiate<T>()
        where T : class
        => (T)CreateWithArgument(typeof(T), argumentType: null, argument: null);

    internal object CreateWithArgument(Type type, Type? argumentType, object? argument)
    {
        ThrowIfDisposed();
        var arg = argumentType is null ? null : new Argument(argumentType, argument);
        object created;
        _resolution.Depth++;
        try
        {
            created = Build(type, arg, out _);
        }
        finally
        {
            _resolution.Depth--;
        }

        if (arg is { Used: false })
        {
            throw new InjectionException(
                $"{TypeNames.Of(type)} has no constructor or Init parameter that takes a {TypeNames.Of(argumentType!)}, so the factory's argument would be lost.");
        }

        InitializeNewSingles();
        return created;
    }

    // ---- Scene end ------------------------------------------------------------------------------------------

    /// <summary>Disposes the child containers, then the container's own disposable services, newest first. A
    /// service whose <c>Dispose</c> throws does not keep the others from being disposed.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var errors = new List<Exception>();
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            try
            {
                _children[i].Dispose();
            }
            catch (Exception e)
            {
                errors.Add(e);
            }
        }

        Parent?._children.Remove(this);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = _disposables.Count - 1; i >= 0; i--)
        {
            var disposable = _disposables[i];
            if (!seen.Add(disposable))
            {
                continue;
            }

            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                errors.Add(new InjectionException($"Dispose of {TypeNames.Of(disposable.GetType())} failed: {e.Message}", e));
            }
        }

        _disposables.Clear();
        _children.Clear();
        if (errors.Count == 1)
        {
            ExceptionDispatchInfo.Capture(errors[0]).Throw();
        }

        if (errors.Count > 1)
        {
            throw new AggregateException("Disposing the container failed for several services.", errors);
        }
    }

    // ---- Internals ------------------------------------------------------------------------------------------

    private static List<Key> Keys(Type type, bool interfaces)
    {
        var keys = new List<Key> { new(type, null) };
        if (interfaces)
        {
            keys.AddRange(type.GetInterfaces().Select(i => new Key(i, null)));
        }

        return keys;
    }

    private void Add(Binding binding, IReadOnlyList<Key> keys)
    {
        ThrowIfClosed();
        var primary = keys[0];
        if (!_primaryKeys.Add(primary))
        {
            throw new InvalidOperationException($"{TypeNames.WithId(primary.Type, primary.Id)} is already bound in this container.");
        }

        binding.Order = _bindings.Count;
        _bindings.Add(binding);
        foreach (var key in keys)
        {
            if (!_byKey.TryGetValue(key, out var list))
            {
                _byKey[key] = list = [];
            }

            list.Add(binding);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    private void ThrowIfClosed()
    {
        ThrowIfDisposed();
        if (IsStarted || _starting)
        {
            throw new InvalidOperationException("Bindings are closed once the container has started.");
        }
    }

    /// <summary>
    /// Called when a request from outside has completed (not when it failed): once the outermost one is done,
    /// the singles it made lazily are finished, so they get initialized.
    /// </summary>
    private void InitializeNewSingles()
    {
        if (_resolution.Depth > 0)
        {
            return;
        }

        for (var c = this; c is not null; c = c.Parent)
        {
            c.FlushInitialize();
        }
    }

    private void FlushInitialize()
    {
        if (!IsStarted || IsDisposed)
        {
            return;
        }

        // Initialize may make more lazy singles, which land in the list again and are handled by a nested flush.
        while (_pendingInitialize.Count > 0)
        {
            var batch = InInitializeOrder(_pendingInitialize).ToArray();
            _pendingInitialize.Clear();
            foreach (var single in batch)
            {
                single.InitializeOnce();
            }
        }
    }

    private IEnumerable<SingleBinding> InInitializeOrder(IEnumerable<SingleBinding> singles) =>
        singles.OrderBy(b => _initializeOrder.GetValueOrDefault(b.Type)).ThenBy(b => b.Order);

    private Binding? Find(Key key)
    {
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._byKey.TryGetValue(key, out var list))
            {
                if (list.Count > 1)
                {
                    throw new InjectionException(
                        $"{TypeNames.WithId(key.Type, key.Id)} is bound more than once ({string.Join(", ", list.Select(b => b.Name))}); it cannot be resolved as one object.");
                }

                return list[0];
            }
        }

        return null;
    }

    private object? Get(in Request request)
    {
        if (request.Type == typeof(DiContainer) && request.Id is null)
        {
            return this;
        }

        var binding = Find(new Key(request.Type, request.Id));
        if (binding is not null)
        {
            return binding.Get(request);
        }

        if (TryCollection(request, out var collection))
        {
            return collection;
        }

        if (request.Optional)
        {
            return null;
        }

        throw new InjectionException(
            $"No binding for {TypeNames.WithId(request.Type, request.Id)}, asked for by {request.Describe()}.{_resolution.PathSuffix()}");
    }

    /// <summary>A list of T that nothing binds as such is every binding of T, the parents' first.</summary>
    private bool TryCollection(in Request request, out object? collection)
    {
        collection = null;
        var type = request.Type;
        Type element;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType()!;
        }
        else if (type.IsGenericType && _collectionTypes.Contains(type.GetGenericTypeDefinition()))
        {
            element = type.GetGenericArguments()[0];
        }
        else
        {
            return false;
        }

        var key = new Key(element, request.Id);
        var chain = new List<DiContainer>();
        for (var c = this; c is not null; c = c.Parent)
        {
            chain.Add(c);
        }

        chain.Reverse();
        var items = new List<object?>();
        var elementRequest = request.WithType(element);
        foreach (var c in chain)
        {
            if (c._byKey.TryGetValue(key, out var list))
            {
                items.AddRange(list.Select(b => b.Get(elementRequest)));
            }
        }

        var result = Array.CreateInstance(element, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            result.SetValue(items[i], i);
        }

        collection = type.IsArray
            ? result
            : Activator.CreateInstance(typeof(List<>).MakeGenericType(element), new object[] { result });
        return true;
    }

    private static readonly HashSet<Type> _collectionTypes =
    [
        typeof(IEnumerable<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyList<>), typeof(ICollection<>),
        typeof(IList<>), typeof(List<>),
    ];

    /// <summary>Constructs and injects a new object of the type, with a frame on the resolution path.</summary>
    private object Build(Type type, Argument? argument, out InjectionPlan plan, SingleBinding? single = null)
    {
        plan = InjectionPlan.For(type);
        var frame = new Frame(TypeNames.Of(type), single);
        _resolution.Push(frame);
        try
        {
            var constructor = plan.Constructor;
            var args = ResolveParameters(plan.ConstructorParameters, plan.Type, constructor.Name, RequestKind.ConstructorParameter, argument);
            object instance;
            try
            {
                instance = constructor.Invoke(args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InjectionException($"Constructor of {TypeNames.Of(type)} failed: {e.InnerException.Message}", e.InnerException);
            }

            single?.Constructed(instance);
            InjectInto(instance, plan, argument);
            return instance;
        }
        finally
        {
            _resolution.Pop();
        }
    }

    private void InjectInto(object target, InjectionPlan plan, Argument? argument)
    {
        foreach (var member in plan.Members)
        {
            var request = new Request(member.Type, member.Id, member.Optional,
                member.IsProperty ? RequestKind.Property : RequestKind.Field, member.Name, plan.Type);
            var value = Get(request);
            if (value is not null || !member.Optional)
            {
                member.Set(target, value);
            }
        }

        foreach (var init in plan.InitMethods)
        {
            var args = ResolveParameters(init.Parameters, plan.Type, "Init", RequestKind.InitParameter, argument);
            try
            {
                init.Method.Invoke(target, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InjectionException($"Init of {TypeNames.Of(plan.Type)} failed: {e.InnerException.Message}", e.InnerException);
            }
        }
    }

    private object?[] ResolveParameters(ParameterPlan[] parameters, Type owner, string method, RequestKind kind, Argument? argument)
    {
        if (parameters.Length == 0)
        {
            return [];
        }

        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (argument is not null && p.Id is null && p.Type.IsAssignableFrom(argument.Type))
            {
                argument.Used = true;
                values[i] = argument.Value;
                continue;
            }

            var value = Get(new Request(p.Type, p.Id, p.Optional, kind, p.Name, owner, method));
            values[i] = value ?? p.DefaultValue;
        }

        return values;
    }

    private readonly record struct Key(Type Type, string? Id);

    private sealed class Argument(Type type, object? value)
    {
        public Type Type { get; } = type;
        public object? Value { get; } = value;
        public bool Used { get; set; }
    }

    private enum RequestKind
    {
        Resolve,
        Start,
        Field,
        Property,
        ConstructorParameter,
        InitParameter,
    }

    private readonly record struct Request(
        Type Type, string? Id, bool Optional, RequestKind Kind, string? Member = null, Type? Owner = null, string? Method = null)
    {
        public static Request ForResolve(Type type, string? id, bool optional) => new(type, id, optional, RequestKind.Resolve);

        public static Request ForStart(Type type) => new(type, null, false, RequestKind.Start);

        /// <summary>Parameters want finished objects; fields and direct requests take one still being built.</summary>
        public bool NeedsFinished => Kind is RequestKind.ConstructorParameter or RequestKind.InitParameter;

        public Request WithType(Type type) => this with { Type = type };

        public string Describe() => Kind switch
        {
            RequestKind.Field => $"field '{Member}' of {TypeNames.Of(Owner!)}",
            RequestKind.Property => $"property '{Member}' of {TypeNames.Of(Owner!)}",
            RequestKind.ConstructorParameter => $"constructor parameter '{Member}' of {TypeNames.Of(Owner!)}",
            RequestKind.InitParameter => $"parameter '{Member}' of {TypeNames.Of(Owner!)}.{Method}",
            RequestKind.Start => "the container's start",
            _ => "DiContainer.Resolve",
        };
    }

    /// <summary>One object under construction on the resolution path.</summary>
    private sealed record Frame(string Name, SingleBinding? Single);

    /// <summary>The resolution path, shared by a container and its children.</summary>
    private sealed class Resolution
    {
        private readonly List<Frame> _frames = [];

        public int Depth { get; set; }

        public void Push(Frame frame) => _frames.Add(frame);

        public void Pop() => _frames.RemoveAt(_frames.Count - 1);

        public string PathSuffix() =>
            _frames.Count == 0 ? "" : " Path: " + string.Join(" -> ", _frames.Select(f => f.Name)) + ".";

        /// <summary>"A -> B -> A": from the object that is asked for again to the top of the path.</summary>
        public string CycleFrom(SingleBinding single)
        {
            var start = _frames.FindLastIndex(f => f.Single == single);
            var names = _frames.Skip(Math.Max(start, 0)).Select(f => f.Name).Append(TypeNames.Of(single.Type));
            return string.Join(" -> ", names);
        }
    }
}
