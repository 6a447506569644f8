using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// The straight bullet of the fire wolves and the flowers. It flies through everything along its direction;
/// only its collider's tag matters to the soul. After <see cref="destroyTime"/> it fades: its collider goes
/// off and its trail stops emitting (sparks already out finish their life), and <see cref="timeWaitForPSEnd"/>
/// later it is gone (back to its shooter's pool when it came from one).
/// </summary>
public class zHypnosicBullet : Behaviour
{
    public Vector3 direction = new(0f, 1f, 0f);
    public float speed = 10f;
    public float destroyTime = 1f;
    public float timeWaitForPSEnd = 1f;

    internal BulletPool? Pool;
    private TimedRoutine? _fade;

    /// <summary>True while the bullet can touch the soul (its collider is on).</summary>
    public bool IsHarmful => GetComponent<CircleCollider>() is { Enabled: true };

    protected override void Start()
    {
        if (_fade is not { IsRunning: true }) _fade = StartRoutine(Fade(), nameof(Fade));
    }

    protected override void Update() => Transform.Position += direction * (speed * Time.DeltaTime);

    /// <summary>Sends a bullet from the pool off again: collider on, trail fresh, fade from the start.</summary>
    internal void Relaunch()
    {
        if (GetComponent<CircleCollider>() is { } collider) collider.Enabled = true;
        if (GetComponentInChildren<ParticleEmitter>() is { } trail)
        {
            trail.Clear();
            trail.Play();
        }
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(), nameof(Fade));
    }

    private IEnumerator<Wait> Fade()
    {
        yield return Wait.Seconds(destroyTime);
        StopTouching();
        yield return Wait.Seconds(timeWaitForPSEnd);
        Vanish();
    }

    /// <summary>Collider off and the trail's emission stopped; the sparks already out fly on.</summary>
    protected void StopTouching()
    {
        if (GetComponent<CircleCollider>() is { } collider) collider.Enabled = false;
        if (GetComponentInChildren<ParticleEmitter>() is { } trail) trail.Emitting = false;
    }

    /// <summary>Removes the bullet, or parks it in its shooter's pool for the next shot.</summary>
    protected void Vanish()
    {
        if (Pool is { } pool) pool.Park(this);
        else Destroy(Owner);
    }
}
