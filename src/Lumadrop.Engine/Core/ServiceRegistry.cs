namespace Lumadrop.Engine;

/// <summary>Plain service objects registered at the composition root, looked up by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class => Find<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");

    /// <summary>What every registered service that keeps engine objects keeps now.</summary>
    internal void AddHeld(List<object> held)
    {
        foreach (var service in _services.Values)
            if (service is IHoldsObjects holder) holder.AddHeld(held);
    }
}
