/*
 * Lets a finger pull a ragdoll's lower leg while StandScript keeps the body up on the other one. A
 * press selects the ragdoll and sets a new ragdollStandForce, which StandScript.FixedUpdate copies
 * into its lower muscles. Each drag moves the leg's body to the finger, and the release restores
 * all four forces.
 */
using Ashenreach.Game.Shell;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>Dragging a lower leg: that leg goes slack while the other keeps standing.</summary>
public sealed class MoveLegScript : Behaviour
{

    private RigidBody? rg;
    public TemporaryDataScript? temporaryDataScript;
    public StandScript? standScript;

    protected override void Start()
    {
        rg = GetComponent<RigidBody>();
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
        if (!standScript.IsAlive()) standScript = GetComponentInParent<StandScript>();
    }

    protected override void OnMouseDown()
    {
        if (SandboxPointer.Blocked(Engine, temporaryDataScript)) return;
        var point = SandboxPointer.FingerPoint(Engine);
        if (!OwnColliderAt(point)) return;

        var root = Transform.Parent?.Owner;
        if (temporaryDataScript.IsAlive() && root is not null)
        {
            temporaryDataScript.Select(root);
            temporaryDataScript.ragdollRightHandIsSelected = false;
            temporaryDataScript.ragdollLeftHandIsSelected = false;
        }
        if (!standScript.IsAlive()) return;
        // Without this flag a lean would send StandScript into WalkCycle, which steps the legs and
        // does not copy the forces set below.
        standScript.ragdollLegIsMoving = true;
        // Entry i becomes the force of lowerMuscles[i], so ragdollLowerLeg zeroes muscles 0 and 1
        // and keeps 25 and 15 on muscles 2 and 3; ragdollLowerLeg1 does the reverse.
        if (Owner.Tag == Tags.ragdollLowerLeg) standScript.ragdollStandForce = new[] { 0, 0, 25, 15 };
        else if (Owner.Tag == Tags.ragdollLowerLeg1) standScript.ragdollStandForce = new[] { 25, 15, 0, 0 };
    }

    protected override void OnMouseDrag()
    {
        if (SandboxPointer.Blocked(Engine, temporaryDataScript)) return;
        if (!rg.IsAlive()) rg = GetComponent<RigidBody>();
        if (rg.IsAlive()) rg.MovePosition(SandboxPointer.FingerPoint(Engine));
    }

    // A release always gives the leg back: one let go over a HUD button must not stay slack for good.
    protected override void OnMouseUp()
    {
        if (!standScript.IsAlive()) return;
        standScript.ragdollLegIsMoving = false;
        standScript.ragdollStandForce = new[] { 25, 15, 25, 15 };
    }

    private bool OwnColliderAt(System.Numerics.Vector2 point)
    {
        var hit = Engine.Physics2D().OverlapPoint(point);
        return hit.IsAlive() && hit.Owner == Owner;
    }
}
