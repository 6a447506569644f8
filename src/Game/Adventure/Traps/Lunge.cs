using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>How a lunging head turns towards the soul it saw.</summary>
public enum LungeAim
{
    /// <summary>The head points up at rest (a plant on its stem): it turns to the angle minus 90°.</summary>
    Up,
    /// <summary>
    /// The head looks along its own −x (a wolf): minus 180° from the angle, or the angle itself when the
    /// trap is mirrored by a negative x scale.
    /// </summary>
    Side,
}

/// <summary>
/// The jaw angles of a lunge and whether the head bites (draws back, lunges to the soul's place and
/// returns) or only turns and spits. Jaw angles are local rotations about the depth axis, in degrees.
/// </summary>
public sealed record LungeStyle
{
    public LungeAim Aim { get; init; }
    /// <summary>False for a head that only turns: no draw-back, no lunge, no wind-up sound; it spits instead.</summary>
    public bool Bites { get; init; } = true;
    public float StrikeFirst { get; init; }
    public float StrikeSecond { get; init; }
    public float ShutFirst { get; init; }
    public float ShutSecond { get; init; }
    public float RestFirst { get; init; }
    public float RestSecond { get; init; }
    /// <summary>The first jaw shuts and re-opens over the strike's length instead of the pause's.</summary>
    public bool FirstJawQuick { get; init; }
    /// <summary>An eye that goes dark while the head returns and lights again when it is ready.</summary>
    public bool HasEye { get; init; }

    /// <summary>The fly-trap plant (and the plant boss): jaws open wide, shut, and rest half open.</summary>
    public static readonly LungeStyle FlyTrap = new()
    {
        Aim = LungeAim.Up,
        StrikeFirst = 20f, StrikeSecond = -20f,
        ShutFirst = -3f, ShutSecond = 3f,
        RestFirst = 10f, RestSecond = -10f,
    };

    /// <summary>The wolf's head in the grass.</summary>
    public static readonly LungeStyle Wolf = new()
    {
        Aim = LungeAim.Side,
        StrikeFirst = -20f, StrikeSecond = 30f,
        ShutFirst = 3f, ShutSecond = -3f,
        RestFirst = 0f, RestSecond = 0f,
        FirstJawQuick = true,
        HasEye = true,
    };

    /// <summary>A fire-wolf head: the wolf's jaws, but it turns in place and spits at the strike.</summary>
    public static readonly LungeStyle SpittingWolf = Wolf with { Bites = false };
}

/// <summary>The lengths of a lunge's steps, in seconds of scaled time, and the draw-back offset.</summary>
public readonly record struct LungeTiming(
    float StandBack, float Attack, float DelayNext, float FallBackAfter, float DelayAfterFallBack, Vector3 FallBack)
{
    /// <summary>0.4, 0.1, 0.2, 0.8 and 1 s, drawing back by (0, 0.3, 0): one attack lasts 2.5 s.</summary>
    public static readonly LungeTiming Default = new(0.4f, 0.1f, 0.2f, 0.8f, 1f, new Vector3(0f, 0.3f, 0f));

    public float Total => StandBack + Attack + DelayNext + FallBackAfter + DelayAfterFallBack;
}

/// <summary>
/// One lunging head's attack: wind up while turning towards the soul, snap forward to where the soul was seen
/// (or spit there), shut the jaws, return and rest. The fly-trap, the wolf in the grass, the plant boss and the
/// fire-wolf heads of the wolf's lair all run this one sequence; a <see cref="LungeStyle"/> says how they
/// differ. The owner fills the wiring and timing (from its public fields) before each attack.
/// </summary>
public sealed class Lunge
{
    private readonly Behaviour _owner;

    public Lunge(Behaviour owner, LungeStyle style)
    {
        _owner = owner;
        Style = style;
    }

    public LungeStyle Style { get; }
    public Transform? Head;
    public Transform? FirstJaw;
    public Transform? SecondJaw;
    public SceneObject? Eye;
    public LungeTiming Timing = LungeTiming.Default;
    public AudioClip? FallBackSound;
    public AudioClip? AttackSound;
    /// <summary>Called at the strike by a head that does not bite.</summary>
    public Action? Spit;

    /// <summary>True from the start of an attack to its end.</summary>
    public bool IsAttacking { get; set; }
    public Vector3 StartPos { get; private set; }
    public float StartRotation { get; private set; }

    /// <summary>Keeps the head's rest pose, to return to after each attack.</summary>
    public void RememberStartPose()
    {
        if (!Head.IsAlive()) return;
        StartPos = Head.Position;
        StartRotation = Head.Rotation;
    }

    /// <summary>
    /// Turns both jaws over a length of time; a missing jaw is left out. A turn still running (the first
    /// opening, say) gives way, so it cannot pull the jaw back once the newer turn is over.
    /// </summary>
    public void TurnJaws(float first, float second, float firstSeconds, float secondSeconds)
    {
        var tweens = _owner.Tweens;
        if (FirstJaw.IsAlive())
        {
            tweens.KillAll(FirstJaw);
            tweens.RotateLocal(ref _firstJawTurn, FirstJaw, first, firstSeconds);
        }
        if (SecondJaw.IsAlive())
        {
            tweens.KillAll(SecondJaw);
            tweens.RotateLocal(ref _secondJawTurn, SecondJaw, second, secondSeconds);
        }
    }

