namespace Ashenreach.Game.Sandbox.Props;

/// <summary>What a syringe does to the ragdoll it touches.</summary>
public enum injectionTypes
{
    death = 0,
    life = 1,
    health = 2,
    acid = 3,
    zombie = 4,
    antiZombie = 5,
    neverDie = 6,
}
