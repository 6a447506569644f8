using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>One body part of a ragdoll: its health, the damage that lowers it and the wounds it shows.</summary>
public sealed class RagdollPartsScript : Behaviour
{
    public int ragdollPartHealth;
    public int zombieRagdollPartHealth;
    public int ragdollPartCurrentHealth;
    public ObjectTemplate? bloodSplashPrefab;
    public int bloodSplashSpriteNumber;
    public int bloodSplashSpriteNumberCurrent;
    public ObjectTemplate? bloodSplashSpritePrefab;
    public RagdollScript? ragdollScript;

    protected override void Awake()
    {
        if (!ragdollScript.IsAlive()) ragdollScript = Owner.Transform.Parent?.Owner.GetComponent<RagdollScript>();
    }

    protected override void Start() => ragdollPartCurrentHealth = ragdollPartHealth;

    /// <summary>A projectile hit: lose health and be pushed along the projectile's flight.</summary>
    public void RagdollPartTakeDamage(int damage, Vector2 bulletDirection, int bulletForce)
    {
        ragdollPartCurrentHealth -= damage;
        var body = GetComponent<RigidBody>();
        if (body.IsAlive()) body.AddForce(bulletDirection * bulletForce * -1000f * Time.DeltaTime);
        KillTheRagdoll();
    }

    /// <summary>Damage without a push (blades, blasts).</summary>
    public void RagdollPartTakeDamagewithsword(int damage)
    {
        ragdollPartCurrentHealth -= damage;
        KillTheRagdoll();
    }

    /// <summary>The death rule: a used-up part kills its ragdoll unless it can never die.</summary>
    public void KillTheRagdoll()
    {
        if (!ragdollScript.IsAlive() || ragdollScript.ragdollNeverDie) return;
        if (ragdollPartCurrentHealth <= 0) ragdollScript.ragdollIsDead = true;
    }

    /// <summary>Leaves a wound: always a splash, and a blood sprite while this part has room for one.</summary>
    public void ShowBlood(Vector2 bloodSplashPosition, float bloodSplashRotation)
    {
        var at = new Vector3(bloodSplashPosition, 0f);
        // Splashes come by the dozen under fire: they are reused from the scene's pool.
        if (bloodSplashPrefab is not null)
            ObjectPool.For(Engine).Spawn(bloodSplashPrefab, at, bloodSplashRotation).Transform.SetParent(Transform, keepWorldPose: true);
        if (bloodSplashSpriteNumberCurrent < bloodSplashSpriteNumber && bloodSplashSpritePrefab is not null)
        {
            Instantiate(bloodSplashSpritePrefab, at, Transform.Rotation).Transform.SetParent(Transform, keepWorldPose: true);
            bloodSplashSpriteNumberCurrent++;
        }
    }

    /// <summary>Resets this part's health for a form; an unknown form leaves it as it is.</summary>
    public void ChangeHealthByInjection(string ragdollType)
    {
        switch (ragdollType)
        {
            case "human":
            case "skeleton":
                ragdollPartCurrentHealth = ragdollPartHealth;
                break;
            case "zombie":
            case "skeletonZombie":
                ragdollPartCurrentHealth = zombieRagdollPartHealth;
                break;
        }
    }
}
