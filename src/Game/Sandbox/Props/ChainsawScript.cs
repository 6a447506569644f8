using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A chainsaw prop: in every frame each ragdoll part inside its blade box loses <see cref="damage"/> health,
/// bleeds and is shoved away from the saw. Nothing else in the box is touched. The saw works for as long
/// as it exists, frozen or held still too.
/// </summary>
public sealed class ChainsawScript : Behaviour
{
    /// <summary>The box is always turned this many degrees, whichever way the saw points.</summary>
    public const float BoxAngle = 1f;
    public const int PolygonCount = 3, BoxCount = 8;

    public int damage;
    public PolygonCollider?[] ply = Array.Empty<PolygonCollider?>();
    public BoxCollider?[] box = Array.Empty<BoxCollider?>();
    public float explosionForceMulti = 5f;
    public Vector2 explesionRadios;
    private readonly List<Collider> inExplosionRadois = new();

    private int _cutThisFrame;

    /// <summary>Ragdoll parts the blade cut in its last pass (the look of the saw follows it).</summary>
    public int CutThisFrame => _cutThisFrame;

    protected override void Start()
    {
        if (ply.Length < PolygonCount || box.Length < BoxCount)
            Log.Write($"{Owner.Name}: a chainsaw needs {PolygonCount} polygon and {BoxCount} box colliders of its own, has {ply.Length} and {box.Length}");
    }

    protected override void Update() => touche();

    /// <summary>One pass of the blade over everything in its box.</summary>
    public void touche()
    {
        _cutThisFrame = 0;
        var centre = Transform.Position.XY();
        this.Physics2D().OverlapBox(centre, explesionRadios, BoxAngle, inExplosionRadois);
        var rotation = Transform.Rotation;
        for (var i = 0; i < inExplosionRadois.Count; i++)
        {
            var c = inExplosionRadois[i];
            if (!c.IsAlive() || IsOwn(c)) continue;
            var body = c.Owner.GetComponent<RigidBody>();
            var part = c.Owner.GetComponent<RagdollPartsScript>();
            if (body is null || part is null) continue;
            if (!AreaPush.Push(body, centre, explosionForceMulti, AreaPush.BodyFactor)) continue;
            part.ShowBlood(c.Owner.Transform.Position.XY(), rotation);
            part.RagdollPartTakeDamagewithsword(damage);
            _cutThisFrame++;
        }
    }

    private bool IsOwn(Collider c)
    {
        for (var i = 0; i < Math.Min(PolygonCount, ply.Length); i++)
            if (ReferenceEquals(ply[i], c)) return true;
        for (var i = 0; i < Math.Min(BoxCount, box.Length); i++)
            if (ReferenceEquals(box[i], c)) return true;
        return false;
    }
}
