using System.Numerics;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The tornado boss. After its introduction it throws fans of straight tornadoes at the soul, pattern after
/// pattern, each aimed anew; the soul's way to hurt it is to let them bounce off the arena's bounce surfaces
/// back into its hit box. Every hit cuts the running pattern short and answers with a ring of six (one of
/// them homing); from the third hit on it throws the denser fan. When it falls, every "Enemy" goes, the
/// bounce surfaces switch off, and 1.75 s later its body hides and a win gate opens where it stood.
/// </summary>
public sealed class zBossTornado : BossBehaviour
{
    public const string HurtTrigger = "Hurt";
    public const string DeadTrigger = "Dead";
    public const float SecondsToWinArea = 1.75f;

    public zBoss? boss;
    public SceneObject? turnOffWhenDead;
    public SceneObject? TornadoBounce;
    public ObjectTemplate? _winArea;
    public ObjectTemplate? _TornadoAttack1;
    public ObjectTemplate? _TornadoAttack2;
    public float delayBetween2Waves = 0.5f;
    public float delayBetween2Attack = 0.5f;
    public float timeStartAttack = 0.5f;
    public AudioClip? sound_Hurt;
    public AudioClip? sound_Dead;
    /// <summary>Straight and homing tornadoes made (and parked) before the fight, so the fight itself makes none.</summary>
    public int readyStraight, readyHoming;
    /// <summary>The body's animations, told "Hurt" and "Dead" when those come (content may leave it out).</summary>
    public AnimationController? anim;
    private int countHurt;

    private readonly List<zBossTornado_Attack1> _parkedStraight = new(), _parkedHoming = new();
    private int _throws;
    private zBoss.Hurt? _onHurt;
    private zBoss.Dead? _onDead;

    public int CountHurt => countHurt;

    /// <summary>The pattern running now: "Attack1", "Attack2", "AttackWhenHurt", or null between them and after the death.</summary>
    public string? Pattern { get; private set; }

    protected override void Start()
    {
        if (Singleton.Live(zBoss.instance, Engine) is { } box)
        {
            box.hurt = _onHurt ??= PlayHurtAction;
            box.dead = _onDead ??= PlayDeadAction;
        }
        MakeReady(_TornadoAttack1, readyStraight);
        MakeReady(_TornadoAttack2, readyHoming);
        base.Start();
    }

    protected override zBoss? Bar => boss.IsAlive() ? boss : base.Bar;

    protected override IEnumerator<Wait> AfterShowOff()
    {
        yield return Wait.Seconds(timeStartAttack);
        reCallAttackAction();
    }

    /// <summary>The next pattern: the plain fan until the third hit that did not kill, the denser one after.</summary>
    public void reCallAttackAction()
    {
        if (countHurt > 2)
        {
            Pattern = nameof(Attack2);
            StartRoutine(Attack2(), nameof(Attack2));
        }
        else
        {
            Pattern = nameof(Attack1);
            StartRoutine(Attack1(), nameof(Attack1));
        }
    }

    private IEnumerator<Wait> Attack1()
    {
        var d = ToPlayer();
        InstantiateTornadoAttack1(Turn(d, 0f));
        yield return Wait.Seconds(delayBetween2Waves);
        InstantiateTornadoAttack1(Turn(d, 30f));
        InstantiateTornadoAttack1(Turn(d, -30f));
        yield return Wait.Seconds(delayBetween2Waves);
        InstantiateTornadoAttack1(Turn(d, 0f));
        yield return Wait.Seconds(delayBetween2Attack);
        reCallAttackAction();
    }

    private IEnumerator<Wait> Attack2()
    {
        var d = ToPlayer();
        InstantiateTornadoAttack1(Turn(d, 0f));
        yield return Wait.Seconds(delayBetween2Waves);
        InstantiateTornadoAttack1(Turn(d, 30f));
        InstantiateTornadoAttack1(Turn(d, -30f));
        yield return Wait.Seconds(delayBetween2Waves);
        InstantiateTornadoAttack1(Turn(d, 0f));
        InstantiateTornadoAttack1(Turn(d, 60f));
        InstantiateTornadoAttack1(Turn(d, -60f));
        yield return Wait.Seconds(delayBetween2Attack);
        reCallAttackAction();
    }

