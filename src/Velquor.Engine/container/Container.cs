using System.Reflection;

namespace Velquor.Engine;

/// <summary>
/// The inversion-of-control container of one scene. Whatever is bound is injected, and given its post-construction step, the
/// first time that somebody asks for it. Two services may inject each other. Main thread only.
/// </summary>
public sealed class Container : IDisposable
{
    private readonly OrderedDictionary<Type, Binding> bindings = [];
    private readonly OrderedDictionary<Type, Type> commands = [];
    private readonly OrderedDictionary<Type, Type> mediators = [];
    private readonly Dictionary<Type, InjectionPlan> plans = [];
    private readonly HashSet<object> prepared = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<IDisposable> owned = [];
    private List<View>? earlyViews = [];

    /// <summary>The bound types with their implementations, in the order of binding.</summary>
    public IEnumerable<(Type Service, Type Implementation)> Bindings => bindings.Select(pair => (pair.Key, pair.Value.Implementation));

    public IEnumerable<(Type Signal, Type Command)> Commands => commands.Select(pair => (pair.Key, pair.Value));

    public IEnumerable<(Type View, Type Mediator)> Mediators => mediators.Select(pair => (pair.Key, pair.Value));

    /// <summary>Binds a ready instance. It stays its maker's to dispose of.</summary>
    public void BindValue<TService>(TService instance) where TService : class =>
        bindings.Add(typeof(TService), new Binding(instance.GetType()) { Instance = instance });

    /// <summary>Binds one instance, built on first request and disposed of with the scene.</summary>
    public void BindSingle<TService, TImplementation>() where TImplementation : class, TService, new() =>
        bindings.Add(typeof(TService), new Binding(typeof(TImplementation)));

    public void BindSingle<TService>() where TService : class, new() => BindSingle<TService, TService>();

    /// <summary>Takes over an object, to dispose of it with the scene, after everything that it takes over later.</summary>
    public T Own<T>(T instance) where T : IDisposable
    {
        owned.Push(instance);
        return instance;
    }

    /// <summary>Makes the signal injectable; each raise of it executes a new command.</summary>
    public void BindCommand<TSignal, TCommand>() where TSignal : class, ICommandSignal, new() where TCommand : Command, new()
    {
        var signal = new TSignal();
        signal.Trigger(arguments => Inject(new TCommand(), arguments).Execute());
        BindValue(signal);
        commands.Add(typeof(TSignal), typeof(TCommand));
    }

    public void BindMediator<TView, TMediator>() where TView : View where TMediator : Mediator, new() =>
        mediators.Add(typeof(TView), typeof(TMediator));

    /// <summary>Ends the binding phase: the views that were created during it are injected and mediated now.</summary>
    public void Start()
    {
        var waiting = earlyViews ?? [];
        earlyViews = null;
        foreach (var view in waiting.Where(view => !view.IsDestroyed))
            Mediate(view);
    }

    public TService Get<TService>() where TService : class =>
        Find<TService>() ?? throw new InvalidOperationException($"Nothing is bound to {typeof(TService).Name}.");

    public TService? Find<TService>() where TService : class => (TService?)Resolve(typeof(TService));

    /// <summary>Fills the target's injected properties and runs its post-construction method.</summary>
    public T Inject<T>(T target) where T : class => Inject(target, []);

    public void Dispose()
    {
        while (owned.TryPop(out var service))
            Guard.Run(service.Dispose);
    }

    internal void Mediate(View view)
    {
        if (earlyViews is not null)
        {
            earlyViews.Add(view);
            return;
        }

        Inject(view);
        if (!mediators.TryGetValue(view.GetType(), out var mediatorType))
            return;

        view.Mediator = view.Node.AddComponent(Inject((Mediator)Activator.CreateInstance(mediatorType)!));
        view.Mediator.OnRegister();
    }

    private object? Resolve(Type service)
    {
        if (!bindings.TryGetValue(service, out var binding))
            return null;

        if (binding.Instance is null)
        {
            binding.Instance = Activator.CreateInstance(binding.Implementation)!;
            if (binding.Instance is IDisposable disposable)
                owned.Push(disposable);
        }

        // Marked before it is filled, so that a cycle ends at the object that is already under way.
        return prepared.Add(binding.Instance) ? Inject(binding.Instance) : binding.Instance;
    }

    private T Inject<T>(T target, object?[] arguments) where T : class
    {
        var type = target.GetType();
        if (!plans.TryGetValue(type, out var plan))
            plans[type] = plan = new InjectionPlan(type);

        foreach (var (property, optional) in plan.Properties)
        {
            if ((arguments.FirstOrDefault(property.PropertyType.IsInstanceOfType) ?? Resolve(property.PropertyType)) is { } value)
                property.SetValue(target, value);
            else if (!optional)
                throw new InvalidOperationException($"{type.Name}.{property.Name} needs {property.PropertyType.Name}, which is not bound.");
        }

        plan.PostConstruct?.Invoke(target, BindingFlags.DoNotWrapExceptions, null, null, null);
        return target;
    }

    private sealed record Binding(Type Implementation)
    {
        public object? Instance { get; set; }
    }
}
