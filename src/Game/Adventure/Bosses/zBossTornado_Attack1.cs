using System.Numerics;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// A tornado the tornado boss throws: it flies straight along <see cref="direction"/> for
/// <see cref="timeCountDownToDestroy"/> seconds. Striking a bounce surface reflects it, tags it "Enemy" and
/// renews its life; as an "Enemy" it ends on the boss's hit box, where the hit rule takes a hit point.
/// The boss that threw it parks a spent tornado (still, unseen, far away) and throws it again later, so a
/// long fight makes no objects and no garbage.
/// </summary>
public class zBossTornado_Attack1 : Behaviour, IPooledBehaviour
{
    /// <summary>Where parked tornadoes wait, out of every arena's way.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -10_000f, 0f);

    public float timeCountDownToDestroy = 5f;
    public float speed = 2.5f;
    public Vector3 direction;
    private float timeCountDownToDestroy_Temp;

    private bool _prepared;
    private float _life;
    private string _tag = "";

    /// <summary>Times this tornado has bounced in its current flight.</summary>
    public int Bounces { get; private set; }

    /// <summary>Out in the arena (not parked).</summary>
    public bool IsOut { get; private set; } = true;

    /// <summary>Who parks it when it is spent; null: it is destroyed instead.</summary>
    internal zBossTornado? Thrower;
    internal ObjectTemplate? Template;

    /// <summary>Which of its thrower's throws this flight is (1 for the first), so the order of a wave can be read.</summary>
    public int ThrowNumber { get; internal set; }

    /// <summary>Told when the tornado is parked or thrown again (its looks hide and show).</summary>
    public event Action<bool>? OutChanged;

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

    /// <summary>Thrown again from where it was parked, at <paramref name="position"/>.</summary>
    internal void Relaunch(Vector3 position)
    {
        OnTakenFromPool();
        Transform.Position = position;
        IsOut = true;
        OutChanged?.Invoke(true);
    }

    private void Park()
    {
        // The tag stays until it is thrown again: the boss's box may hear of this same contact after it.
        IsOut = false;
        Transform.Position = ParkedAt;
        OutChanged?.Invoke(false);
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
        if (!IsOut) return;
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
        if (!IsOut || !other.IsAlive()) return;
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

    /// <summary>Gone: parked for its thrower to throw again, or destroyed.</summary>
    public void Vanish()
    {
        if (!IsOut) return;
        if (Thrower.IsAlive() && Thrower.Park(this)) Park();
        else ObjectPool.Despawn(Owner);
    }

    protected static Vector3 SafeNormal(Vector3 v)
    {
        var length = v.Length();
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
