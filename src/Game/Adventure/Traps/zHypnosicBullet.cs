using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// The straight bullet of the fire wolves and the flowers. It flies through everything along its direction;
/// only its collider's tag matters to the soul. After <see cref="destroyTime"/> it fades: its collider goes
/// off and its trail stops emitting (sparks already out finish their life), and <see cref="timeWaitForPSEnd"/>
/// later it is gone: destroyed, or, when it came from a shooter, parked out of sight for the next shot.
/// </summary>
public class zHypnosicBullet : Behaviour
{
    public Vector3 direction = new(0f, 1f, 0f);
    public float speed = 10f;
    public float destroyTime = 1f;
    public float timeWaitForPSEnd = 1f;

    internal BulletPool? Pool;
    private TimedRoutine? _fade;
    private FadeSteps? _steps;
    private CircleCollider? _collider;
    private ParticleEmitter? _trail;
    private readonly List<SpriteRenderer> _pictures = new();
    private bool _found;

    /// <summary>True while the bullet can touch the soul (its collider is on).</summary>
    public bool IsHarmful => Parts().Collider is { Enabled: true };

    /// <summary>Flying or fading; false once it is gone (parked in its shooter's pool).</summary>
    public bool IsOut { get; private set; } = true;

    protected override void Start()
    {
        if (_fade is not { IsRunning: true }) StartFade();
    }

    protected override void Update()
    {
        if (IsOut) Transform.Position += direction * (speed * Time.DeltaTime);
    }

    /// <summary>Sends a parked bullet off again: seen, collider on, trail fresh, fade from the start.</summary>
    internal void Relaunch()
    {
        var (collider, trail) = Parts();
        IsOut = true;
        foreach (var p in _pictures) p.Enabled = true;
        if (collider is not null) collider.Enabled = true;
        if (trail is not null)
        {
            trail.Clear();
            trail.Play();
        }
        StopRoutine(_fade);
        StartFade();
        OnRelaunch();
    }

    /// <summary>What a kind of bullet resets of its own when it is sent off again.</summary>
    protected virtual void OnRelaunch() { }

    private void StartFade() => StartRoutine(ref _fade, (_steps ??= new FadeSteps(this)).Begin(), "Fade");

    /// <summary>Collider off and the trail's emission stopped; the sparks already out fly on.</summary>
    protected void StopTouching()
    {
        var (collider, trail) = Parts();
        if (collider is not null) collider.Enabled = false;
        if (trail is not null) trail.Emitting = false;
    }

    /// <summary>Removes the bullet, or parks it out of sight in its shooter's pool for the next shot.</summary>
    protected void Vanish()
    {
        if (Pool is not { } pool)
        {
            Destroy(Owner);
            return;
        }
        Parts();
        IsOut = false;
        foreach (var p in _pictures) p.Enabled = false;
        pool.Park(this);
    }

    private (CircleCollider? Collider, ParticleEmitter? Trail) Parts()
    {
        if (!_found)
        {
            _found = true;
            _collider = GetComponent<CircleCollider>();
            _trail = Owner.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            Owner.GetComponentsInChildren(_pictures, includeInactive: true);
        }
        return (_collider, _trail);
    }

    /// <summary>The fade: wait the flight, stop touching, wait for the trail to die out, go.</summary>
    private sealed class FadeSteps : StepRoutine
    {
        private readonly zHypnosicBullet _bullet;

        public FadeSteps(zHypnosicBullet bullet) => _bullet = bullet;

        public FadeSteps Begin()
        {
            Rewind();
            return this;
        }

        protected override Wait? Step(int index)
        {
            switch (index)
            {
                case 0:
                    return Wait.Seconds(_bullet.destroyTime);
                case 1:
                    _bullet.StopTouching();
                    return Wait.Seconds(_bullet.timeWaitForPSEnd);
                case 2:
                    _bullet.Vanish();
                    return null;
                default:
                    return null;
            }
        }
    }
}
