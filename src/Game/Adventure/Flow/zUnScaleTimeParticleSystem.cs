using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>Keeps the particle effect on its object moving while game time is stopped (panels at time scale 0).</summary>
public sealed class zUnScaleTimeParticleSystem : Behaviour
{
    private ParticleEmitter? _effect;

    protected override void Start() => _effect = Owner.GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        if (_effect.IsAlive() && Time.TimeScale < 0.01f)
            _effect.Simulate(Time.UnscaledDeltaTime, withChildren: true, restart: false);
    }
}
