namespace Ashenreach.Platform;

/// <summary>
/// An entity of a scene: a transform, an active flag, a name, a tag, a layer and components.
/// Destroying one destroys its children. Ask <c>obj.IsAlive()</c> before using a kept reference.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal SceneObject(Engine engine, string name, Scene scene, Transform? parent)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        if (parent is null) scene.RootList.Add(Transform);
        else Transform.SetParentForCreation(parent);
        CreatedDuringConstruction = engine.IsConstructing;
        if (CreatedDuringConstruction) engine.DeferAwake(this);
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    /// <summary>The scene that owns this object (the persistent scene for objects kept across loads).</summary>
    public Scene Scene { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool CreatedDuringConstruction { get; set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>The physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (the physics binding refilters contacts).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components -----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component. Outside a template clone or scene build its Awake and OnEnable run at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached");
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed '{Name}'");
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy && !Engine.IsDeferred(this)) Engine.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>Removes and destroys a component at once.</summary>
    public void RemoveComponent(Component component)
    {
        if (!_components.Contains(component)) return;
        Engine.Lifecycle.DestroyComponent(component);
        _components.Remove(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of a kind on this object or its descendants (depth first), active ones only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Owner.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of a kind on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- hierarchy and activity --------------------------------------------------------------

    public SceneObject CreateChild(string name) => Engine.CreateObject(name, Transform);

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        HierarchyActivityMayHaveChanged(was);
    }

    /// <summary>Keeps this object (moved to the root) alive across scene loads.</summary>
    public void MakePersistent()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        if (Scene == Engine.PersistentScene) return;
        Scene.RootList.Remove(Transform);
        Scene = Engine.PersistentScene;
        Scene.RootList.Add(Transform);
        foreach (var d in Descendants()) d.Scene = Scene;
    }

    public bool IsPersistent => Scene == Engine.PersistentScene;

    /// <summary>Destroys the object at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(float delay = 0f) => Engine.Destroy(this, delay);

    /// <summary>Calls a parameterless operation by name on every behaviour of this object that has it.</summary>
    public bool SendMessage(string operation) => Engine.Operations.CallOnObject(this, operation);

    internal IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in Transform.Children)
        {
            yield return c.Owner;
            foreach (var d in c.Owner.Descendants()) yield return d;
        }
    }

    internal void DetachFromParentOrRoot()
    {
        if (Transform.Parent is { } p) p.RemoveChild(Transform);
        else Scene.RootList.Remove(Transform);
    }

    internal void AttachToParentOrRoot(Scene? parentScene)
    {
        if (parentScene is null)
        {
            Scene.RootList.Add(Transform);
            return;
        }
        if (parentScene != Scene)
        {
            Scene = parentScene;
            foreach (var d in Descendants()) d.Scene = parentScene;
        }
    }

    internal void HierarchyActivityMayHaveChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive || Engine.IsDeferred(this)) return;
        if (now) Engine.Lifecycle.ActivateTree(this);
        else Engine.Lifecycle.DeactivateTree(this);
    }

    internal void ComponentEnabledChanged(Component c)
    {
        if (!ActiveInHierarchy || Engine.IsDeferred(this)) return;
        if (c.Enabled) Engine.Lifecycle.Activate(c);
        else Engine.Lifecycle.Deactivate(c, stopRoutines: false);
    }

    internal List<Component> ComponentList => _components;

    internal void MarkDestroyedAndDetach()
    {
        IsDestroyed = true;
        DetachFromParentOrRoot();
        Transform.ClearParentForDestroy();
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
