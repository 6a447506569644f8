using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// A drifting decoration: a fixed step along its own x axis every frame, whatever the frame time. With a
/// wrap span set, a cloud that drifts past one end comes back in at the other.
/// </summary>
public sealed class zCloud : Behaviour
{
    public float direction = -1.0f;
    public float speed = 0.1f;
    /// <summary>Local x range the cloud wraps within; both 0 means it never wraps.</summary>
    public float wrapMinX, wrapMaxX;

    protected override void Update()
    {
        var step = MathUtil.Rotate(new Vector2(direction * speed, 0f), Transform.LocalRotation);
        var p = Transform.LocalPosition + new Vector3(step, 0f);
        if (wrapMaxX > wrapMinX)
        {
            if (p.X < wrapMinX) p.X = wrapMaxX - (wrapMinX - p.X);
            else if (p.X > wrapMaxX) p.X = wrapMinX + (p.X - wrapMaxX);
        }
        Transform.LocalPosition = p;
    }
}
