using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Props;

/// <summary>
/// A syringe prop: each time it begins touching a ragdoll's part it gives that ragdoll its serum (kill,
/// revive, heal, dissolve with acid, turn into a zombie or back, make unkillable). It is never used up;
/// in decoration mode it passes through ragdolls without effect.
/// </summary>
public sealed class InjectionScript : Behaviour
{
    public injectionTypes injectionType;
    private string ragdollCollisionName = "";
    private ObjectsScript? objectsScript;

    /// <summary>The name of the ragdoll this syringe touched last.</summary>
    public string RagdollCollisionName => ragdollCollisionName;

    protected override void Start() => objectsScript = GetComponent<ObjectsScript>();

    protected override void OnTriggerEnter2D(Collider other)
    {
        var parent = other.Transform.Parent?.Owner;
        if (parent is null || (objectsScript.IsAlive() && objectsScript.isDecoration) || parent.Tag != Tags.Ragdoll) return;
        ragdollCollisionName = parent.Name;
        Log.Write(ragdollCollisionName);
        ActivateInjectionEffect();
    }

    /// <summary>Gives the serum to the ragdoll touched last, found by its (unique) name.</summary>
    public void ActivateInjectionEffect()
    {
        switch (injectionType)
        {
            case injectionTypes.death: DeathInjection(); break;
            case injectionTypes.life: LifeInjection(); break;
            case injectionTypes.health: HealthInjection(); break;
            case injectionTypes.acid: AcidInjection(); break;
            case injectionTypes.zombie: ZombieInjection(); break;
            case injectionTypes.antiZombie: AntiZombieInjection(); break;
            case injectionTypes.neverDie: NeverDieInjection(); break;
        }
    }

    private RagdollScript? Touched()
    {
        var obj = Find(ragdollCollisionName);
        return obj is not null && obj.ActiveInHierarchy ? obj.GetComponent<RagdollScript>() : null;
    }

    public void DeathInjection()
    {
        if (Touched() is { } r) Kill(r);
    }

    public void LifeInjection()
    {
        if (Touched() is { } r) Revive(r);
    }

    /// <summary>What the death serum does to a ragdoll (the map's menu kills with it too).</summary>
    public static void Kill(RagdollScript r)
    {
        r.ragdollIsDead = true;
        r.ragdollNeverDie = false;
    }

    /// <summary>What the life serum does to a ragdoll.</summary>
    public static void Revive(RagdollScript r)
    {
        r.ragdollIsDead = false;
        r.activateRagdollStanding = true;
    }

    public void HealthInjection() => Touched()?.HealthInjection();

    public void AcidInjection()
    {
        if (Touched() is not { } r) return;
        if (r.ragdollState == ragdollStates.human)
        {
            r.ragdollIsDead = true;
            r.ChangeRagdollByInjection("skeleton");
        }
        else if (r.ragdollState == ragdollStates.zombie)
        {
            r.ragdollIsDead = true;
            r.ChangeRagdollByInjection("skeletonZombie");
        }
    }

    public void ZombieInjection()
    {
        if (Touched() is not { } r) return;
        if (r.ragdollState == ragdollStates.human) r.ChangeRagdollByInjection("zombie");
        else if (r.ragdollState == ragdollStates.skeleton) r.ChangeRagdollByInjection("skeletonZombie");
    }

    public void AntiZombieInjection()
    {
        if (Touched() is not { } r) return;
        if (r.ragdollState == ragdollStates.zombie) r.ChangeRagdollByInjection("human");
        else if (r.ragdollState == ragdollStates.skeletonZombie) r.ChangeRagdollByInjection("skeleton");
    }

    public void NeverDieInjection()
    {
        if (Touched() is not { } r) return;
        r.ragdollNeverDie = true;
    }
}
