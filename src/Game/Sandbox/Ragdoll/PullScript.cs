using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>Pulls a body towards a held finger with a force that does not depend on the distance.</summary>
public sealed class PullScript : Behaviour
{
    public float force;
    public RigidBody? rg;

    protected override void Update()
    {
        if (!rg.IsAlive()) return;
        if (!Input.PointerHeld && !(Input.TouchCount > 0 && Input.GetTouch(0).Phase is not (TouchPhase.Ended or TouchPhase.Canceled))) return;
        var v = rg.Position - SandboxPointer.FingerPoint(Engine);
        var length = v.Length();
        v = length > 0.00001f ? v / length : Vector2.Zero;
        rg.AddForce(v * force * Time.DeltaTime * -1000f);
    }
}
