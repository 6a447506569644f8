using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// Keeps an effect over the main camera's view: the shadow drift fills whatever is on screen, and it
/// is already drifting when it is switched on rather than starting from nothing.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    /// <summary>Seconds of drift simulated at once when the effect comes on.</summary>
    public float prewarm = 3f;

    protected override void OnEnable()
    {
        Follow();
        if (!(prewarm > 0f) || GetComponent<ParticleEmitter>() is not { } emitter) return;
        // In small steps, so the wisps are spread over their lives rather than born together.
        emitter.Simulate(0f, withChildren: true, restart: true);
        for (var t = 0f; t < prewarm; t += 0.1f) emitter.Simulate(0.1f);
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
        if (GetComponent<ParticleEmitter>() is { } emitter)
            emitter.SpawnRadius = Math.Max(camera.HalfWidth(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight), camera.OrthographicSize);
    }
}
