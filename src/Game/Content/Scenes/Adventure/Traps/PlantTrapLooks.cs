using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>Turns a bullet's picture along its flight (the bullet itself flies unturned).</summary>
internal sealed class FaceFlight : Behaviour
{
    public zHypnosicBullet? bullet;

    protected override void LateUpdate()
    {
        if (bullet is null) return;
        var d = bullet.direction;
        if (d.X != 0f || d.Y != 0f) Transform.Rotation = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
    }
}

/// <summary>Sways the loose end of a vine from side to side around where the level put it.</summary>
internal sealed class Sway : Behaviour
{
    public float amplitude = 0.4f;
    public float period = 3f;
    public float phase;
    private Vector3 _rest;
    private float _t;

    protected override void Start() => _rest = Transform.Position;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        var s = MathF.Sin((_t / period + phase) * MathF.Tau);
        Transform.Position = _rest + new Vector3(amplitude * s, -MathF.Abs(s) * amplitude * 0.15f, 0f);
    }
}

/// <summary>
/// Lays the vine's thorny pieces along its line and keeps its thorn box on it: the line is the vine's
/// stem, the pictures its leaves and thorns.
/// </summary>
internal sealed class VineLook : Behaviour
{
    public LineRenderer? line;
    public Transform[] pieces = Array.Empty<Transform>();
    public Transform? thorns;

    protected override void LateUpdate()
    {
        if (line is null || line.Points.Count < 2) return;
        var a = line.Points[0];
        var b = line.Points[1];
        var along = b - a;
        var length = along.Length();
        if (length < 1e-4f) return;
        var angle = MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg - 90f;
        for (var i = 0; i < pieces.Length; i++)
        {
            var t = (i + 0.5f) / pieces.Length;
            pieces[i].Position = new Vector3(a + along * t, 0f);
            pieces[i].Rotation = angle;
            pieces[i].LocalScale = new Vector3(1f, length / pieces.Length / PlantTraps.VinePieceLength, 1f);
        }
        if (thorns is not null)
        {
            thorns.Position = new Vector3((a + b) * 0.5f, 0f);
            thorns.Rotation = angle;
        }
    }
}

/// <summary>Plays a trap's voice when its firing animation lets the bullet go.</summary>
internal sealed class ShotVoice : Behaviour
{
    public AudioClip? clip;

    public void Shot() => Engine.Audio().PlayClipAtPoint(clip, Transform.Position);
}

/// <summary>
/// Lets a rope that hangs still fall asleep: a chain of joints never gets calm enough to sleep by itself, and
/// an awake rope costs its physics every step. A touch wakes it again (the physics wakes what it hits).
/// </summary>
internal sealed class RopeRest : Behaviour
{
    public const float StillSpeed = 0.12f;
    public const float StillSeconds = 0.5f;

    public zRope? rope;
    private readonly List<RigidBody> _bodies = new();
    private float _still;

    protected override void FixedUpdate()
    {
        if (rope is null) return;
        if (_bodies.Count != rope.pos.Count)
        {
            _bodies.Clear();
            foreach (var p in rope.pos)
                if (p.IsAlive() && p.Owner.GetComponent<RigidBody>() is { } b) _bodies.Add(b);
        }
        var awake = false;
        var moving = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsAwake) continue;
            awake = true;
            if (b.Velocity.LengthSquared() > StillSpeed * StillSpeed || MathF.Abs(b.AngularVelocity) > 5f) moving = true;
        }
        if (!awake || moving)
        {
            _still = 0f;
            return;
        }
        _still += Time.DeltaTime;
        if (_still < StillSeconds) return;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Sleep();
        _still = 0f;
    }
}
