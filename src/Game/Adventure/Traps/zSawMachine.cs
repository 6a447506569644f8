using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// Eases its object's rotation towards another object's rotation: each frame it closes the fraction
/// <see cref="speed"/> (times the game's time scale) of the remaining turn, so it stands still while the
/// game is paused. The ease is per frame, at the game's fixed 60 frames a second.
/// </summary>
public sealed class zSawMachine : Behaviour
{
    public Transform? target;
    public float speed;

    protected override void Update()
    {
        if (!target.IsAlive()) return;
        var t = Math.Clamp(speed * Time.TimeScale, 0f, 1f);
        Transform.Rotation = Nlerp(Transform.Rotation, target.Rotation, t);
    }

    /// <summary>
    /// The normalised linear blend of two turns about the screen's axis, as unit quaternions, the short way
    /// round: close to a constant-speed turn for small steps, slightly faster through the middle of big ones.
    /// </summary>
    public static float Nlerp(float fromDegrees, float toDegrees, float t)
    {
        var (sa, ca) = MathF.SinCos(fromDegrees * MathUtil.Deg2Rad * 0.5f);
        var (sb, cb) = MathF.SinCos(toDegrees * MathUtil.Deg2Rad * 0.5f);
        if (ca * cb + sa * sb < 0f)
        {
            sb = -sb;
            cb = -cb;
        }
        var w = ca + (cb - ca) * t;
        var z = sa + (sb - sa) * t;
        if (w * w + z * z < 1e-12f) return fromDegrees;
        var blended = 2f * MathF.Atan2(z, w) / MathUtil.Deg2Rad;
        // Keep the turn's count: the result lies within half a turn of where it started.
        return fromDegrees + MathUtil.DeltaAngle(fromDegrees, blended);
    }
}
