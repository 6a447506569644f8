namespace Ashenreach.Platform;

/// <summary>Base of the 2D colliders (box, circle, capsule, polygon); solid or trigger.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>What a collision callback is told about the other side.</summary>
public sealed partial class Collision
{
}
