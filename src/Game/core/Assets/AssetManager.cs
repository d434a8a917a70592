using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The game's layer over the asset catalogue: every key is loaded once and cached (an absent
/// result too), templates are instantiated under a parent and named after their key, and the
/// instances of each key are tracked so that a template is released with its last instance.
/// </summary>
public class AssetManager : Component
{
    /// <summary>The catalogue to load from; the installed one when not set.</summary>
    public IAssetCatalogue? Catalogue;

    private Dictionary<string, object?> _objectsInMemory = new();
    private Dictionary<string, List<GameObject>> _instantiatedObjects = new();

    protected override void Awake()
    {
        _objectsInMemory = new Dictionary<string, object?>();
        _instantiatedObjects = new Dictionary<string, List<GameObject>>();
    }

    /// <summary>The asset under <paramref name="name"/>, or nothing (logged once per key).</summary>
    public async Task<T?> LoadAssetAsync<T>(string name) where T : class
    {
        if (_objectsInMemory.TryGetValue(name, out object? cached))
            return cached as T;
        T? result = await CatalogueOrInstalled.LoadAssetAsync<T>(name);
        _objectsInMemory[name] = result;
        if (result != null)
            return result;
        Debug.LogError("Operation Failed. Key: " + name);
        return null;
    }

    /// <summary>A new instance of the template under <paramref name="name"/>, placed under <paramref name="parent"/>.</summary>
    public async Task<GameObject> InstantiateAsync(string name, Transform? parent)
    {
        Template? template = await LoadAssetAsync<Template>(name);
        if (!_instantiatedObjects.TryGetValue(name, out List<GameObject>? instances))
        {
            instances = new List<GameObject>();
            _instantiatedObjects[name] = instances;
        }
        if (template == null)
            throw new InvalidOperationException($"Asset \"{name}\" is not an object template and cannot be instantiated.");
        GameObject instance = template.Instantiate(parent);
        instance.name = name;
        instances.Add(instance);
        return instance;
    }

    public async Task<T?> InstantiateAsync<T>(string name, Transform? parent) where T : class
    {
        GameObject instance = await InstantiateAsync(name, parent);
        return instance.GetComponent<T>();
    }

    /// <summary>
    /// Destroys an instance made here and releases its template with the key's last instance.
    /// An object this loader did not make (or whose name changed) is only destroyed.
    /// </summary>
    public void Release(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        string key = obj.name;
        Destroy(obj);
        if (!_instantiatedObjects.TryGetValue(key, out List<GameObject>? instances) || !instances.Remove(obj))
        {
            Debug.LogWarning($"Released \"{key}\", which was not instantiated by the asset loader; it was only destroyed.");
            return;
        }
        if (instances.Count > 0)
            return;
        CatalogueOrInstalled.Release(key);
        _objectsInMemory.Remove(key);
    }

    /// <summary>The live instances made from <paramref name="name"/>, in creation order.</summary>
    public IReadOnlyList<GameObject> InstancesOf(string name) =>
        _instantiatedObjects.TryGetValue(name, out List<GameObject>? list) ? list : Array.Empty<GameObject>();

    public bool IsCached(string name) => _objectsInMemory.ContainsKey(name);

    private IAssetCatalogue CatalogueOrInstalled =>
        Catalogue ?? EngineHost.Current.Services.Find<IAssetCatalogue>()
        ?? throw new InvalidOperationException("AssetManager has no asset catalogue: none was set or installed.");
}
