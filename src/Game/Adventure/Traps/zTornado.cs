using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A small tornado that runs along its own x axis, 0.4 units every frame (not scaled by frame time or the
/// time scale: it keeps moving under a pause), towards the side its x scale's sign gives, and is gone
/// after <see cref="timeCountDown"/> seconds of game time. It does not kill: its collider's "Tornado" tag
/// throws the soul aside.
/// </summary>
public sealed class zTornado : Behaviour
{
    public const float StepPerFrame = 0.4f;

    public float timeCountDown = 1f;
    private float direction;

    public float Direction => direction;

    /// <summary>Where a spent tornado is parked for its lion to blow again, instead of being destroyed.</summary>
    internal List<zTornado>? spares;

    protected override void Start() => Arm();

    /// <summary>Takes the direction from the x scale and starts the life; again each time a parked tornado is blown anew.</summary>
    internal void Arm()
    {
        var x = Transform.LocalScale.X;
        direction = x < 0f ? -1f : 1f;
        StartRoutine(i_CountDown(), nameof(i_CountDown));
    }

    private IEnumerator<Wait> i_CountDown()
    {
        yield return Wait.Seconds(timeCountDown);
        if (spares is null)
        {
            Destroy(Owner);
            yield break;
        }
        // Gone from the level all the same: switched off, it neither moves, shows nor pushes.
        Owner.SetActive(false);
        spares.Add(this);
    }

    protected override void Update()
    {
        var (s, c) = MathF.SinCos(Transform.Rotation * MathUtil.Deg2Rad);
        Transform.Position += new Vector3(c, s, 0f) * (StepPerFrame * direction);
    }
}
