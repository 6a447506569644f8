using System.Numerics;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>A hypnotic flower that shoots along its own up direction: once at once, then on a timer.</summary>
public sealed class zHypnosicFlower : TimedShooter
{
    protected override float FirstDelay => 0f;

    protected override Vector3 ShotDirection => new(Transform.Up, 0f);
}
