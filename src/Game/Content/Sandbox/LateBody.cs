using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// Switches on a body that carries other bodies' objects only once those have joined the physics, so
/// after each step the carried parts write their poses before the carrier moves them along.
/// </summary>
public sealed class LateBody : Behaviour
{
    public RigidBody? body;

    protected override void Start()
    {
        if (body.IsAlive()) body.Enabled = true;
    }
}
