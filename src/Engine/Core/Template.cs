namespace Zarkovel.Engine;

/// <summary>
/// An object template: a builder that makes a fresh object tree each time it is instantiated.
/// Components added while building get their Awake/OnEnable only once the whole tree is built
/// and parented, so builders can wire references first.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var host = EngineHost.Current;
        GameObject go;
        using (host.BuildScope())
        {
            go = _build();
            if (parent != null) go.transform.SetParent(parent, false);
        }
        return go;
    }
}
