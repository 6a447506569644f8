using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// The engine: owns the clock, input, scenes, routines, tweens and services, and runs one frame at a
/// time in the order documented on <see cref="Behaviour"/>. A host (the desktop window, or a test)
/// creates one and calls <see cref="Frame"/> once per displayed frame.
/// </summary>
public sealed class Engine
{
    private enum ListKind { Update, Fixed, Late }

    private readonly List<Behaviour?> _updates = new();
    private readonly List<Behaviour?> _fixed = new();
    private readonly List<Behaviour?> _late = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startScratch = new();
    private bool _listsDirty;
    private readonly Dictionary<Type, (bool Update, bool Fixed, bool Late)> _callbackMasks = new();
    private readonly Dictionary<(Type, string), int> _failureCounts = new();

    private readonly List<SceneObject> _destroyAtEnd = new();
    private readonly List<(SceneObject Obj, double At)> _destroyLater = new();

    private int _constructionDepth;
    private readonly List<SceneObject> _deferred = new();
    private readonly HashSet<SceneObject> _deferredSet = new();

    internal readonly List<Camera> CamerasList = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new MemoryDebugLog();
        SavedKeys = options.SavedKeys ?? new MemorySavedKeys();
        Device = options.Device ?? new TestDevice();
        Seed = options.Seed;
        Random = new Random(options.Seed);
        Clock = new Clock();
        Input = new InputState();
        Routines = new RoutineRunner(this);
        Tweens = new TweenKit(options.Seed, Services);
        Operations = new Operations(this);
        Lifecycle = new Lifecycle(this);
        MainThread = new MainThreadQueue(this);
        Scenes = new SceneManager(this) { Catalogue = options.Scenes ?? new SceneCatalogue() };
        PersistentScene = new Scene(this, "(persistent)");
        Scenes.ActiveScene = new Scene(this, "(empty)");
        Media = new MediaSystems(this);
        PointerStages.Insert(0, Media.Ui);
        Physics = new Physics2DWorld(this);
        PointerStages.Add(new WorldPointerStage(this));
    }

    public Clock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenKit Tweens { get; }
    public Operations Operations { get; }
    internal Lifecycle Lifecycle { get; }
    public IDebugLog Log { get; }
    public ISavedKeys SavedKeys { get; }
    public IDevice Device { get; }
    public ServiceRegistry Services { get; } = new();
    /// <summary>Callbacks from other threads, run inside the frame after the input snapshot.</summary>
    public MainThreadQueue MainThread { get; }
    public Random Random { get; }
    /// <summary>The seed this engine was made with, for other random sources that must repeat when the game's does.</summary>
    public int Seed { get; }

    /// <summary>Rendering, audio, the UI event system and the per-frame media steppers (see <see cref="EngineMediaExtensions"/>).</summary>
    public MediaSystems Media { get; }

    /// <summary>Objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }
    public Scene ActiveScene => Scenes.ActiveScene;

    /// <summary>Awake behaviours that hear trigger contacts (kept for the physics binding).</summary>
    internal TriggerListeners TriggerListeners { get; } = new();

    /// <summary>The physics world stepped inside each fixed step (set up by the physics binding).</summary>
    public IPhysicsSystem? Physics { get; set; }

    /// <summary>The pointer phase's stages, in order: the UI event system first, then world colliders.</summary>
    public List<IPointerStage> PointerStages { get; } = new();

    /// <summary>Which fingers the UI holds, so world colliders ignore them.</summary>
    public PointerRouting PointerRouting { get; } = new();

    /// <summary>Where the frame is (<see cref="FramePhase.Idle"/> between frames); debug builds check some calls against it.</summary>
    public FramePhase Phase { get; internal set; }

    /// <summary>Cameras that are active and enabled.</summary>
    public IReadOnlyList<Camera> Cameras => CamerasList;

    /// <summary>The camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in CamerasList)
                if (c.Owner.Tag == Camera.MainCameraTag) return c;
            return CamerasList.Count > 0 ? CamerasList[0] : null;
        }
    }

    /// <summary>Behaviours currently active and enabled (for the debug overlay and benchmarks).</summary>
    public int LiveBehaviourCount { get; private set; }

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>A new object in the scene being built (or the active scene), under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.Owner.Scene ?? _buildingScene ?? ActiveScene;
        return new SceneObject(this, name, scene, parent);
    }

    /// <summary>Clones a template at a world position and rotation; the clone carries the template's name.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            try
            {
                template.BuildInto(root);
            }
            catch (Exception ex)
            {
                Log.Write($"Template '{template.Name}' failed to build: {ex.GetType().Name}: {ex.Message}");
            }
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndConstruction();
        }
        return root;
    }

    /// <summary>Destroys an object at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f)
        {
            _destroyLater.Add((obj, Clock.Time + delay));
            return;
        }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyAtEnd.Add(obj);
    }

    /// <summary>Destroys an object and its children now.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.IsAlive()) return;
        FrameRules.NotWhileStepping(this, "DestroyImmediate", "Destroy");
        Lifecycle.DestroyObject(obj);
    }

    /// <summary>The first active object with this name (active scene first, then persistent objects).</summary>
    public SceneObject? Find(string name) => FindFirst(o => o.Name == name);

    /// <summary>The first active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) => FindFirst(o => o.Tag == tag);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Visit(ActiveScene, o => { if (o.Tag == tag) list.Add(o); return false; });
        Visit(PersistentScene, o => { if (o.Tag == tag) list.Add(o); return false; });
        return list;
    }

    /// <summary>The first active component of a kind in the loaded scenes.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        T? found = null;
        bool Check(SceneObject o)
        {
            found = o.GetComponent<T>();
            return found is not null;
        }
        if (!Visit(ActiveScene, Check)) Visit(PersistentScene, Check);
        return found;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Visit(ActiveScene, o => { o.GetComponents(list); return false; });
        Visit(PersistentScene, o => { o.GetComponents(list); return false; });
        return list;
    }

    private SceneObject? FindFirst(Func<SceneObject, bool> match)
    {
        SceneObject? found = null;
        bool Check(SceneObject o)
        {
            if (!match(o)) return false;
            found = o;
            return true;
        }
        if (!Visit(ActiveScene, Check)) Visit(PersistentScene, Check);
        return found;
    }

    /// <summary>Depth-first over active objects; stops when the visitor returns true.</summary>
    private static bool Visit(Scene scene, Func<SceneObject, bool> visitor)
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
            if (VisitActive(roots[i].Owner, visitor)) return true;
        return false;
    }

    private static bool VisitActive(SceneObject obj, Func<SceneObject, bool> visitor)
    {
        if (obj.IsDestroyed || !obj.ActiveSelf) return false;
        if (visitor(obj)) return true;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (VisitActive(children[i].Owner, visitor)) return true;
        return false;
    }

    // ---- construction (template clones and scene builds) --------------------------------------------

    private Scene? _buildingScene;

    internal bool IsConstructing => _constructionDepth > 0;
    internal bool IsDeferred(SceneObject obj) => _deferredSet.Count > 0 && _deferredSet.Contains(obj);

    internal void DeferAwake(SceneObject obj)
    {
        _deferred.Add(obj);
        _deferredSet.Add(obj);
    }

    private void BeginConstruction() => _constructionDepth++;

    /// <summary>Once the outermost build is done, the new objects wake in creation order.</summary>
    private void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        while (_deferred.Count > 0)
        {
            var batch = _deferred.ToArray();
            _deferred.Clear();
            foreach (var o in batch) _deferredSet.Remove(o);
            foreach (var o in batch)
                if (o.IsAlive() && o.ActiveInHierarchy) Lifecycle.ActivateObject(o);
        }
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        _buildingScene = scene;
        BeginConstruction();
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            Log.Write($"Scene '{scene.Name}' failed to build: {ex.GetType().Name}: {ex.Message}");
        }
        finally
        {
            _buildingScene = null;
            EndConstruction();
        }
    }

    internal void UnloadScene(Scene scene)
    {
        var roots = scene.RootList.ToArray();
        foreach (var t in roots) DestroyImmediate(t.Owner);
        scene.RootList.Clear();
        (Physics as Physics2DWorld)?.ForgetUnloadedScene();
    }

    /// <summary>Builds the first scene at once (the host calls this before the first frame).</summary>
    public bool LoadFirstScene(string name)
    {
        FrameRules.BetweenFrames(this, "LoadFirstScene", "Scenes.Load");
        if (!Scenes.Exists(name))
        {
            Log.Write($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue.");
            return false;
        }
        Scenes.SwitchTo(name);
        return true;
    }

    // ---- behaviour registry ---------------------------------------------------------------------

    internal void Register(Behaviour b)
    {
        var mask = MaskOf(b.GetType());
        if (mask.Update) Add(_updates, b, ListKind.Update);
        if (mask.Fixed) Add(_fixed, b, ListKind.Fixed);
        if (mask.Late) Add(_late, b, ListKind.Late);
        if (!b.Started) _pendingStart.Add(b);
        LiveBehaviourCount++;
        Guard(b, nameof(Behaviour.OnEnable), static x => x.OnEnable());
    }

    internal void Unregister(Behaviour b)
    {
        Remove(_updates, b, ListKind.Update);
        Remove(_fixed, b, ListKind.Fixed);
        Remove(_late, b, ListKind.Late);
        LiveBehaviourCount--;
        Guard(b, nameof(Behaviour.OnDisable), static x => x.OnDisable());
    }

    private static ref int Slot(Behaviour b, ListKind kind)
    {
        switch (kind)
        {
            case ListKind.Update: return ref b.SlotUpdate;
            case ListKind.Fixed: return ref b.SlotFixed;
            default: return ref b.SlotLate;
        }
    }

    private static void Add(List<Behaviour?> list, Behaviour b, ListKind kind)
    {
        ref var slot = ref Slot(b, kind);
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(b);
    }

    private void Remove(List<Behaviour?> list, Behaviour b, ListKind kind)
    {
        ref var slot = ref Slot(b, kind);
        if (slot < 0) return;
        list[slot] = null;
        slot = -1;
        _listsDirty = true;
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        Compact(_updates, ListKind.Update);
        Compact(_fixed, ListKind.Fixed);
        Compact(_late, ListKind.Late);
    }

    private static void Compact(List<Behaviour?> list, ListKind kind)
    {
        var write = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            Slot(b, kind) = write;
            list[write++] = b;
        }
        list.RemoveRange(write, list.Count - write);
    }

    private (bool Update, bool Fixed, bool Late) MaskOf(Type type)
    {
        if (_callbackMasks.TryGetValue(type, out var mask)) return mask;
        static bool Overrides(Type t, string name) =>
            t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Behaviour);
        mask = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.FixedUpdate)), Overrides(type, nameof(Behaviour.LateUpdate)));
        _callbackMasks[type] = mask;
        return mask;
    }

    // ---- the frame ------------------------------------------------------------------------------

    /// <summary>Runs one frame; <paramref name="realDeltaSeconds"/> is the real time since the last one.</summary>
    public void Frame(double realDeltaSeconds)
    {
        Phase = FramePhase.Clock;
        Clock.BeginFrame(realDeltaSeconds);

        Phase = FramePhase.Input;
        Input.Snapshot();
        MainThread.Drain();

        Phase = FramePhase.Start;
        RunPendingStarts();

        RunFixedSteps();

        Phase = FramePhase.Pointer;
        foreach (var stage in PointerStages) stage.ProcessPointers();

        Phase = FramePhase.Start;
        RunPendingStarts();

        Phase = FramePhase.Update;
        Dispatch(_updates, nameof(Behaviour.Update), static b => b.Update());

        Phase = FramePhase.Routines;
        Routines.Tick();
        Phase = FramePhase.Tweens;
        Tweens.Tick(Clock.FrameDeltaTime);
        Media.Step();

        Phase = FramePhase.LateUpdate;
        Dispatch(_late, nameof(Behaviour.LateUpdate), static b => b.LateUpdate());

        Phase = FramePhase.EndOfFrame;
        EndOfFrame();
        Phase = FramePhase.Idle;
    }

    private void RunFixedSteps()
    {
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= dt - 1e-7 && steps < Clock.MaxFixedStepsPerFrame)
        {
            Clock.FixedAccumulator -= dt;
            steps++;
            Clock.InFixedStep = true;
            Phase = FramePhase.Start;
            RunPendingStarts();
            Phase = FramePhase.FixedUpdate;
            Dispatch(_fixed, nameof(Behaviour.FixedUpdate), static b => b.FixedUpdate());
            Phase = FramePhase.PhysicsStep;
            Physics?.Step(dt);
            Clock.InFixedStep = false;
        }
        if (Clock.FixedAccumulator >= dt) Clock.FixedAccumulator %= dt;
        FixedStepsThisFrame = steps;
    }

    /// <summary>How many fixed steps the last frame ran (the debug overlay shows it).</summary>
    public int FixedStepsThisFrame { get; private set; }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startScratch)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Guard(b, nameof(Behaviour.Start), static x => x.Start());
            }
        }
    }

    private void Dispatch(List<Behaviour?> list, string callback, Action<Behaviour> call)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                ReportCallbackFailure(b, callback, ex);
            }
        }
    }

    /// <summary>Runs a callback so that a fault in one behaviour is logged and never stops the game.</summary>
    internal void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            ReportCallbackFailure(b, callback, ex);
        }
    }

    internal void ReportCallbackFailure(object where, string callback, Exception ex)
    {
        var key = (where.GetType(), callback);
        _failureCounts.TryGetValue(key, out var n);
        _failureCounts[key] = n + 1;
        if (n < 3)
            Log.Write($"{where.GetType().Name}.{callback} on '{where}' failed: {ex.GetType().Name}: {ex.Message}");
    }

    private void EndOfFrame()
    {
        if (_destroyLater.Count > 0)
        {
            for (var i = _destroyLater.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _destroyLater[i];
                if (!obj.IsAlive()) _destroyLater.RemoveAt(i);
                else if (Clock.Time >= at)
                {
                    _destroyLater.RemoveAt(i);
                    Destroy(obj);
                }
            }
        }
        // Destruction callbacks may queue more; take them in the same frame.
        for (var i = 0; i < _destroyAtEnd.Count; i++) DestroyImmediate(_destroyAtEnd[i]);
        _destroyAtEnd.Clear();
        CompactLists();
        Scenes.AdvanceAsync();
        Scenes.CommitSwitch();
        CompactLists();
    }
}
