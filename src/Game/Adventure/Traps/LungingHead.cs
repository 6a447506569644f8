using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// What the fly-trap and the wolf in the grass share: the head and its tuning, the reach that starts an
/// attack when the soul stays in it, and the <see cref="Lunge"/> that runs the attack.
/// </summary>
public abstract class LungingHead : Behaviour
{
    public SceneObject? Head;
    public float StandBackSpeed = 0.4f;
    public float AttakSpeed = 0.1f;
    public float DelayNextAttack = 0.2f;
    public float FallBackAfterAttackSpeed = 0.8f;
    public float DelayAfterFallBack = 1f;
    public Vector3 FallBackVector3 = new(0f, 0.3f, 0f);
    public AudioClip? sound_FallBack;
    public AudioClip? sound_Attack;

    private Lunge? _lunge;
    private TimedRoutine? _attack;

    protected abstract LungeStyle Style { get; }
    protected abstract SceneObject? FirstJaw { get; }
    protected abstract SceneObject? SecondJaw { get; }
    protected virtual SceneObject? EyeObject => null;

    /// <summary>The one attack sequence of this head.</summary>
    public Lunge Lunge => _lunge ??= new Lunge(this, Style);

    internal bool isAttack => Lunge.IsAttacking;
    internal Vector3 StartPos => Lunge.StartPos;
    internal float StartRotation => Lunge.StartRotation;

    protected override void OnEnable() => Lunge.IsAttacking = false;

    protected override void Start()
    {
        Wire();
        Lunge.RememberStartPose();
    }

    protected override void OnTriggerStay2D(Collider other)
    {
        if (Lunge.ShouldAttack(other)) StartRoutine(ref _attack, Attack(other.Transform.Position), nameof(Attack));
    }

    /// <summary>The attack: wind up, strike at <paramref name="pos"/>, shut, return and rest.</summary>
    public IEnumerator<Wait> Attack(Vector3 pos)
    {
        Wire();
        return Lunge.Attack(pos);
    }

    /// <summary>Hands the current wiring and tuning to the lunge (content may change them after creation).</summary>
    private void Wire()
    {
        var lunge = Lunge;
        lunge.Head = Head.IsAlive() ? Head.Transform : null;
        lunge.FirstJaw = FirstJaw.IsAlive() ? FirstJaw.Transform : null;
        lunge.SecondJaw = SecondJaw.IsAlive() ? SecondJaw.Transform : null;
        lunge.Eye = EyeObject;
        lunge.Timing = new LungeTiming(StandBackSpeed, AttakSpeed, DelayNextAttack, FallBackAfterAttackSpeed, DelayAfterFallBack, FallBackVector3);
        lunge.FallBackSound = sound_FallBack;
        lunge.AttackSound = sound_Attack;
    }
}
