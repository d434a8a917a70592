namespace Zarkovel.Engine;

/// <summary>
/// One running engine: the loaded objects, their components' lifecycle, time, input, routines,
/// contacts and scene loading. <see cref="Step"/> advances one frame: pending Starts, fixed steps
/// with their contacts, Update, routines, delayed invokes, posted tasks, scene activation,
/// LateUpdate, then end-of-frame destruction. The backend draws after it.
/// Game code reaches the engine that runs on its thread through the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>, ...); everything else an engine
/// holds for its game lives in its <see cref="Services"/>.
/// </summary>
public sealed class EngineHost : IDisposable
{
    // The one piece of ambient state: which engine the calling thread runs. Everything mutable
    // hangs off the engine itself.
    [ThreadStatic] private static EngineHost? _current;

    private readonly List<GameObject> _roots = new(64);
    private readonly List<Component> _update = new(128);
    private readonly List<Component> _fixedUpdate = new(16);
    private readonly List<Component> _lateUpdate = new(32);
    private readonly List<Component> _pendingStart = new(64);
    private readonly List<Component> _buildPending = new(64);
    private readonly List<Component> _buffer = new(256);
    private readonly List<EngineObject> _toDestroy = new(16);
    // Per-depth scratch lists, so activating and deactivating trees allocates nothing.
    private readonly List<List<Component>> _componentScratch = new();
    private readonly List<List<Transform>> _childScratch = new();
    private int _scratchDepth;
    private int _buildDepth;
    private double _fixedAccumulator;
    private int _nextInstanceId;

