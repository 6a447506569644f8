using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>Keeps an effect centred on the main camera's view (the shadow drift fills whatever is on screen).</summary>
public sealed class FollowCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = Engine.MainCamera;
        if (camera is null) return;
        var p = camera.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y - camera.OrthographicSize * 1.1f, 0f);
        if (GetComponent<ParticleEmitter>() is { } emitter) emitter.SpawnRadius = camera.HalfWidth(Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
    }
}
