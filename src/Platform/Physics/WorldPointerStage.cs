using System.Numerics;

namespace Ashenreach.Platform;

/// <summary>
/// Presses, drags and releases of fingers on world colliders. A finger that goes down on a collider
/// (the one drawn on top under it, seen through the main camera) calls <see cref="Behaviour.OnMouseDown"/>
/// on that collider's object, then <see cref="Behaviour.OnMouseDrag"/> every following frame while the
/// finger stays down, wherever it goes, and <see cref="Behaviour.OnMouseUp"/> when it lifts.
/// Fingers the UI took are left alone.
/// </summary>
public sealed class WorldPointerStage : IPointerStage
{
    private readonly Engine _engine;
    private readonly Dictionary<int, SceneObject> _held = new();
    private readonly List<int> _lifted = new();

    public WorldPointerStage(Engine engine) => _engine = engine;

    /// <summary>The object a finger is holding, if any.</summary>
    public SceneObject? HeldBy(int fingerId) => _held.TryGetValue(fingerId, out var o) && o.IsAlive() ? o : null;

    public void ProcessPointers()
    {
        var touches = _engine.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var id = touch.FingerId;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (_engine.PointerRouting.IsClaimedByUi(id)) break;
                    Press(id, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_held.TryGetValue(id, out var held)) Send(held, Callback.Drag);
                    break;
                default:
                    if (_held.Remove(id, out var released)) Send(released, Callback.Up);
                    break;
            }
        }
        // A finger that vanished without an end phase (the window lost it) lets go too.
        if (_held.Count == 0) return;
        _lifted.Clear();
        foreach (var id in _held.Keys)
        {
            var seen = false;
            for (var i = 0; i < touches.Count && !seen; i++) seen = touches[i].FingerId == id;
            if (!seen) _lifted.Add(id);
        }
        foreach (var id in _lifted)
            if (_held.Remove(id, out var gone)) Send(gone, Callback.Up);
    }

    private void Press(int fingerId, Vector2 screen)
    {
        var camera = _engine.MainCamera;
        if (camera is null || _engine.Physics is not Physics2DWorld world) return;
        var point = camera.ScreenToWorld(screen);
        var hit = world.OverlapPoint(point);
        if (hit is null) return;
        var target = hit.Owner;
        _held[fingerId] = target;
        Send(target, Callback.Down);
    }

    private enum Callback { Down, Drag, Up }

    private void Send(SceneObject obj, Callback callback)
    {
        if (!obj.IsAlive() || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (callback)
                {
                    case Callback.Down: b.OnMouseDown(); break;
                    case Callback.Drag: b.OnMouseDrag(); break;
                    default: b.OnMouseUp(); break;
                }
            }
            catch (Exception ex)
            {
                _engine.ReportCallbackFailure(b, callback switch
                {
                    Callback.Down => nameof(Behaviour.OnMouseDown),
                    Callback.Drag => nameof(Behaviour.OnMouseDrag),
                    _ => nameof(Behaviour.OnMouseUp),
                }, ex);
            }
            if (!obj.IsAlive()) return;
        }
    }
}
