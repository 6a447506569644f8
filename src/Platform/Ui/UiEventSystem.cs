using System.Numerics;
using System.Reflection;

namespace Ashenreach.Platform;

/// <summary>
/// The UI's part of the pointer phase, first of <see cref="Engine.PointerStages"/>. For each finger of the
/// frame, in finger order, it delivers to the widgets under it:
/// press (<c>OnPointerDown</c>), drag start (<c>OnBeginDrag</c>, once the finger has moved
/// <see cref="DragThreshold"/> pixels from where it went down), drag moves (<c>OnDrag</c>), release
/// (<c>OnPointerUp</c>, to the pressed widget wherever the finger is), drag end (<c>OnEndDrag</c>), then
/// click (<c>OnPointerClick</c>, only when the finger lifted over the pressed widget and no drag of another
/// widget took the gesture, and never on a button that is not interactable).
/// A tap that does not move gives press and release (and click) only.
///
/// Each event goes to the nearest object, from the topmost widget under the finger up to its canvas, that
/// handles that kind: a behaviour overriding the callback, or a button, slider or scroll view. A press on
/// a widget claims the finger (<see cref="PointerRouting.ClaimForUi"/>) so the world colliders ignore it
/// until it lifts. Pressing a widget makes it the <see cref="Selected"/> one; pressing where no widget
/// is clears the selection, before the world colliders see the press.
/// </summary>
public sealed class UiEventSystem : IPointerStage
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    private sealed class FingerState
    {
        public SceneObject? Hit, PressTarget, DragTarget;
        public Vector2 PressPosition, LastPosition;
        public bool Dragging, ClickAllowed;
        public readonly PointerEvent Event = new();
    }

    private readonly Engine _engine;
    private readonly Dictionary<int, FingerState> _fingers = new();
    private readonly Stack<FingerState> _pool = new();
    private readonly Dictionary<Type, int> _masks = new();
    private readonly List<Canvas> _canvases = new();

    internal UiEventSystem(Engine engine)
    {
        _engine = engine;
        Focus = new UiFocus(engine, this);
    }

    /// <summary>The gamepad's focus over the widgets.</summary>
    public UiFocus Focus { get; }

    private Button? _hovered;
    private Vector2 _hoverPointer = new(float.NaN);

    /// <summary>The sound of a button going down under a finger (null: silent).</summary>
    public AudioClip? PressSound { get; set; }

    /// <summary>The button the mouse rests over, if any.</summary>
    public Button? Hovered => _hovered.IsAlive() ? _hovered : null;

    internal void PlayPressSound(Button button)
    {
        if (PressSound is not null) _engine.Audio().PlayClipAtPoint(PressSound, _engine.MainCamera?.Transform.Position ?? default, 0.8f);
    }

    /// <summary>Pixels a finger must move from its press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The widget object holding the UI selection (set by pressing a widget; null after pressing elsewhere).</summary>
    public SceneObject? Selected
    {
        get => _selected.IsAlive() ? _selected : null;
        set => _selected = value;
    }
    private SceneObject? _selected;

    /// <summary>Whether the pointer (finger 0 or the mouse) is over a widget that catches it.</summary>
    public bool IsPointerOverWidget() => WidgetAt(_engine.Input.PointerPosition) is not null;

    /// <summary>Whether this finger is over a widget now.</summary>
    public bool IsPointerOverWidget(int fingerId)
    {
        foreach (var t in _engine.Input.Touches)
            if (t.FingerId == fingerId) return WidgetAt(t.Position) is not null;
        return false;
    }

    /// <summary>The topmost widget object that catches the pointer at a screen point, or null.</summary>
    public SceneObject? WidgetAt(Vector2 screen)
    {
        _onePoint[0] = screen;
        WidgetsAt(_onePoint, _oneHit);
        var hit = _oneHit[0];
        _oneHit[0] = null;   // kept, it would hold a left scene alive
        return hit;
    }

    private readonly Vector2[] _onePoint = new Vector2[1];
    private readonly SceneObject?[] _oneHit = new SceneObject?[1];

    /// <summary><see cref="WidgetAt"/> for several points at once (<paramref name="hits"/>[i] for
    /// <paramref name="points"/>[i]), each widget's place worked out once however many points there are.</summary>
    public void WidgetsAt(IReadOnlyList<Vector2> points, SceneObject?[] hits)
    {
        Array.Clear(hits, 0, points.Count);
        var left = points.Count;
        if (left == 0) return;
        var w = _engine.Device.ScreenWidth;
        var h = _engine.Device.ScreenHeight;
        var canvases = _engine.Media.Rendering.Canvases;
        _canvases.Clear();
        for (var i = 0; i < canvases.Count; i++) _canvases.Add(canvases[i]);
        for (var c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c].CollectDrawList();
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var widget = list[i];
                if (!CatchesPointer(widget.Owner)) continue;
                var area = widget.HitAreaOn(w, h);
                for (var p = 0; p < points.Count; p++)
                {
                    if (hits[p] is not null || !area.Contains(points[p])) continue;
                    hits[p] = widget.Owner;
                    if (--left == 0) return;
                }
            }
        }
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
            if (c is UiControl) return true;
        }
        return false;
    }

    // ---- the stage ------------------------------------------------------------------------------

    public void ProcessPointers()
    {
        try { Focus.Process(); }
        catch (Exception ex) { _engine.ReportCallbackFailure(this, "Focus", ex); }
        var touches = _engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            try
            {
                switch (t.Phase)
                {
                    case TouchPhase.Began: Press(t); break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary: Move(t); break;
                    case TouchPhase.Ended: Release(t, cancelled: false); break;
                    case TouchPhase.Canceled: Release(t, cancelled: true); break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportCallbackFailure(this, "ProcessPointers", ex);
            }
        }
        UpdateHover();
    }

    /// <summary>Which button the mouse rests over: looked for when the pointer moves, and a few times a second
    /// for widgets that move under a still pointer.</summary>
    private void UpdateHover()
    {
        var at = _engine.Input.PointerPosition;
        if (at == _hoverPointer && _engine.Clock.FrameCount % 6 != 0 && (_hovered is null || _hovered.IsActiveAndEnabled)) return;
        _hoverPointer = at;
        var over = WidgetAt(at);
        var target = over is null ? null : HandlerFor(over, Kind.Click);
        var button = target?.GetComponent<Button>();
        if (button is not null && (!button.IsActiveAndEnabled || !button.Interactable)) button = null;
        if (ReferenceEquals(button, _hovered)) return;
        if (_hovered.IsAlive()) _hovered!.SetHovered(false);
        _hovered = button;
        button?.SetHovered(true);
    }

    private void Press(Touch t)
    {
        if (_fingers.Remove(t.FingerId, out var stale)) Recycle(stale);
        var hit = WidgetAt(t.Position);
        if (hit is null)
        {
            Selected = null;
            return;
        }
        _engine.PointerRouting.ClaimForUi(t.FingerId);
        var f = _pool.Count > 0 ? _pool.Pop() : new FingerState();
        f.Hit = hit;
        f.PressPosition = t.Position;
        f.LastPosition = t.Position;
        f.Dragging = false;
        f.ClickAllowed = true;
        f.PressTarget = HandlerFor(hit, Kind.Down) ?? HandlerFor(hit, Kind.Click);
        f.DragTarget = HandlerFor(hit, Kind.BeginDrag) ?? HandlerFor(hit, Kind.Drag);
        _fingers[t.FingerId] = f;
        Selected = f.PressTarget ?? hit;
        Fill(f, t);
        if (f.PressTarget is not null) Send(f.PressTarget, Kind.Down, f.Event);
    }

    private void Move(Touch t)
    {
        if (!_fingers.TryGetValue(t.FingerId, out var f)) return;
        var delta = t.Position - f.LastPosition;
        f.LastPosition = t.Position;
        if (!f.Dragging)
        {
            if (Vector2.Distance(t.Position, f.PressPosition) < DragThreshold || !f.DragTarget.IsAlive()) return;
            f.Dragging = true;
            // A drag that belongs to another widget (the scroll view around a button) takes the gesture: no click.
            if (f.DragTarget != f.PressTarget) f.ClickAllowed = false;
            Fill(f, t, t.Position - f.PressPosition);
            Send(f.DragTarget, Kind.BeginDrag, f.Event);
            Send(f.DragTarget, Kind.Drag, f.Event);
            return;
        }
        if (delta == Vector2.Zero || !f.DragTarget.IsAlive()) return;
        Fill(f, t, delta);
        Send(f.DragTarget, Kind.Drag, f.Event);
    }

    private void Release(Touch t, bool cancelled)
    {
        _engine.PointerRouting.ReleaseClaim(t.FingerId);
        if (!_fingers.Remove(t.FingerId, out var f)) return;
        Fill(f, t, t.Position - f.LastPosition);
        if (f.PressTarget.IsAlive()) Send(f.PressTarget, Kind.Up, f.Event);
        if (f.Dragging && f.DragTarget.IsAlive()) Send(f.DragTarget, Kind.EndDrag, f.Event);
        if (!cancelled && f.ClickAllowed && f.PressTarget.IsAlive() && f.PressTarget.ActiveInHierarchy)
        {
            var over = WidgetAt(t.Position);
            var clickTarget = over is null ? null : HandlerFor(over, Kind.Click);
            if (clickTarget == f.PressTarget && !Withholds(f.PressTarget)) Send(f.PressTarget, Kind.Click, f.Event);
        }
        Recycle(f);
    }

    private void Recycle(FingerState f)
    {
        f.Hit = f.PressTarget = f.DragTarget = null;
        f.Event.PressTarget = null;
        _pool.Push(f);
    }

    private static void Fill(FingerState f, Touch t, Vector2 delta = default)
    {
        var e = f.Event;
        e.FingerId = t.FingerId;
        e.Position = t.Position;
        e.Delta = delta;
        e.PressPosition = f.PressPosition;
        e.PressTarget = f.PressTarget ?? f.Hit;
        e.Dragging = f.Dragging;
    }

    /// <summary>A control on the object that refuses the pointer (a disabled button) withholds the click.</summary>
    private static bool Withholds(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UiControl u && !u.IsDestroyed && u.Enabled && !u.AcceptsPointer) return true;
        return false;
    }

    // ---- handlers -------------------------------------------------------------------------------

    private SceneObject? HandlerFor(SceneObject from, Kind kind)
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            if (Handles(t.Owner, kind)) return t.Owner;
            if (t.Owner.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private bool Handles(SceneObject obj, Kind kind)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            if (c is UiControl u)
            {
                var yes = kind switch
                {
                    Kind.Down or Kind.Up => u.HandlesPress,
                    Kind.Click => u.HandlesClick,
                    _ => u.HandlesDrag,
                };
                if (yes) return true;
            }
            else if (c is Behaviour b && (MaskOf(b.GetType()) & (1 << (int)kind)) != 0) return true;
        }
        return false;
    }

    private void Send(SceneObject target, Kind kind, PointerEvent e)
    {
        var comps = target.Components;
        var count = comps.Count;
        for (var i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c is UiControl u)
            {
                try
                {
                    switch (kind)
                    {
                        case Kind.Down: u.PointerDown(e); break;
                        case Kind.Up: u.PointerUp(e); break;
                        case Kind.Click: u.PointerClick(e); break;
                        case Kind.BeginDrag: u.BeginDrag(e); break;
                        case Kind.Drag: u.Drag(e); break;
                        case Kind.EndDrag: u.EndDrag(e); break;
                    }
                }
                catch (Exception ex) { _engine.ReportCallbackFailure(u, kind.ToString(), ex); }
            }
            else if (c is Behaviour b && (MaskOf(b.GetType()) & (1 << (int)kind)) != 0)
            {
                switch (kind)
                {
                    case Kind.Down: _engine.Guard(b, nameof(Behaviour.OnPointerDown), x => x.OnPointerDown(e)); break;
                    case Kind.Up: _engine.Guard(b, nameof(Behaviour.OnPointerUp), x => x.OnPointerUp(e)); break;
                    case Kind.Click: _engine.Guard(b, nameof(Behaviour.OnPointerClick), x => x.OnPointerClick(e)); break;
                    case Kind.BeginDrag: _engine.Guard(b, nameof(Behaviour.OnBeginDrag), x => x.OnBeginDrag(e)); break;
                    case Kind.Drag: _engine.Guard(b, nameof(Behaviour.OnDrag), x => x.OnDrag(e)); break;
                    case Kind.EndDrag: _engine.Guard(b, nameof(Behaviour.OnEndDrag), x => x.OnEndDrag(e)); break;
                }
            }
        }
    }

    /// <summary>Which pointer callbacks a behaviour class overrides, one bit per kind.</summary>
    private int MaskOf(Type type)
    {
        if (_masks.TryGetValue(type, out var mask)) return mask;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool Overrides(string name) =>
            type.GetMethod(name, flags, null, [typeof(PointerEvent)], null)?.DeclaringType != typeof(Behaviour);
        mask = 0;
        if (Overrides(nameof(Behaviour.OnPointerDown))) mask |= 1 << (int)Kind.Down;
        if (Overrides(nameof(Behaviour.OnPointerUp))) mask |= 1 << (int)Kind.Up;
        if (Overrides(nameof(Behaviour.OnPointerClick))) mask |= 1 << (int)Kind.Click;
        if (Overrides(nameof(Behaviour.OnBeginDrag))) mask |= 1 << (int)Kind.BeginDrag;
        if (Overrides(nameof(Behaviour.OnDrag))) mask |= 1 << (int)Kind.Drag;
        if (Overrides(nameof(Behaviour.OnEndDrag))) mask |= 1 << (int)Kind.EndDrag;
        _masks[type] = mask;
        return mask;
    }

    public override string ToString() => "UI event system";
}
