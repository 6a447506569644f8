using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>Glues its object to the finger (the palette's drag ghost).</summary>
public sealed class FollowMouseScript : Behaviour
{
    protected override void Update()
    {
        var p = SandboxPointer.FingerPoint(Engine);
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
    }
}
