using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A shock machine prop: in every frame each body within its radius is shoved away from it, and every
/// ragdoll there is electrocuted: humans and zombies burn down to their skeleton forms, and each part
/// found loses health and bleeds. It works for as long as it exists; it has no off switch.
/// </summary>
public sealed class ShokeMachineScript : Behaviour
{
    /// <summary>Health a shock takes from a part in each frame it is found.</summary>
    public const int ShockDamage = 500;

    private TemporaryDataScript? temporaryDataScript;
    private GameUIScript? gameUIScript;

    public AudioSource? shoke;
    public float explosionForceMulti = 5f;
    public float explesionRadios = 5f;
    private readonly List<Collider> inExplosionRadois = new();

    private int _shockedThisFrame;

    /// <summary>Ragdoll parts the last pass electrocuted (the arcs of the machine follow it).</summary>
    public int ShockedThisFrame => _shockedThisFrame;

    /// <summary>The colliders the last pass found.</summary>
    public IReadOnlyList<Collider> InRadius => inExplosionRadois;

    protected override void Start()
    {
        temporaryDataScript = TemporaryDataScript.Find(Engine);
        gameUIScript = temporaryDataScript?.GetComponent<GameUIScript>();
    }

    protected override void Update() => Explode();

    /// <summary>Nothing: the machine is never set off, it simply works.</summary>
    public void Shot() { }

    /// <summary>One pass over everything within the radius.</summary>
    public void Explode()
    {
        _shockedThisFrame = 0;
        var centre = Transform.Position.XY();
        this.Physics2D().OverlapCircle(centre, explesionRadios, inExplosionRadois);
        var rotation = Transform.Rotation;
        for (var i = 0; i < inExplosionRadois.Count; i++)
        {
            var c = inExplosionRadois[i];
            if (!c.IsAlive()) continue;
            var body = c.Owner.GetComponent<RigidBody>();
            if (body is null) continue;
            var part = c.Owner.GetComponent<RagdollPartsScript>();
            if (part is null)
            {
                AreaPush.Push(body, centre, explosionForceMulti, AreaPush.BodyFactor);
                continue;
            }
            var ragdoll = c.Owner.Transform.Parent?.Owner.GetComponent<RagdollScript>();
            if (ragdoll is not null)
            {
                if (ragdoll.ragdollState == ragdollStates.human)
                {
                    ragdoll.ChangeRagdollByInjection("skeleton");
                    PlayShock();
                }
                else if (ragdoll.ragdollState == ragdollStates.zombie)
                {
                    ragdoll.ChangeRagdollByInjection("skeletonZombie");
                    PlayShock();
                }
            }
            if (!AreaPush.Push(body, centre, explosionForceMulti, AreaPush.PartFactor)) continue;
            part.ShowBlood(c.Owner.Transform.Position.XY(), rotation);
            part.RagdollPartTakeDamagewithsword(ShockDamage);
            PlayShock();
            _shockedThisFrame++;
        }
    }

    private void PlayShock()
    {
        if (shoke.IsAlive()) shoke.Play();
    }
}
