using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>Sticks to the selected car (on the map's camera): while a car is selected it swings onto it every frame.</summary>
public sealed class FollowCar : Behaviour
{
    public const float Depth = -10f;

    public TemporaryDataScript? temporaryDataScript;
    public float followSpeed = 2f;
    public Transform? car;

    protected override void Start()
    {
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void Update()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive() || data.whatIsSelectedTag != Tags.Car) return;
        var found = Find(data.whatIsSelectedName);
        if (found is null) return;
        car = found.Transform;
        var target = car.Position;
        Transform.Position = Slerp(Transform.Position, new Vector3(target.X, target.Y, Depth), Math.Clamp(followSpeed, 0f, 1f));
    }

    /// <summary>Interpolates two points taken as vectors: the direction along the arc between them, the length linearly.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t >= 1f) return to;
        var la = from.Length();
        var lb = to.Length();
        var length = la + (lb - la) * t;
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var rel = b - a * dot;
        if (rel.LengthSquared() < 1e-12f) return Vector3.Lerp(from, to, t);
        rel = Vector3.Normalize(rel);
        return (a * MathF.Cos(theta) + rel * MathF.Sin(theta)) * length;
    }
}
