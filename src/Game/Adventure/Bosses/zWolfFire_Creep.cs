using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// One of the wolf's minions: on a timer it plays its firing animation, which sends off its two kinds of
/// bullet (<see cref="Shot1"/>: the fire wolves' bullet; <see cref="Shot2"/>: the bolt that ends on the boss).
/// Anything tagged "Boss" that touches it catches it: its timer ends, its death plays and, at the
/// animation's end (<see cref="dead"/>), it is gone.
/// </summary>
public sealed class zWolfFire_Creep : Behaviour
{
    public const string AttackTrigger = "Attack";
    public const string DeadTrigger = "Dead";

    public ObjectTemplate? prefab_bullet1;
    public ObjectTemplate? prefab_bullet2;
    public float delayTimeAtFirstAttack;
    public float delayTimeBetweenAttack = 2f;

    private AnimationController? _anim;
    private TimedRoutine? _timer;
    private readonly BulletPool _pool1 = new();
    private readonly BulletPool _pool2 = new();

    /// <summary>True once the boss has caught it.</summary>
    public bool Caught { get; private set; }

    protected override void Start()
    {
        _anim = GetComponent<AnimationController>();
        StartRoutine(ref _timer, Repeat(), "Attack");
    }

    private IEnumerator<Wait> Repeat()
    {
        if (delayTimeAtFirstAttack > 0f) yield return Wait.Seconds(delayTimeAtFirstAttack);
        while (true)
        {
            Attack();
            yield return Wait.Seconds(delayTimeBetweenAttack);
        }
    }

    public void Attack() => _anim?.SetTrigger(AttackTrigger);

    /// <summary>Ahead of the minion: to its left, or to its right when mirrored by a negative x scale.</summary>
    public Vector3 ShotDirection => new(-Transform.Right * (Transform.LocalScale.X >= 0f ? 1f : -1f), 0f);

    public void Shot1() => Fire(_pool1, prefab_bullet1);

    public void Shot2() => Fire(_pool2, prefab_bullet2);

    private void Fire(BulletPool pool, ObjectTemplate? template)
    {
        if (template is null) return;
        var bullet = pool.Take(this, template, Transform.Position);
        if (bullet is not null) bullet.direction = ShotDirection;
    }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (!other.IsAlive() || !other.Owner.CompareTag(Tags.Boss)) return;
        Log.Write("Catch Boss Attack");
        Caught = true;
        StopRoutine(_timer);
        _anim?.SetTrigger(DeadTrigger);
    }

    /// <summary>Called at the end of the death animation.</summary>
    public void dead() => Destroy(Owner);
}