    public EngineHost(int seed = 0, ILogSink? log = null)
    {
        Random = new RandomSource(seed);
        Log = log ?? new ConsoleLog();
        Input = new InputState();
        Audio = new SilentAudioBackend(() => RealtimeSinceStartup);
        Physics = new PhysicsWorld();
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneRegistry(this);
        Context = new MainThreadContext();
        _current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>The engine running on this thread.</summary>
    public static EngineHost Current => _current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static EngineHost? CurrentOrNull => _current;

    public RandomSource Random { get; }
    /// <summary>The engine's services: outside services, singletons, the current screen, the event systems.</summary>
    public ServiceRegistry Services { get; } = new();
    public RenderRegistry Render { get; } = new();
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;
    /// <summary>The orientation the display is held in once something turned it; null follows the window's shape.</summary>
    public ScreenOrientation? HeldOrientation { get; set; }
    public ILogSink Log { get; set; }
    /// <summary>Font metrics for interface text; the window backend installs its own.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();
    public InputState Input { get; }
    public IAudioBackend Audio { get; set; }
    public MainThreadContext Context { get; }
    internal PhysicsWorld Physics { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }
    internal SceneRegistry Scenes { get; }

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    /// <summary>Longest scaled step one frame may take, so a stall does not teleport the runner.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public double Time { get; private set; }
    public double RealtimeSinceStartup { get; private set; }
    public int FrameCount { get; private set; }
    public bool InFixedStep { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public int RoutineCount => Routines.Count;
    /// <summary>Game objects constructed on this engine so far (pooled corridors should stop adding to it).</summary>
    public long GameObjectsCreated { get; internal set; }
    public int ColliderCount => Physics.ColliderCount;

    internal int NextInstanceId() => ++_nextInstanceId;

    /// <summary>Makes this engine the current one of the calling thread (for a thread that did not create it).</summary>
    public void MakeCurrent()
    {
        _current = this;
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    public void RegisterScene(int buildIndex, Action build) => Scenes.Register(buildIndex, build);

    /// <summary>Advances one frame by <paramref name="dt"/> seconds of real time.</summary>
    public void Step(float dt)
    {
        if (_current != this) MakeCurrent();
        UnscaledDeltaTime = dt;
        DeltaTime = MathF.Min(dt, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        RealtimeSinceStartup += dt;
        FrameCount++;

        RunPendingStarts();

        _fixedAccumulator += DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= FixedDeltaTime - 1e-6 && FixedDeltaTime > 0 && steps < 8)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
            InFixedStep = true;
            try
            {
                RunPhase(_fixedUpdate, 1);
                Physics.Step();
            }
            finally
            {
                InFixedStep = false;
            }
        }
        if (steps == 8) _fixedAccumulator = 0;

        RunPendingStarts();
        RunPhase(_update, 0);
        Routines.Tick();
        Invokes.Tick();
        Context.Drain();
        Scenes.Tick();
        RunPhase(_lateUpdate, 2);
        Audio.Update();
        FlushDestroy();
    }

    /// <summary>Delivers OnApplicationQuit to every component.</summary>
    public void Quit()
    {
        foreach (var c in FindObjectsOfType<Component>(true))
            Guard(c, static x => x.OnApplicationQuit());
    }

    public void Dispose()
    {
        if (_current == this) _current = null;
    }

    // ---- building -------------------------------------------------------------------------

    /// <summary>Defers Awake/OnEnable of components added inside the scope until it ends.</summary>
    public IDisposable BuildScope()
    {
        _buildDepth++;
        return new BuildScopeEnd(this);
    }

    private sealed class BuildScopeEnd(EngineHost host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host.EndBuild();
        }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var pending = _buildPending.ToArray();
        _buildPending.Clear();
        foreach (var c in pending) c.PendingBuild = false;
        foreach (var c in pending)
        {
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            EnsureAwake(c);
        }
        foreach (var c in pending)
        {
            if (c.IsDestroyed || !c.gameObject.activeInHierarchy) continue;
            if (c.enabled && !c.EnabledDelivered) Enable(c);
        }
    }

    // ---- lifecycle ------------------------------------------------------------------------

    internal void RegisterRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void UnregisterRoot(GameObject go) => _roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        c.Hooks = ComponentHookCache.For(c.GetType());
        if (_buildDepth > 0)
        {
            c.PendingBuild = true;
            _buildPending.Add(c);
            return;
        }
        if (!c.gameObject.activeInHierarchy) return;
        EnsureAwake(c);
        if (c.enabled && !c.EnabledDelivered && !c.IsDestroyed && c.gameObject.activeInHierarchy) Enable(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.PendingBuild || c.IsDestroyed || !c.Awakened || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.EnabledDelivered) Enable(c);
        else if (!c.enabled && c.EnabledDelivered) Disable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) ActivateTree(go);
        else DeactivateTree(go);
    }

    private void ActivateTree(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        int depth = _scratchDepth++;
        try
        {
            // Components and children may be added or removed by Awake/OnEnable: walk a copy.
            var comps = Scratch(_componentScratch, depth);
            comps.AddRange(go.Components);
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.PendingBuild || c.IsDestroyed) continue;
                EnsureAwake(c);
                if (!go.activeInHierarchy) return; // an Awake turned the object off again
                if (c.enabled && !c.EnabledDelivered && !c.IsDestroyed) Enable(c);
                if (!go.activeInHierarchy) return;
            }
            comps.Clear();
            var children = Scratch(_childScratch, depth);
            children.AddRange(go.transform.Children);
            for (int i = 0; i < children.Count; i++)
                if (children[i].parent == go.transform) ActivateTree(children[i].gameObject);
            children.Clear();
        }
        finally
        {
            _scratchDepth--;
        }
    }

    private void DeactivateTree(GameObject go)
    {
        int depth = _scratchDepth++;
        try
        {
            var comps = Scratch(_componentScratch, depth);
            comps.AddRange(go.Components);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].EnabledDelivered) Disable(comps[i]);
            comps.Clear();
            Routines.StopAllOnObject(go);
            var children = Scratch(_childScratch, depth);
            children.AddRange(go.transform.Children);
            for (int i = 0; i < children.Count; i++)
                if (children[i].gameObject.activeSelf) DeactivateTree(children[i].gameObject);
            children.Clear();
        }
        finally
        {
            _scratchDepth--;
        }
    }

    private static List<T> Scratch<T>(List<List<T>> pool, int depth)
    {
        while (pool.Count <= depth) pool.Add(new List<T>(8));
        var list = pool[depth];
        list.Clear();
        return list;
    }

    private static void EnsureAwake(Component c)
    {
        if (c.Awakened) return;
        c.Awakened = true;
        Guard(c, static x => x.Awake());
    }

    private void Enable(Component c)
    {
        c.EnabledDelivered = true;
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdate.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdate.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Add(c);
        }
        Guard(c, static x => x.OnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledDelivered = false;
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Remove(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdate.Remove(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdate.Remove(c);
        Guard(c, static x => x.OnDisable());
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _buffer.Clear();
            _buffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _buffer.Count; i++)
            {
                var c = _buffer[i];
                c.StartQueued = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.EnabledDelivered)
                    continue; // disabled before its first frame: Start waits for the next enable
                c.Started = true;
                Guard(c, static x => x.Start());
            }
            _buffer.Clear();
        }
    }

    // phase: 0 update, 1 fixed, 2 late
    private void RunPhase(List<Component> list, int phase)
    {
        if (list.Count == 0) return;
        _buffer.Clear();
        _buffer.AddRange(list);
        for (int i = 0; i < _buffer.Count; i++)
        {
            var c = _buffer[i];
            if (!c.EnabledDelivered || c.IsDestroyed || !c.Started) continue;
            try
            {
                if (phase == 0) c.Update();
                else if (phase == 1) c.FixedUpdate();
                else c.LateUpdate();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        _buffer.Clear();
    }

    private static void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // ---- destruction and scenes -------------------------------------------------------------

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (!_toDestroy.Contains(obj)) _toDestroy.Add(obj);
    }

    private void FlushDestroy()
    {
        if (_toDestroy.Count == 0) return;
        var list = _toDestroy.ToArray();
        _toDestroy.Clear();
        foreach (var o in list) DestroyNow(o);
    }

    /// <summary>Destroys at once instead of at the end of the frame.</summary>
    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj is Component c)
        {
            if (c.EnabledDelivered) Disable(c);
            if (c.Awakened) Guard(c, static x => x.OnDestroy());
            Routines.StopAll(c);
            c.IsDestroyed = true;
            c.gameObject.Components.Remove(c);
            return;
        }
        var go = (GameObject)obj;
        if (go.activeInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        if (go.transform.parent == null) UnregisterRoot(go);
        else go.transform.DetachFromParentForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.Children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.Components.ToArray())
        {
            if (c.Awakened) Guard(c, static x => x.OnDestroy());
            Routines.StopAll(c);
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    internal void ReplaceScene(Action build)
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        using (BuildScope()) build();
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.CollectInChildren(result, includeInactive);
        if (!includeInactive)
            result.RemoveAll(x => x is Component c && !c.enabled);
        return result.ToArray();
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every <typeparamref name="T"/> in the
    /// loaded objects, inactive ones included: the allocation-free form for callers that keep a list.
    /// </summary>
    public void CollectObjectsOfType<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var root in _roots)
            if (!root.IsDestroyed) root.CollectInChildren(into, includeInactive: true);
    }
}
