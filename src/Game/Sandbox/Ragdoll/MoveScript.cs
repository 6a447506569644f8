/*
 * Drags a ragdoll part or prop with the finger and keeps the shared selection in
 * TemporaryDataScript in step with it. A press selects only if the collider found under the finger
 * is this object's own, while a drag moves the body first and then selects. Both end in
 * SelectThrough, which picks this object or its parent by tag.
 */
using Ashenreach.Game.Shell;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Ragdoll;

/// <summary>
/// The finger drag of ragdoll parts and props: a press selects what was touched, a drag moves the touched
/// body exactly under the finger and the joints carry the rest. Lifting the finger leaves the physics be.
/// </summary>
public sealed class MoveScript : Behaviour
{
    private static readonly string[] PressOwnTags = { Tags.Object, Tags.Weapon, Tags.Bomb, Tags.Sword };
    /// <summary>
    /// Car is in this list alone: a press on a car-tagged object selects its parent, if it has one,
    /// while a drag selects the object itself.
    /// </summary>
    private static readonly string[] DragOwnTags = { Tags.Object, Tags.Weapon, Tags.Bomb, Tags.Sword, Tags.Car };

    private RigidBody? rg;
    public TemporaryDataScript? temporaryDataScript;

    protected override void Start()
    {
        rg = GetComponent<RigidBody>();
        if (!temporaryDataScript.IsAlive()) temporaryDataScript = TemporaryDataScript.Find(Engine);
    }

    protected override void OnMouseDown()
    {
        if (SandboxPointer.Blocked(Engine, temporaryDataScript)) return;
        var hit = Engine.Physics2D().OverlapPoint(SandboxPointer.FingerPoint(Engine));
        if (!hit.IsAlive() || hit.Owner != Owner) return;
        SelectThrough(PressOwnTags);
    }

    protected override void OnMouseDrag()
    {
        if (SandboxPointer.Blocked(Engine, temporaryDataScript)) return;
        var carSelected = temporaryDataScript.IsAlive() && temporaryDataScript.whatIsSelectedTag == Tags.Car;
        var point = SandboxPointer.FingerPoint(Engine);
        if (rg.IsAlive() && !carSelected)
        {
            rg.MovePosition(point);
        }
        else if (!rg.IsAlive() || !carSelected)
        {
            // Reached only when the cached body is gone: WeaponsScript.HoldWeapon removes a
            // weapon's body and ThrowWeapon adds a new one. A held weapon finds none here, and the
            // return leaves the selection as it was.
            rg = GetComponent<RigidBody>();
            if (!rg.IsAlive()) return;
            rg.MovePosition(point);
            Log.Write("1");
        }
        SelectThrough(DragOwnTags);
    }

    private void SelectThrough(string[] ownTags)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        var tag = Owner.Tag;
        if (Array.IndexOf(ownTags, tag) >= 0)
        {
            data.Select(Owner);
            data.ragdollRightHandIsSelected = false;
            data.ragdollLeftHandIsSelected = false;
            return;
        }
        var parent = Transform.Parent?.Owner;
        if (parent is null) return;
        data.Select(parent);
        // The parent is selected, but the hand flags keep their earlier values.
        if (tag == Tags.ObjectChild) return;
        data.ragdollRightHandIsSelected = tag == Tags.RagdollRightHand;
        data.ragdollLeftHandIsSelected = tag == Tags.RagdollLeftHand;
        var stand = parent.GetComponent<StandScript>();
        if (stand is not null)
        {
            // The shared flags may still describe another ragdoll, so they are reloaded from the
            // one now selected.
            data.ragdollRightHandHasAWeapon = stand.ragdollRightHandHasAWeapon;
            data.ragdollLeftHandHasAWeapon = stand.ragdollLeftHandHasAWeapon;
        }
    }
}
