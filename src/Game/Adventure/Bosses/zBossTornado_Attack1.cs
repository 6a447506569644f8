using System.Numerics;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// A tornado the tornado boss throws: it flies straight along <see cref="direction"/> for
/// <see cref="timeCountDownToDestroy"/> seconds. Striking a bounce surface reflects it, tags it "Enemy" and
/// renews its life; as an "Enemy" it ends on the boss's hit box, where the hit rule takes a hit point.
/// The boss hands tornadoes out of the scene's pool, so a spent one is put back rather than destroyed.
/// </summary>
public class zBossTornado_Attack1 : Behaviour, IPooledBehaviour
{
    public float timeCountDownToDestroy = 5f;
    public float speed = 2.5f;
    public Vector3 direction;
    private float timeCountDownToDestroy_Temp;

    private bool _prepared;
    private float _life;
    private string _tag = "";

    /// <summary>Times this tornado has bounced in its current flight.</summary>
    public int Bounces { get; private set; }

    protected override void Awake()
    {
        _life = timeCountDownToDestroy;
        _tag = Owner.Tag;
    }

    protected override void Start() => Prepare();

    /// <summary>Back out of the pool: the template's tag and life, and a fresh start before the next frame.</summary>
    public void OnTakenFromPool()
    {
        Owner.Tag = _tag;
        timeCountDownToDestroy = _life;
        Bounces = 0;
        _prepared = false;
    }

    /// <summary>What happens before the first frame: the life to renew, the direction made unit.</summary>
    protected virtual void Prepare()
    {
        _prepared = true;
        timeCountDownToDestroy_Temp = timeCountDownToDestroy;
        direction = SafeNormal(direction);
    }

    protected override void Update()
    {
        if (!_prepared) Prepare();
        Steer();
        // The frame's scaled time, times the time scale again: a slowed game slows tornadoes twice over.
        var dt = Time.DeltaTime;
        Transform.Position += direction * (speed * dt * Time.TimeScale);
        timeCountDownToDestroy -= dt;
        if (timeCountDownToDestroy < 0f) Vanish();
    }

    /// <summary>The homing kind turns towards its target here, before it moves.</summary>
    protected virtual void Steer() { }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!other.IsAlive()) return;
        if (!_prepared) Prepare();
        if (other.Owner.Tag == Tags.TornadoBounce)
        {
            Owner.Tag = Tags.Enemy;
            timeCountDownToDestroy = timeCountDownToDestroy_Temp;
            Bounces++;
            var n = SafeNormal(Transform.Position - other.Transform.Position);
            direction -= 2f * Vector3.Dot(direction, n) * n;
        }
        if (other.Owner.Tag == Tags.Boss && Owner.Tag == Tags.Enemy) Vanish();
    }

    /// <summary>Gone: back to the pool it came from, or destroyed.</summary>
    public void Vanish() => ObjectPool.Despawn(Owner);

    protected static Vector3 SafeNormal(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
