/*
 * Turns a binding that the container's lookup has found into an object for the request. An
 * instance binding hands over its object, an alias asks its owner again for another key, and the
 * factory and single bindings build on first request and keep the result. Building goes back
 * through the owner's Build and InjectInto, which may ask other bindings in turn, so Get is
 * re-entrant. Frames pushed on the shared resolution path let errors show who asked for whom.
 * Finished singles are queued with their owner, which later initializes and disposes them.
 */
namespace Quorvel.Engine.Injection;

// The kinds of binding a container holds: how each one gives its object to a request.
public sealed partial class DiContainer
{
    private abstract class Binding
    {
        /// <summary>
        /// Set by Add to the binding's index in the container; it breaks ties between equal
        /// initialize orders.
        /// </summary>
        public int Order { get; set; }

        public abstract string Name { get; }

        public abstract object? Get(in Request request);
    }

    private sealed class InstanceBinding(object instance, Type type) : Binding
    {
        public override string Name => $"instance of {TypeNames.Of(type)}";

        public override object? Get(in Request request) => instance;
    }

    /// <summary>
    /// The copied request keeps its kind and optional flag, so a constructor parameter asking
    /// through an alias is still refused an unfinished object.
    /// </summary>
    private sealed class AliasBinding(DiContainer owner, Key target) : Binding
    {
        public override string Name => $"alias of {TypeNames.Of(target.Type)}";

        // Resolved from the container that made the alias, as a single of that container would be.
        public override object? Get(in Request request) => owner.Get(request with { Type = target.Type, Id = target.Id });
    }

    private sealed class FactoryBinding(DiContainer owner, Type factoryType, Func<DiContainer, object> create) : Binding
    {
        private object? _factory;

        public override string Name => TypeNames.Of(factoryType);

        public override object? Get(in Request request)
        {
            if (_factory is not null)
            {
                return _factory;
            }

            var factory = create(owner);
            owner._resolution.Push(new Frame(Name, null));
            try
            {
                owner.InjectInto(factory, InjectionPlan.For(factoryType), argument: null);
            }
            finally
            {
                owner._resolution.Pop();
            }

            // Kept only after injection succeeded; a failed attempt leaves the field null and the
            // next request makes a new factory.
            return _factory = factory;
        }
    }

    /// <summary>
    /// A container-built single passes through the states in this order. A factory-made one skips
    /// Injecting, because its product can't be handed out before Create returns.
    /// </summary>
    private enum SingleState
    {
        None,
        Constructing,
        Injecting,
        Done,
    }

    /// <summary>A single made by the container, or by a factory the container makes.</summary>
    private sealed class SingleBinding(
        DiContainer owner, Type type, bool eager, Type? factory, Func<object, object>? createProduct) : Binding
    {
        private object? _instance;
        private SingleState _state;
        private bool _initialized;

        public Type Type => type;

        public bool Eager => eager;

        public override string Name => factory is null ? TypeNames.Of(type) : $"{TypeNames.Of(type)} from {TypeNames.Of(factory)}";

        public override object? Get(in Request request)
        {
            switch (_state)
            {
                case SingleState.Done:
                    return _instance;
                case SingleState.Constructing:
                    throw Cycle(factory is null ? "constructor parameters" : "the factory of " + TypeNames.Of(type));
                // If A and B hold each other in fields, B's request finds A in Injecting and gets
                // the unfinished A from the next case. If B takes A as a constructor parameter
                // instead, this case throws.
                case SingleState.Injecting when request.NeedsFinished:
                    throw Cycle(request.Kind == RequestKind.InitParameter ? "Init parameters" : "constructor parameters");
                case SingleState.Injecting:
                    return _instance;
            }

            _state = SingleState.Constructing;
            try
            {
                var instance = factory is null ? owner.Build(type, null, out _, this) : FromFactory();
                _state = SingleState.Done;
                _instance = instance;
                // Added only once complete, so singles finished during the build stand earlier in
                // the list and, as disposal runs backwards, outlive this one.
                if (instance is IDisposable disposable)
                {
                    owner._disposables.Add(disposable);
                }

                if (instance is IInitializable)
                {
                    owner._pendingInitialize.Add(this);
                }

                return instance;
            }
            catch
            {
                // Without this reset, a later request would report a cycle instead of trying
                // again.
                _state = SingleState.None;
                _instance = null;
                throw;
            }
        }

        /// <summary>
        /// Called by Build between the constructor and member injection, which is what lets field
        /// cycles close.
        /// </summary>
        public void Constructed(object instance)
        {
            _instance = instance;
            _state = SingleState.Injecting;
        }

        public void InitializeOnce()
        {
            if (_initialized || _state != SingleState.Done || _instance is not IInitializable initializable)
            {
                return;
            }

            // Set before the call, so a nested flush or Start's own pass can't run Initialize a
            // second time, even if it threw.
            _initialized = true;
            try
            {
                owner.Initializing?.Invoke(_instance);
                initializable.Initialize();
            }
            catch (Exception e) when (e is not InjectionException)
            {
                throw new InjectionException($"Initialize of {TypeNames.Of(_instance.GetType())} failed: {e.Message}", e);
            }
        }

        private object FromFactory()
        {
            // This frame carries the single, since Build gets none here; CycleFrom needs it to
            // find where the cycle begins.
            owner._resolution.Push(new Frame(TypeNames.Of(type), this));
            try
            {
                var made = owner.Build(factory!, null, out _);
                if (made is IDisposable disposable)
                {
                    // Registered before Create runs, so the factory is disposed after its product,
                    // and also when Create fails.
                    owner._disposables.Add(disposable);
                }

                object? product;
                try
                {
                    product = createProduct!(made);
                }
                catch (Exception e) when (e is not InjectionException)
                {
                    throw new InjectionException($"Create of {TypeNames.Of(factory!)} failed: {e.Message}", e);
                }

                return product ?? throw new InjectionException($"Create of {TypeNames.Of(factory!)} returned null.");
            }
            finally
            {
                owner._resolution.Pop();
            }
        }

        private InjectionException Cycle(string through) =>
            new($"Cycle in {through}: {owner._resolution.CycleFrom(this)}");
    }
}
