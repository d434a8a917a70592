namespace Zarkovel.Engine;

/// <summary>Base of everything that lives in a scene: game objects and their components.</summary>
public abstract class EngineObject
{
    protected EngineObject() => InstanceId = EngineHost.CurrentOrNull?.NextInstanceId() ?? 0;

    /// <summary>Unique among the objects of one engine (0 for one made with no engine running).</summary>
    public int InstanceId { get; }

    /// <summary>True once destroyed (or scheduled for destruction at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/> (local pose kept).</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>Builds a template and returns its component of type T.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        template.Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template \"{template.Name}\" has no {typeof(T).Name}");

    /// <summary>Destroys an object (its whole tree) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        EngineHost.Current.ScheduleDestroy(obj);
    }

    /// <summary>Every enabled component of type T on active objects of the loaded scenes.</summary>
    public static T[] FindObjectsOfType<T>() where T : Component => EngineHost.Current.FindObjectsOfType<T>(false);

    public static T? FindObjectOfType<T>() where T : Component
    {
        var all = EngineHost.Current.FindObjectsOfType<T>(false);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Keeps a root object (and its tree) when another scene replaces the current one.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.SurvivesSceneLoad = true;
    }
}
