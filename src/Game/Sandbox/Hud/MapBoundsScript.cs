using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// Keeps everything the player put on the map within reach. A hard fling or a body slipping through the
/// ground could otherwise send a ragdoll or a prop where no camera goes, lost for good while the HUD still
/// shows it selected. Twice a second every spawned object is checked; one that has left the map's box by
/// more than <c>margin</c> is set down again above the ground, still and awake, together with what
/// is joined to it (a weapon in a ragdoll's hand comes back in that hand).
/// </summary>
public sealed class MapBoundsScript : Behaviour
{
    /// <summary>The map's box: the ground's ends, the ground's surface and the highest a body may go.</summary>
    public float minX = -140f, maxX = 140f, groundY = -6f, ceilingY = 200f;
    public float margin = 20f;
    /// <summary>How high above the ground the lowest body of a returned object is set down.</summary>
    public float dropHeight = 3f;
    public float checkSeconds = 0.5f;

    private TemporaryDataScript? _data;
    private float _untilCheck;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<SceneObject> _group = new();

    /// <summary>Objects brought back so far (the soak and tests read it).</summary>
    public int Returned { get; private set; }

    protected override void Start() => _data = GetComponent<TemporaryDataScript>();

    protected override void FixedUpdate()
    {
        _untilCheck -= Time.FixedDeltaTime;
        if (_untilCheck > 0f) return;
        _untilCheck = checkSeconds;
        CheckAll();
    }

    /// <summary>Checks every spawned object now.</summary>
    public void CheckAll()
    {
        if (!_data.IsAlive()) return;
        Check(_data.allObjectsInstantiated);
        Check(_data.decorationObjects);
    }

    private void Check(List<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsAlive() || !IsOut(obj)) continue;
            BringBack(obj, objects);
        }
    }

    private bool IsOut(SceneObject obj)
    {
        _bodies.Clear();
        obj.GetComponentsInChildren(_bodies, includeInactive: true);
        foreach (var b in _bodies)
        {
            var p = b.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return true;
            if (p.X < minX - margin || p.X > maxX + margin || p.Y < groundY - margin || p.Y > ceilingY + margin) return true;
        }
        // An object without bodies goes where its transform goes.
        if (_bodies.Count > 0) return false;
        var t = obj.Transform.Position;
        return t.X < minX - margin || t.X > maxX + margin || t.Y < groundY - margin || t.Y > ceilingY + margin;
    }

    private void BringBack(SceneObject obj, List<SceneObject> objects)
    {
        _group.Clear();
        _group.Add(obj);
        AddJoined(objects);

        // One offset for the whole group, so joints keep their shape: the group's middle goes back inside
        // the ends, and its lowest body lands a little above the ground.
        _bodies.Clear();
        foreach (var o in _group) o.GetComponentsInChildren(_bodies, includeInactive: true);
        var finite = _bodies.Where(b => float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y)).ToList();
        var centreX = finite.Count > 0 ? finite.Average(b => b.Position.X) : 0f;
        var lowest = finite.Count > 0 ? finite.Min(b => b.Position.Y) : groundY;
        var offset = new Vector2(Math.Clamp(centreX, minX + 10f, maxX - 10f) - centreX, groundY + dropHeight - lowest);
        foreach (var b in _bodies)
        {
            var p = b.Position;
            b.Position = float.IsFinite(p.X) && float.IsFinite(p.Y) ? p + offset : new Vector2(Math.Clamp(centreX, minX + 10f, maxX - 10f), groundY + dropHeight);
            if (!float.IsFinite(b.Rotation)) b.Rotation = 0f;
            b.Velocity = Vector2.Zero;
            b.AngularVelocity = 0f;
            b.WakeUp();
        }
        if (_bodies.Count == 0)
        {
            var t = obj.Transform.Position;
            obj.Transform.Position = new Vector3(Math.Clamp(t.X, minX + 10f, maxX - 10f), groundY + dropHeight, t.Z);
        }
        Returned += _group.Count;
        Log.Write($"'{obj.Name}' left the map; set down again at x {obj.Transform.Position.X:0.#}.");
    }

    /// <summary>Adds to the group every spawned object joined to one already in it.</summary>
    private void AddJoined(List<SceneObject> objects)
    {
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var other in objects)
            {
                if (!other.IsAlive() || _group.Contains(other)) continue;
                if (!Joined(other)) continue;
                _group.Add(other);
                grew = true;
            }
        }
    }

    private bool Joined(SceneObject other)
    {
        _joints.Clear();
        other.GetComponentsInChildren(_joints, includeInactive: true);
        foreach (var j in _joints)
            if (j.ConnectedBody is { } b && _group.Any(g => IsWithin(b.Owner, g))) return true;
        foreach (var g in _group)
        {
            _joints.Clear();
            g.GetComponentsInChildren(_joints, includeInactive: true);
            foreach (var j in _joints)
                if (j.ConnectedBody is { } b && IsWithin(b.Owner, other)) return true;
        }
        return false;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Owner, root)) return true;
        return false;
    }
}
