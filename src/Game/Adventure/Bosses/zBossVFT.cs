using System.Numerics;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The giant fly-trap. Its head lunges at the soul like any fly-trap's; it opens its scene with the boss
/// introduction, answers each hit with its hurt animation and a burst of attack mode 1 ("StateAttack" 1 for
/// one second), stays in mode 2 from its third hit on, and when it dies plays its death and leaves a gate
/// 1.75 s later.
/// </summary>
public sealed class zBossVFT : BossBehaviour
{
    public const string StateAttackParameter = "StateAttack";
    public const string HurtState = "Boss_VFT_Hurt";
    public const string DeadState = "Boss_VFT_Dead";
    /// <summary>The layer the hurt and death states play on.</summary>
    public const int BodyLayer = 1;
    /// <summary>The layer (the idle sway, say) that falls silent at the death.</summary>
    public const int LifeLayer = 3;
    public const float BurstSeconds = 1f;
    public const float WinAreaDelay = 1.75f;

    public SceneObject? Head;
    public SceneObject? JawLeft;
    public SceneObject? JawRight;
    public float StandBackSpeed = 0.4f;
    public float AttakSpeed = 0.1f;
    public float DelayNextAttack = 0.2f;
    public float FallBackAfterAttackSpeed = 0.8f;
    public float DelayAfterFallBack = 1f;
    public Vector3 FallBackVector3 = new(0f, 0.3f, 0f);
    public AudioClip? sound_FallBack;
    public AudioClip? sound_Attack;

    public zBoss? boss;
    public ObjectTemplate? _winArea;
    public AnimationController? anim;
    public AnimationController? animHead;
    public AudioClip? sound_Hurt;
    public AudioClip? sound_Dead;

    private int countHurt;
    private Lunge? _lunge;
    private TimedRoutine? _attack;

    public Lunge Lunge => _lunge ??= new Lunge(this, LungeStyle.FlyTrap);
    public bool isAttack => Lunge.IsAttacking;
    public int CountHurt => countHurt;
    public Vector3 StartPos => Lunge.StartPos;
    public float StartRotation => Lunge.StartRotation;

    protected override void Awake()
    {
        anim ??= GetComponent<AnimationController>();
        Wire();
        Lunge.RememberStartPose();
        Lunge.TurnJaws(LungeStyle.FlyTrap.RestFirst, LungeStyle.FlyTrap.RestSecond, DelayAfterFallBack, DelayAfterFallBack);
    }

    protected override void OnEnable() => Lunge.IsAttacking = false;

    protected override void Start()
    {
        boss = Singleton.Live(zBoss.instance, Engine);
        // Content that set the head after creation still gets its rest pose.
        if (Lunge.Head is null)
        {
            Wire();
            Lunge.RememberStartPose();
        }
        base.Start();
        if (boss is not null)
        {
            boss.hurt = PlayHurtAnimation;
            boss.dead = PlayDeadAnimation;
        }
    }

    protected override zBoss? Bar => boss.IsAlive() ? boss : base.Bar;

    protected override IEnumerator<Wait>? AfterShowOff()
    {
        // From here the tweens alone move the head.
        if (animHead.IsAlive()) animHead.Enabled = false;
        return null;
    }

    protected override void OnTriggerStay2D(Collider other)
    {
        // A dead plant bites no more: its gate grows where it stood, inside its reach.
        if (boss is { IsDead: true }) return;
        if (!Lunge.ShouldAttack(other)) return;
        Wire();
        StartRoutine(ref _attack, Lunge.Attack(other.Transform.Position), "Attack");
    }

    public void PlayHurtAnimation(bool value)
    {
        if (!value) return;
        if (anim.IsAlive()) anim.Play(HurtState, BodyLayer);
        Engine.Audio().PlayClipAtPoint(sound_Hurt, Transform.Position);
        countHurt++;
        if (countHurt > 2)
        {
            anim?.SetInteger(StateAttackParameter, 2);
            return;
        }
        StartRoutine(Burst(), "StateAttack1");
    }

    /// <summary>One second of attack mode 1; it ends at 0 whatever was set meanwhile.</summary>
    private IEnumerator<Wait> Burst()
    {
        Log.Write("StateAttack1");
        anim?.SetInteger(StateAttackParameter, 1);
        yield return Wait.Seconds(BurstSeconds);
        anim?.SetInteger(StateAttackParameter, 0);
    }

    public void PlayDeadAnimation(bool value)
    {
        if (!value) return;
        if (anim.IsAlive())
        {
            anim.SetLayerWeight(LifeLayer, 0f);
            anim.Play(DeadState, BodyLayer);
        }
        Engine.Audio().PlayClipAtPoint(sound_Dead, Transform.Position);
        StartRoutine(WinAreaLater(), "WinArea");
    }

    private IEnumerator<Wait> WinAreaLater()
    {
        yield return Wait.Seconds(WinAreaDelay);
        if (_winArea is not null) Instantiate(_winArea, Transform.Position);
    }

    private void Wire()
    {
        var lunge = Lunge;
        lunge.Head = Head.IsAlive() ? Head.Transform : null;
        lunge.FirstJaw = JawLeft.IsAlive() ? JawLeft.Transform : null;
        lunge.SecondJaw = JawRight.IsAlive() ? JawRight.Transform : null;
        lunge.Timing = new LungeTiming(StandBackSpeed, AttakSpeed, DelayNextAttack, FallBackAfterAttackSpeed, DelayAfterFallBack, FallBackVector3);
        lunge.FallBackSound = sound_FallBack;
        lunge.AttackSound = sound_Attack;
    }
}
