using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Game logic attached to a scene object. Override the callbacks you need; the engine calls only those
/// a class overrides.
///
/// One engine frame runs in this order, and every behaviour's timing depends on it:
/// <list type="number">
/// <item>Clock: unscaled frame time (what the host hands in; <see cref="HostLoop"/> keeps a stall to a quarter
///   second) and scaled frame time (unscaled × time scale).</item>
/// <item>Input snapshot: touches with their phases, the pointer, keys pressed / held / released this frame;
///   then the callbacks other threads posted to <see cref="Engine.MainThread"/>.</item>
/// <item>Pending <see cref="Start"/> calls. A behaviour's Start runs once, before its first fixed step or frame
///   update, whichever comes first; pending starts are also run before each fixed step and before the frame updates.</item>
/// <item>Fixed steps: 0.02 s of scaled time each, none while the time scale is 0, at most
///   <see cref="Clock.MaxFixedStepsPerFrame"/> a frame (the leftover is dropped, so a stall never snowballs).
///   Each step: every <see cref="FixedUpdate"/>, then one physics step, then the contact events that step
///   collected (trigger enter, stay, leave; collision enter, leave). Inside a step the frame's scaled time
///   is the fixed step.</item>
/// <item>Pointer events: the UI's event system first (press, drag start, drag, release, drag end, click), then
///   presses, drags and releases on world colliders (<see cref="OnMouseDown"/>, <see cref="OnMouseDrag"/>,
///   <see cref="OnMouseUp"/>).</item>
/// <item>Frame updates (<see cref="Update"/>).</item>
/// <item>Timed routines whose waits are over, then tweens.
///   Then the media step: animation controllers (scaled time), particles, scroll views and audio sources.</item>
/// <item>Late updates (<see cref="LateUpdate"/>), after all frame updates.</item>
/// <item>End of frame: deferred destruction, then a requested scene switch.</item>
/// </list>
/// Creating an object runs <see cref="Awake"/> and <see cref="OnEnable"/> at once (for a cloned template or a
/// built scene, once the whole tree is built). Deactivating an object ends the timed routines of its behaviours.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started { get; set; }
    internal int SlotUpdate = -1, SlotFixed = -1, SlotLate = -1;
    internal List<TimedRoutine>? Routines;
    /// <summary>The contact callbacks this class overrides; contacts are only delivered to those.</summary>
    internal readonly ContactCallbacks ContactMask;
    internal int TriggerListenerSlot = -1;

    protected Behaviour() => ContactMask = ContactCallbackMask.Of(GetType());

    // ---- lifecycle -------------------------------------------------------------------------
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    // ---- contacts (delivered after the physics step that found them) ---------------------------
    protected internal virtual void OnTriggerEnter2D(Collider other) { }
    protected internal virtual void OnTriggerStay2D(Collider other) { }
    protected internal virtual void OnTriggerExit2D(Collider other) { }
    protected internal virtual void OnCollisionEnter2D(Collision collision) { }
    protected internal virtual void OnCollisionExit2D(Collision collision) { }

    // ---- pointer on UI widgets ----------------------------------------------------------------
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnBeginDrag(PointerEvent e) { }
    protected internal virtual void OnDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnEndDrag(PointerEvent e) { }
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    // ---- pointer on world colliders -----------------------------------------------------------
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }

    protected internal sealed override void ComponentAwake()
    {
        Engine.TriggerListeners.Add(this);
        Engine.Guard(this, nameof(Awake), static b => b.Awake());
    }

    protected internal sealed override void ComponentEnabled() => Engine.Register(this);
    protected internal sealed override void ComponentDisabled() => Engine.Unregister(this);
    protected internal sealed override void ComponentDestroyed()
    {
        Engine.TriggerListeners.Remove(this);
        StopAllRoutines();
        Engine.Guard(this, nameof(OnDestroy), static b => b.OnDestroy());
    }

    // ---- services ----------------------------------------------------------------------------
    public Clock Time => Engine.Clock;
    public InputState Input => Engine.Input;
    public IDebugLog Log => Engine.Log;
    public SceneManager Scenes => Engine.Scenes;
    public ISavedKeys SavedKeys => Engine.SavedKeys;
    public TweenKit Tweens => Engine.Tweens;

    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    public SceneObject? Find(string name) => Engine.Find(name);
    public SceneObject? FindWithTag(string tag) => Engine.FindWithTag(tag);

    /// <summary>Destroys an object at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj.IsAlive()) obj.Engine.Destroy(obj, delay);
    }

    // ---- timed routines ----------------------------------------------------------------------
    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public TimedRoutine StartRoutine(IEnumerator<Wait> body, string? name = null) => Engine.Routines.Start(this, body, name);
    public TimedRoutine StartRoutine(string name, IEnumerator<Wait> body) => Engine.Routines.Start(this, body, name);

    /// <summary>
    /// Starts a routine in a slot the behaviour keeps: once the slot's routine has ended it is started again
    /// with the new body instead of making a new handle (for routines run over and over, such as a trap's
    /// attack). A slot whose routine still runs gets a new one and the old one runs on.
    /// </summary>
    public TimedRoutine StartRoutine(ref TimedRoutine? slot, IEnumerator<Wait> body, string? name = null) =>
        Engine.Routines.Start(this, ref slot, body, name);

    public void StopRoutine(TimedRoutine? routine) => routine?.Stop();

    public void StopRoutine(string name)
    {
        if (Routines is null) return;
        for (var i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count && Routines[i].Name == name) Routines[i].Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        for (var i = Routines.Count - 1; i >= 0; i--)
            if (i < Routines.Count) Routines[i].Stop();
    }

    /// <summary>Calls the named parameterless operation of this behaviour after a delay in scaled seconds.</summary>
    public void Invoke(string operation, float delay) => StartRoutine(InvokeLater(operation, delay), "Invoke:" + operation);

    private IEnumerator<Wait> InvokeLater(string operation, float delay)
    {
        yield return Wait.Seconds(delay);
        Engine.Operations.Call(this, operation);
    }
}
