using Ashenreach.Game.Shell;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// The trigger under a hanging rock: the rock (the first rigid body in this object's tree) hangs still and
/// touches nothing until the soul enters the trigger, then falls under gravity. It never hangs again.
/// </summary>
public sealed class zTRF_TrapRockFall : Behaviour
{
    private RigidBody? _rock;
    private bool _falling;

    public bool IsFalling => _falling;

    protected override void Start()
    {
        _rock = Owner.GetComponentInChildren<RigidBody>();
        if (_rock is not null) _rock.Simulated = false;
    }

    protected override void OnTriggerEnter2D(Collider other)
    {
        if (_falling || !other.IsAlive() || other.Owner.Tag != Tags.Player) return;
        if (!_rock.IsAlive()) return;
        _falling = true;
        _rock.Simulated = true;
    }
}
