using System.Numerics;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A fire wolf that spits a burning bullet ahead of itself on a timer: to its left, or to its right when it
/// is mirrored by a negative x scale.
/// </summary>
public sealed class zWolfFire : TimedShooter
{
    public float delayTimeAtFirstAttack;

    protected override float FirstDelay => delayTimeAtFirstAttack;

    protected override Vector3 ShotDirection => new(-Transform.Right * (Transform.LocalScale.X >= 0f ? 1f : -1f), 0f);
}
