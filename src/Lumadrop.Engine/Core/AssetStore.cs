namespace Lumadrop.Engine;

/// <summary>Data assets by key: the first load makes the asset, every later load returns that same instance.</summary>
public sealed class AssetStore
{
    private readonly World _world;
    private readonly Dictionary<string, Func<World, object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

    internal AssetStore(World world) => _world = world;

    public void Register<T>(string key, Func<World, T> factory) where T : class =>
        _factories[key] = world => factory(world);

    public bool Exists(string key) => _factories.ContainsKey(key) || _loaded.ContainsKey(key);

    /// <summary>The asset of that key, made on first use; null (with a debug line) when no asset has the key or it is of another type.</summary>
    public T? Load<T>(string key) where T : class
    {
        if (!_loaded.TryGetValue(key, out var asset))
        {
            if (!_factories.TryGetValue(key, out var factory))
            {
                _world.Log.Error($"No asset with the key {key}");
                return null;
            }
            _world.MakingAssets++;
            try
            {
                asset = factory(_world);
            }
            finally
            {
                _world.MakingAssets--;
            }
            _loaded[key] = asset;
        }
        if (asset is T typed) return typed;
        _world.Log.Error($"Asset {key} is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }
}