    /// <summary>Degrees, counter-clockwise from +x, of the line from one point to another.</summary>
    public static float AngleOf(Vector3 from, Vector3 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * MathUtil.Rad2Deg;

    /// <summary>The world rotation a head turns to when the soul lies at angle <paramref name="a"/>.</summary>
    public static float TurnFor(LungeAim aim, float a, float ownScaleX) => aim switch
    {
        LungeAim.Up => a - 90f,
        _ => ownScaleX >= 0f ? a - 180f : a,
    };

    /// <summary>Whether a collider staying in the trap's reach should start an attack now.</summary>
    public bool ShouldAttack(Collider other) =>
        !IsAttacking && other.IsAlive() && other.Owner.CompareTag(Tags.Player) && Player is { isDead: false };

    /// <summary>
    /// The attack, as a timed routine of the owner; <paramref name="pos"/> is where the soul was seen. The
    /// routine's steps are one object kept by the lunge and its tweens sit in slots, so an attack makes no
    /// garbage beyond the routine's own handle.
    /// </summary>
    public IEnumerator<Wait> Attack(Vector3 pos) => (_steps ??= new Steps(this)).Begin(pos);

    private Steps? _steps;
    private Tween? _headMove, _headTurn, _firstJawTurn, _secondJawTurn;

    /// <summary>1. Wind up: draw back and turn towards the soul.</summary>
    private void WindUp(Vector3 pos, in LungeTiming t)
    {
        IsAttacking = true;
        var tweens = _owner.Tweens;
        if (Head.IsAlive())
        {
            var head = Head;
            var target = Player is { } player ? player.Transform.Position : pos;
            var turn = TurnFor(Style.Aim, AngleOf(head.Position, target), _owner.Transform.LocalScale.X);
            tweens.KillAll(head);
            if (Style.Bites) tweens.Move(ref _headMove, head, head.Position - t.FallBack, t.StandBack);
            tweens.Rotate(ref _headTurn, head, turn, t.StandBack);
        }
        if (Style.Bites) _owner.Engine.Audio().PlayClipAtPoint(FallBackSound, _owner.Transform.Position);
    }

    /// <summary>2. Strike: jaws wide, and the head snaps to where the soul was (or spits that way).</summary>
    private void Strike(Vector3 pos, in LungeTiming t)
    {
        _owner.Engine.Audio().PlayClipAtPoint(AttackSound, _owner.Transform.Position);
        TurnJaws(Style.StrikeFirst, Style.StrikeSecond, t.Attack, t.Attack);
        if (Style.Bites)
        {
            if (Head.IsAlive())
            {
                // The draw-back has ended by now; if a frame's rounding left it running, the lunge takes over.
                _headMove?.Kill();
                _owner.Tweens.Move(ref _headMove, Head, pos, t.Attack);
            }
        }
        else Spit?.Invoke();
    }

    /// <summary>3. The jaws shut.</summary>
    private void Shut(in LungeTiming t) =>
        TurnJaws(Style.ShutFirst, Style.ShutSecond, Style.FirstJawQuick ? t.Attack : t.DelayNext, t.DelayNext);

    /// <summary>4. Back to the rest pose (then rest).</summary>
    private void Return(in LungeTiming t)
    {
        if (Head.IsAlive())
        {
            var tweens = _owner.Tweens;
            tweens.KillAll(Head);
            if (Style.Bites) tweens.Move(ref _headMove, Head, StartPos, t.FallBackAfter);
            tweens.Rotate(ref _headTurn, Head, StartRotation, t.FallBackAfter);
        }
        if (Style.HasEye && Eye.IsAlive()) Eye.SetActive(false);
    }

    /// <summary>5. Ready again.</summary>
    private void Ready(in LungeTiming t)
    {
        TurnJaws(Style.RestFirst, Style.RestSecond, Style.FirstJawQuick ? t.Attack : t.DelayNext, t.DelayNext);
        if (Style.HasEye && Eye.IsAlive()) Eye.SetActive(true);
        IsAttacking = false;
    }

    /// <summary>The five steps and the waits between them.</summary>
    private sealed class Steps : StepRoutine
    {
        private readonly Lunge _lunge;
        private LungeTiming _t;
        private Vector3 _pos;

        public Steps(Lunge lunge) => _lunge = lunge;

        public Steps Begin(Vector3 pos)
        {
            _pos = pos;
            _t = _lunge.Timing;
            Rewind();
            return this;
        }

        protected override Wait? Step(int index)
        {
            switch (index)
            {
                case 0:
                    _lunge.WindUp(_pos, _t);
                    return Wait.Seconds(_t.StandBack);
                case 1:
                    _lunge.Strike(_pos, _t);
                    return Wait.Seconds(_t.Attack);
                case 2:
                    _lunge.Shut(_t);
                    return Wait.Seconds(_t.DelayNext);
                case 3:
                    _lunge.Return(_t);
                    return Wait.Seconds(_t.FallBackAfter + _t.DelayAfterFallBack);
                case 4:
                    _lunge.Ready(_t);
                    return null;
                default:
                    return null;
            }
        }
    }

    private zPlayer? Player => Singleton.Live(zPlayer.instance, _owner.Engine);
}
