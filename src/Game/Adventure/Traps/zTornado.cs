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

    /// <summary>Where a spent tornado is kept for its lion to blow again, instead of being destroyed.</summary>
    internal List<zTornado>? spares;

    /// <summary>Far outside any level: a spent tornado waits there, unseen, still and touching nothing.</summary>
    public static readonly Vector3 Parking = new(0f, -100000f, 0f);

    private bool _parked;
    private List<SpriteRenderer>? _pictures;
    private List<ParticleEmitter>? _effects;
    private TimedRoutine? _countDown;

    public bool IsParked => _parked;

    protected override void Start() => Arm();

    /// <summary>Takes the direction from the x scale and starts the life; again each time a parked tornado is blown anew.</summary>
    internal void Arm()
    {
        var x = Transform.LocalScale.X;
        direction = x < 0f ? -1f : 1f;
        if (_parked) Show(true);
        _parked = false;
        StartRoutine(ref _countDown, i_CountDown(), nameof(i_CountDown));
    }

    private IEnumerator<Wait> i_CountDown()
    {
        yield return Wait.Seconds(timeCountDown);
        if (spares is null)
        {
            Destroy(Owner);
            yield break;
        }
        // Gone from the level all the same, but kept whole: switching it off and on would rebuild its body.
        _parked = true;
        Show(false);
        Transform.Position = Parking;
        spares.Add(this);
    }

    private void Show(bool shown)
    {
        if (_pictures is null)
        {
            _pictures = Owner.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
            _effects = Owner.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
        }
        foreach (var p in _pictures) p.Enabled = shown;
        foreach (var e in _effects!)
        {
            e.Clear();
            e.Emitting = shown;
        }
    }

    protected override void Update()
    {
        if (_parked) return;
        var (s, c) = MathF.SinCos(Transform.Rotation * MathUtil.Deg2Rad);
        Transform.Position += new Vector3(c, s, 0f) * (StepPerFrame * direction);
    }
}
