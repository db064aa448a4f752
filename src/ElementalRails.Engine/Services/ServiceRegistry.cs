namespace ElementalRails.Engine.Services;

/// <summary>
/// Services by type: the host puts in what the game reaches for (analytics, haptics, content), tests put
/// in fakes. Safe from any thread, since the analytics are reached through it from worker threads: two
/// threads asking for a missing service at once get the one instance.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class
    {
        lock (_gate) _services[typeof(T)] = service;
    }

    public T? Get<T>() where T : class
    {
        lock (_gate) return _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public T GetOrAdd<T>(Func<T> create) where T : class => GetOrAdd(create, static make => make());

    /// <summary>
    /// As <see cref="GetOrAdd{T}(Func{T})"/> with the maker's argument passed in, so a caller on the frame
    /// loop can hand a static lambda instead of a capturing one that would be allocated on every call.
    /// </summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> create) where T : class
    {
        // The lock is held while creating (it is re-entrant, and services made here may ask for others),
        // so a second thread waits for the first's instance instead of making its own.
        lock (_gate)
        {
            if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
            var made = create(arg);
            _services[typeof(T)] = made;
            return made;
        }
    }
}
