namespace Amphibike.Engine.Services;

/// <summary>
/// Platform services by type, registered by the host (the Desktop program or a test) and looked up
/// by behaviours: <c>App.Services.Get&lt;IDevice&gt;()</c>.
/// </summary>
public sealed class ServiceRegistry : IDisposable
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers (or replaces) the service for <typeparamref name="T"/>.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The service registered for <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">When none is registered.</exception>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered; the host registers it with App.Services.Set.");

    /// <summary>The service registered for <typeparamref name="T"/>, or null.</summary>
    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service for <typeparamref name="T"/>, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        return TryGet<T>() ?? Set(create());
    }

    /// <summary>Disposes the services that are disposable.</summary>
    public void Dispose()
    {
        foreach (var s in services.Values.Distinct())
        {
            if (s is IDisposable d)
                d.Dispose();
        }
        services.Clear();
    }
}
