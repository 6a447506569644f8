using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A bomb prop (tagged "Bomb"). Detonated once, by the HUD's bomb button on the selected bomb: every body
/// reaching into its radius is thrown straight outwards, ragdoll parts hardest, torn and bleeding; the
/// explosion effect goes up where the ball was and the bomb is deleted like a selected object.
/// </summary>
public sealed class BombScript : Behaviour
{
    /// <summary>The explosion effect removes itself this long after it went up.</summary>
    public const float EffectLifetime = 3f;
    /// <summary>Health a blast takes from each collider's part.</summary>
    public const int BlastDamage = 500;

    private TemporaryDataScript? temporaryDataScript;
    private GameUIScript? gameUIScript;
    private readonly List<Collider> inExplosionRadois = new();

    public float explosionForceMulti = 5f;
    public float explesionRadios = 5f;
    public ObjectTemplate? particelsePrefeb;
    public Transform? explosionPos;

    private bool _detonated;

    /// <summary>The colliders the last blast found, in the order they were dealt with.</summary>
    public IReadOnlyList<Collider> InExplosionRadius => inExplosionRadois;

    /// <summary>Whether this bomb has gone off (it never goes off twice).</summary>
    public bool Detonated => _detonated;

    protected override void Start() => FindHud();

    private void FindHud()
    {
        temporaryDataScript = TemporaryDataScript.Find(Engine);
        gameUIScript = temporaryDataScript?.GetComponent<GameUIScript>();
    }

    /// <summary>Detonates: the blast, the effect, and the bomb deleted as the selected object.</summary>
    public void Shot()
    {
        if (_detonated || !Owner.IsAlive()) return;
        if (!gameUIScript.IsAlive()) FindHud();
        Explode();
        if (particelsePrefeb is not null)
        {
            var at = explosionPos.IsAlive() ? explosionPos.Position : Transform.Position;
            Destroy(Instantiate(particelsePrefeb, at, Transform.Rotation), EffectLifetime);
        }
        RemoveItself();
    }

    /// <summary>The blast itself: everything with a body overlapping the circle is pushed; ragdoll parts are also wounded.</summary>
    public void Explode()
    {
        _detonated = true;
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
            if (!AreaPush.Push(body, centre, explosionForceMulti, AreaPush.PartFactor)) continue;
            part.ShowBlood(c.Owner.Transform.Position.XY(), rotation);
            part.RagdollPartTakeDamagewithsword(BlastDamage);
        }
    }

    /// <summary>
    /// The HUD's delete-one removes the selected object, which is this bomb when its button detonated it. A
    /// bomb set off while something else is selected removes only itself, never the selection.
    /// </summary>
    private void RemoveItself()
    {
        var data = temporaryDataScript;
        if (gameUIScript.IsAlive() && data.IsAlive() && data.whatIsSelectedName == Owner.Name && Find(Owner.Name) == Owner)
        {
            gameUIScript.DeleteObject();
            return;
        }
        if (data.IsAlive())
        {
            data.allObjectsInstantiated.Remove(Owner);
            data.decorationObjects.Remove(Owner);
        }
        Destroy(Owner);
    }
}
