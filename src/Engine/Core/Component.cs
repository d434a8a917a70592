using System.Collections;

namespace Zarkovel.Engine;

/// <summary>
/// Behaviour attached to a game object. The engine calls Awake once when the object is first
/// active, OnEnable/OnDisable as it is enabled and disabled, Start before the first Update, and the
/// per-frame and contact callbacks while it is enabled on an active object.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;

    internal bool Awakened;
    internal bool Started;
    /// <summary>True between OnEnable and OnDisable as the engine delivered them.</summary>
    internal bool EnabledDelivered;
    internal bool PendingBuild;
    internal bool StartQueued;
    internal ComponentHooks Hooks;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.Host.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !IsDestroyed;

    internal void Attach(GameObject go) => gameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Runs a routine owned by this component; it stops when the object is deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy)
            throw new InvalidOperationException($"cannot start a routine on inactive \"{name}\"");
        return gameObject.Host.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) gameObject.Host.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => gameObject.Host.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => gameObject.Host.Invokes.Add(this, methodName, delay);

    public void CancelInvoke() => gameObject.Host.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.Host.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.Host.Invokes.IsPending(this, methodName);

    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    public override string ToString() => $"{(gameObject != null ? gameObject.name : "?")} ({GetType().Name})";
}
