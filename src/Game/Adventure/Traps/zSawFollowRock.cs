using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// Keeps a saw at a fixed offset from what it rides on (a rock, a carrier). It follows after all frame
/// updates, tweens and routines, so a target moved anywhere in the frame is followed in that same frame.
/// </summary>
public sealed class zSawFollowRock : Behaviour
{
    public Transform? target;
    public Vector3 offSet;

    protected override void Start()
    {
        if (target.IsAlive()) offSet = Transform.Position - target.Position;
    }

    protected override void LateUpdate()
    {
        if (target.IsAlive()) Transform.Position = target.Position + offSet;
    }
}
