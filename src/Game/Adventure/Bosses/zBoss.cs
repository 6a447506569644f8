using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// A boss's hit box and its hit points. Something tagged "Enemy" entering the box costs one hit point and
/// opens a window in which further contacts are ignored; the HUD bar loses two segments a hit point. The
/// boss behaviour hears of each hit through <see cref="hurt"/> and of the last through <see cref="dead"/>;
/// after the last hit the box stays closed for good.
/// </summary>
public sealed class zBoss : Behaviour
{
    public delegate void Hurt(bool value);
    public delegate void Dead(bool value);

    public const string LostParameter = "Lost";
    public const string FillState = "HP_Fill";
    /// <summary>Pause between the two segments one hit empties.</summary>
    public const float SegmentLossSeconds = 0.1f;

    [ThreadStatic]
    public static zBoss? instance;

    public bool isAttack;
    public int HP = 6;
    public float timeFill1HP = 0.1f;
    public float timeBossDoesntHurt = 1f;
    public SceneObject? parentHP;
    public List<AnimationController> childsHP = new();
    public Hurt? hurt;
    public Dead? dead;

    /// <summary>Hits taken so far, lethal or not.</summary>
    public int Hits { get; private set; }

    public bool IsDead => isAttack && HP <= 0;

    protected override void Awake()
    {
        GatherBar();
        Singleton.Claim(ref instance, this);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>The bar's segments: every animation controller on <see cref="parentHP"/> and its active descendants, depth first.</summary>
    public void GatherBar()
    {
        childsHP.Clear();
        if (parentHP.IsAlive()) parentHP.GetComponentsInChildren(childsHP);
    }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (isAttack || !other.IsAlive() || other.Owner.Tag != Tags.Enemy) return;
        StartRoutine(i_Lost(), nameof(i_Lost));
    }

    /// <summary>Fills the bar segment by segment, <see cref="timeFill1HP"/> apart. Also called by content.</summary>
    public void CallIEnumratorHPFillUp() => StartRoutine(i_HPFillUp(), nameof(i_HPFillUp));

    private IEnumerator<Wait> i_HPFillUp()
    {
        for (var i = 0; i < childsHP.Count; i++)
        {
            if (childsHP[i].IsAlive()) childsHP[i].Play(FillState);
            yield return Wait.Seconds(timeFill1HP);
        }
        yield return Wait.Seconds(timeFill1HP);
    }

    private IEnumerator<Wait> i_Lost()
    {
        isAttack = true;
        HP--;
        Hits++;
        // Two segments a hit point, from the end of the bar: the first, a short pause, then the second.
        var emptied = 0;
        for (var i = childsHP.Count - 1; i >= 0 && emptied < 2; i--)
        {
            var segment = childsHP[i];
            if (!segment.IsAlive() || segment.GetBool(LostParameter)) continue;
            segment.SetBool(LostParameter, true);
            if (++emptied == 1) yield return Wait.Seconds(SegmentLossSeconds);
        }
        // A boss given no hit points at all dies at its first hit instead of never.
        if (HP <= 0)
        {
            Log.Write("Win");
            dead?.Invoke(true);
            yield break;
        }
        Log.Write("Hurt");
        hurt?.Invoke(true);
        yield return Wait.Seconds(timeBossDoesntHurt);
        isAttack = false;
    }
}
