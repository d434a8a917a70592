using System.Diagnostics.CodeAnalysis;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// One instance of T per game: found in the loaded scenes or created on first use, kept across
/// scene loads unless the object says otherwise.
/// </summary>
public abstract class Singleton<T> : Singleton where T : Singleton<T>, new()
{
    // The lookup of each type takes a lock of its own; the instance itself is kept by the engine.
    private static readonly object Lock = new();

    /// <summary>When true, the object survives scene loads.</summary>
    public bool _persistent = true;

    [SuppressMessage("Design", "CA1000", Justification = "GetInstance on the generic type is how every part reaches a singleton.")]
    public static T? GetInstance() => Instance;

    private static T? Instance
    {
        get
        {
            string qualified = typeof(T).FullName ?? typeof(T).Name;
            if (Quitting)
            {
                Debug.LogWarning($"[Singleton<{qualified}>] Instance will not be returned because the application is quitting.");
                return null;
            }
            lock (Lock)
            {
                ServiceRegistry services = EngineHost.Current.Services;
                T? kept = services.Find<T>();
                if (kept != null && !kept.IsDestroyed)
                    return kept;

                T[] found = FindObjectsOfType<T>();
                T taken;
                if (found.Length == 0)
                {
                    Debug.Log($"[Singleton<{qualified}>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.");
                    taken = new GameObject($"(Singleton){qualified}").AddComponent<T>();
                }
                else
                {
                    if (found.Length > 1)
                    {
                        string name = typeof(T).Name;
                        Debug.LogWarning($"[Singleton<{name}>] There should never be more than one Singleton of type {name} in the scene, but {found.Length} were found. The first instance found will be used, and all others will be destroyed.");
                        for (int i = 1; i < found.Length; i++)
                            Destroy(found[i].gameObject);
                    }
                    taken = found[0];
                }
                services.Set(taken);
                return taken;
            }
        }
    }

    protected override void Awake()
    {
        if (_persistent)
            DontDestroyOnLoad(gameObject);
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }
}
