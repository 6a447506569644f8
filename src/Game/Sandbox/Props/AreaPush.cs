using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// How the bomb, the chainsaw and the shock machine shove what they reach: straight away from their own
/// centre, with a force that does not fall off with distance, as a continuous force over the next step.
/// </summary>
public static class AreaPush
{
    /// <summary>Force factor on a ragdoll part hit by a blast or a shock.</summary>
    public const float PartFactor = 1000f;
    /// <summary>Force factor on other bodies, and on a part in a chainsaw's blade.</summary>
    public const float BodyFactor = 100f;

    /// <summary>
    /// Pushes <paramref name="body"/> away from <paramref name="centre"/> with (v / |v|) × multi × k, v the body
    /// object's position minus the centre. False, and no push, when the two positions coincide.
    /// </summary>
    public static bool Push(RigidBody body, Vector2 centre, float multi, float k)
    {
        var v = body.Transform.Position.XY() - centre;
        var d = v.Length();
        if (d == 0f) return false;
        body.AddForce(v / d * multi * k);
        return true;
    }
}
