namespace Ashenreach.Platform;

/// <summary>
/// A part attached to a scene object: a behaviour (game logic) or one of the engine's own parts
/// (renderers, bodies, colliders, joints, widgets). The engine's parts react to the lifecycle through
/// the <c>Component*</c> hooks; behaviours get the friendlier callbacks of <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public Transform Transform => Owner.Transform;
    public Engine Engine => Owner.Engine;

    internal bool IsAttached => _owner is not null;
    internal bool Awakened { get; set; }
    internal bool LiveCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part. Disabling a behaviour stops its frame callbacks; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is not null && !IsDestroyed) _owner.ComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is not null && !IsDestroyed && _owner.ActiveInHierarchy;

    public string Name { get => Owner.Name; set => Owner.Name = value; }
    public string Tag => Owner.Tag;
    public bool CompareTag(string tag) => Owner.Tag == tag;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Once, when its object is first active in the hierarchy (or at once if it already is).</summary>
    protected internal virtual void ComponentAwake() { }
    /// <summary>Whenever it becomes active and enabled.</summary>
    protected internal virtual void ComponentEnabled() { }
    /// <summary>Whenever it stops being active and enabled (also before destruction).</summary>
    protected internal virtual void ComponentDisabled() { }
    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void ComponentDestroyed() { }

    public override string ToString() => _owner is null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