    private IEnumerator<Wait> AttackWhenHurt()
    {
        var d = ToPlayer();
        InstantiateTornadoAttack2(d);
        for (var a = 60f; a < 360f; a += 60f) InstantiateTornadoAttack1(Turn(d, a));
        yield return Wait.Seconds(delayBetween2Attack);
        reCallAttackAction();
    }

    public void PlayHurtAction(bool value)
    {
        if (!value) return;
        countHurt++;
        StopAllRoutines();
        Pattern = nameof(AttackWhenHurt);
        StartRoutine(AttackWhenHurt(), nameof(AttackWhenHurt));
        Engine.Audio().PlayClipAtPoint(sound_Hurt, Transform.Position);
        if (anim.IsAlive()) anim.SetTrigger(HurtTrigger);
    }

    public void PlayDeadAction(bool value)
    {
        if (!value) return;
        Engine.Audio().PlayClipAtPoint(sound_Dead, Transform.Position);
        StopAllRoutines();
        Pattern = null;
        TornadoBounce?.SetActive(false);
        foreach (var enemy in Engine.FindAllWithTag(Tags.Enemy))
        {
            if (!enemy.ActiveInHierarchy) continue;
            if (enemy.GetComponent<zBossTornado_Attack1>() is { } tornado) tornado.Vanish();
            else ObjectPool.Despawn(enemy);
        }
        if (anim.IsAlive()) anim.SetTrigger(DeadTrigger);
        StartRoutine(i_Dead(), nameof(i_Dead));
    }

    private IEnumerator<Wait> i_Dead()
    {
        yield return Wait.Seconds(SecondsToWinArea);
        turnOffWhenDead?.SetActive(false);
        if (_winArea is not null) Instantiate(_winArea, Transform.Position);
    }

    public void InstantiateTornadoAttack1(Vector3 direction) => Throw(_TornadoAttack1, direction);

    public void InstantiateTornadoAttack2(Vector3 direction) => Throw(_TornadoAttack2, direction);

    private void Throw(ObjectTemplate? template, Vector3 direction)
    {
        if (template is null) return;
        var parked = ReferenceEquals(template, _TornadoAttack2) ? _parkedHoming : _parkedStraight;
        while (parked.Count > 0)
        {
            var again = parked[^1];
            parked.RemoveAt(parked.Count - 1);
            if (!again.IsAlive()) continue;
            again.Relaunch(Transform.Position);
            again.direction = direction;
            again.ThrowNumber = ++_throws;
            return;
        }
        var tornado = Instantiate(template, Transform.Position);
        if (tornado.GetComponent<zBossTornado_Attack1>() is not { } flight) return;
        flight.Thrower = this;
        flight.Template = template;
        flight.direction = direction;
        flight.ThrowNumber = ++_throws;
    }

    private void MakeReady(ObjectTemplate? template, int count)
    {
        if (template is null) return;
        for (var i = 0; i < count; i++)
        {
            var o = Instantiate(template, zBossTornado_Attack1.ParkedAt);
            if (o.GetComponent<zBossTornado_Attack1>() is not { } flight) return;
            flight.Thrower = this;
            flight.Template = template;
            flight.Vanish();
        }
    }

    /// <summary>Keeps a spent tornado of this boss for its next throw; false when it is not one of this boss's kinds.</summary>
    internal bool Park(zBossTornado_Attack1 tornado)
    {
        List<zBossTornado_Attack1>? parked =
            ReferenceEquals(tornado.Template, _TornadoAttack1) ? _parkedStraight :
            ReferenceEquals(tornado.Template, _TornadoAttack2) ? _parkedHoming : null;
        if (parked is null) return false;
        parked.Add(tornado);
        return true;
    }

    /// <summary>Tornadoes parked for the next throws.</summary>
    public int Parked => _parkedStraight.Count + _parkedHoming.Count;

    /// <summary>From the boss to the soul, as things stand now.</summary>
    private Vector3 ToPlayer() => Player is { } p ? p.Transform.Position - Transform.Position : Vector3.Zero;

    /// <summary><paramref name="d"/> turned by <paramref name="degrees"/> about the screen's depth axis, counter-clockwise.</summary>
    public static Vector3 Turn(Vector3 d, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }
}
