using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Bosses;

/// <summary>
/// The boss scene's camera: after all frame updates it closes the share <see cref="smoothSpeed"/> of the way
/// to its target (plus <see cref="offSet"/>), per frame. The introduction points it at the boss and back at
/// the soul. It moves its own object; the camera that draws may hang below it, so a shake of that camera
/// rides on top of the follow.
/// </summary>
public sealed class zCameraBoss : Behaviour
{
    [ThreadStatic]
    public static zCameraBoss? instance;

    public Transform? target;
    public float smoothSpeed = 0.035f;
    public Vector3 offSet = new(0f, 0f, -10f);

    protected override void Awake() => Singleton.Claim(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    public void SetTarget(Transform? t) => target = t;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        var p = Transform.Position;
        var g = target.Position + offSet;
        Transform.Position = p + (g - p) * Math.Clamp(smoothSpeed, 0f, 1f);
    }
}
