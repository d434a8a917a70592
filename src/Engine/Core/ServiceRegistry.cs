namespace Zarkovel.Engine;

/// <summary>
/// The services of one engine, by type: the outside services the program installs, the per-type
/// singletons, the current screen, the event systems, the popup stack. Each engine has its own, so
/// engines on separate threads (tests side by side) never see each other's. Lookups allocate
/// nothing; the registry belongs to the engine's thread like the rest of the engine.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Installs <paramref name="service"/> as the engine's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The installed <typeparamref name="T"/>; throws when none is installed.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is installed in this engine.");

    /// <summary>The installed <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The installed <typeparamref name="T"/>, made with <paramref name="create"/> and installed on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var service)) return (T)service;
        T made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The installed <typeparamref name="T"/>, a new one installed on first use.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static () => new T());

    /// <summary>Removes the <typeparamref name="T"/> if it is <paramref name="service"/> (an object leaving takes only itself off).</summary>
    public bool Remove<T>(T service) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var installed) || !ReferenceEquals(installed, service)) return false;
        return _services.Remove(typeof(T));
    }

    public bool Contains<T>() where T : class => _services.ContainsKey(typeof(T));
}
