using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A blade: every frame each ragdoll part inside its box is pushed away from the blade, bleeds and loses
/// health, for as long as it stays there (the holder's own parts too, if they reach into the box).
/// </summary>
public sealed class SwordScript : Behaviour
{
    /// <summary>The box is turned this much beyond the blade's own angle.</summary>
    public const float BoxTurn = 1f;
    /// <summary>The least time between two slash sounds while the blade keeps cutting.</summary>
    public const float SlashSoundGap = 0.3f;

    public int damage;
    public Vector2 explesionRadios;
    public float explosionForceMulti = 5f;
    private readonly List<Collider> inExplosionRadois = new();

    public AudioClip? slashSound;
    private double _lastSlash = double.NegativeInfinity;

    /// <summary>The colliders the last frame's box found.</summary>
    public IReadOnlyList<Collider> Found => inExplosionRadois;

    protected override void Update() => touche();

    public void touche()
    {
        var centre = Transform.Position.XY();
        // The box lies along the blade as it is drawn, so a blade held at an angle cuts where it is.
        var angle = WeaponsScript.DrawnAngle(Transform) + BoxTurn;
        Engine.Physics2D().OverlapBox(centre, explesionRadios, angle, inExplosionRadois);
        var cut = false;
        for (var i = 0; i < inExplosionRadois.Count; i++)
        {
            var c = inExplosionRadois[i];
            if (!c.IsAlive()) continue;
            var body = c.Owner.GetComponent<RigidBody>();
            var part = c.Owner.GetComponent<RagdollPartsScript>();
            if (body is null || part is null) continue;
            if (!AreaPush.Push(body, centre, explosionForceMulti, AreaPush.BodyFactor)) continue;
            part.ShowBlood(part.Transform.Position.XY(), Transform.Rotation);
            part.RagdollPartTakeDamagewithsword(damage);
            cut = true;
        }
        if (cut && slashSound is not null && Time.Time - _lastSlash >= SlashSoundGap)
        {
            _lastSlash = Time.Time;
            Engine.Audio().PlayClipAtPoint(slashSound, Transform.Position);
        }
    }
}
