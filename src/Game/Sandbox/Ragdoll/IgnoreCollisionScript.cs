using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>The pieces of one ragdoll or compound object never collide with each other.</summary>
public sealed class IgnoreCollisionScript : Behaviour
{
    protected override void Start()
    {
        var colliders = Owner.GetComponentsInChildren<Collider>();
        var physics = Engine.Physics2D();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
                physics.IgnoreCollision(colliders[i], colliders[j], true);
    }
}
