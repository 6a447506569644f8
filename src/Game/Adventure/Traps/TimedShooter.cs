using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// What the fire wolf and the flower share: a timer that fires the animation trigger "Attack" first after a
/// delay and then every <see cref="delayTimeBetweenAttack"/> seconds of scaled time, and the shot their
/// firing animation calls.
/// </summary>
public abstract class TimedShooter : Behaviour
{
    public const string AttackTrigger = "Attack";

    public ObjectTemplate? prefab_bullet;
    public float delayTimeBetweenAttack = 2f;

    private AnimationController? _anim;
    private readonly BulletPool _pool = new();

    /// <summary>Seconds before the first attack.</summary>
    protected abstract float FirstDelay { get; }

    /// <summary>Where a bullet of this shooter flies.</summary>
    protected abstract Vector3 ShotDirection { get; }

    internal int PooledBullets => _pool.Parked;

    protected override void Start()
    {
        _anim = GetComponent<AnimationController>();
        StartRoutine(Repeat(), nameof(Attack));
    }

    private IEnumerator<Wait> Repeat()
    {
        if (FirstDelay > 0f) yield return Wait.Seconds(FirstDelay);
        while (true)
        {
            Attack();
            yield return Wait.Seconds(delayTimeBetweenAttack);
        }
    }

    /// <summary>Starts the firing animation; it calls <see cref="Shot"/> when the bullet leaves.</summary>
    public void Attack() => _anim?.SetTrigger(AttackTrigger);

    /// <summary>A bullet at the shooter's place, with no rotation, flying along <see cref="ShotDirection"/>.</summary>
    public void Shot()
    {
        if (prefab_bullet is null) return;
        var bullet = _pool.Take(this, prefab_bullet, Transform.Position);
        if (bullet is not null) bullet.direction = ShotDirection;
    }
}
