using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>An upper-body muscle: turns one bone a fraction of the way to its rest angle each physics step.</summary>
public sealed class _Muscle
{
    public RigidBody? bone;
    public float restRotation;
    public float force;

    public void ActivateMuscle() => MuscleStep.Activate(bone, restRotation, force);
}

/// <summary>A leg muscle; it behaves exactly like <see cref="_Muscle"/>, the steps change its rest angle.</summary>
public sealed class _LowerMuscle
{
    public RigidBody? bone;
    public float restRotation;
    public float force;

    public void ActivateMuscle() => MuscleStep.Activate(bone, restRotation, force);
}

/// <summary>The muscle step both kinds share: linear interpolation of angles along the shorter way.</summary>
public static class MuscleStep
{
    /// <summary>The shortest signed turn from <paramref name="angle"/> to <paramref name="rest"/>, in (-180, 180].</summary>
    public static float ShortestTurn(float angle, float rest)
    {
        var d = rest - angle;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>The angle one step of a muscle of this force moves a bone to.</summary>
    public static float Target(float angle, float rest, float force, float dt) =>
        angle + ShortestTurn(angle, rest) * Math.Clamp(force * dt, 0f, 1f);

    public static void Activate(RigidBody? bone, float rest, float force)
    {
        if (!bone.IsAlive()) return;
        var angle = bone.Rotation;
        bone.MoveRotation(Target(angle, rest, force, bone.Engine.Clock.FixedDeltaTime));
    }
}
