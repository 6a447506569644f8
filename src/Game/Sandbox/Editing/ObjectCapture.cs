using System.Numerics;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Editing;

/// <summary>One rigid body of a spawned thing: where it is, how it moves and whether it is frozen.</summary>
public readonly record struct BodyPose(Vector2 Position, float Rotation, Vector2 Velocity, float AngularVelocity, BodyType Type);

/// <summary>
/// Everything that makes one spawned thing what it is on the map: its kind (the template it came from),
/// its name, its place in the spawned list, the pose of its root and of every body in it, and its state
/// (a ragdoll's form, life, health of each part, frozen, facing and walking; a prop's frozen, facing and
/// decoration mode; for a weapon in a hand, the holder and the hand). Undo, duplicate and saved scenes
/// all keep things as these.
/// </summary>
public sealed class ObjectCapture
{
    public string Kind = "";
    public string Name = "";
    /// <summary>The thing's tag ("Object", "Weapon", "Car", ...): the scene list colours its pictures by it.</summary>
    public string Tag = "";
    public int ListIndex = -1;
    public Vector2 Position;
    public float Rotation;
    public Vector2 Scale = Vector2.One;
    public BodyPose[] Bodies = Array.Empty<BodyPose>();

    public bool IsRagdoll;
    public ragdollStates Form;
    public bool Dead, NeverDie, Standing;
    public int[] Health = Array.Empty<int>();
    public bool Frozen, FacingRight, Walking;

    public bool Decoration;
    /// <summary>The name of the ragdoll whose hand holds this weapon, or empty.</summary>
    public string Holder = "";
    /// <summary>Which hand: true for the right ("Lower Arm"), false for the left.</summary>
    public bool RightHand;

    public ObjectCapture Clone()
    {
        var c = (ObjectCapture)MemberwiseClone();
        c.Bodies = (BodyPose[])Bodies.Clone();
        c.Health = (int[])Health.Clone();
        return c;
    }

    /// <summary>Takes what <paramref name="obj"/> is now; null when its kind is not one the map can make again.</summary>
    public static ObjectCapture? Take(SceneObject obj, SpawnKinds kinds, int listIndex = -1)
    {
        var kind = kinds.KindOf(obj);
        if (kind is null) return null;
        var c = new ObjectCapture { Kind = kind, Name = obj.Name, Tag = obj.Tag, ListIndex = listIndex };
        var t = obj.Transform;
        c.Position = new Vector2(t.Position.X, t.Position.Y);
        c.Rotation = t.Rotation;
        c.Scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        var bodies = obj.GetComponentsInChildren<RigidBody>(includeInactive: true);
        c.Bodies = new BodyPose[bodies.Count];
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // The transform, not the physics body: a tool that just set a pose has set the transform, and the
            // body takes it up with the next step.
            var bt = rb.Owner.Transform;
            c.Bodies[i] = new BodyPose(new Vector2(bt.Position.X, bt.Position.Y), bt.Rotation, rb.Velocity, rb.AngularVelocity, rb.BodyType);
        }

        var ragdoll = obj.GetComponent<RagdollScript>();
        var stand = obj.GetComponent<StandScript>();
        if (ragdoll is not null)
        {
            c.IsRagdoll = true;
            c.Form = ragdoll.ragdollState;
            c.Dead = ragdoll.ragdollIsDead;
            c.NeverDie = ragdoll.ragdollNeverDie;
            c.Standing = ragdoll.activateRagdollStanding;
            var parts = obj.GetComponentsInChildren<RagdollPartsScript>(includeInactive: true);
            c.Health = new int[parts.Count];
            for (var i = 0; i < parts.Count; i++) c.Health[i] = parts[i].ragdollPartCurrentHealth;
            if (stand is not null) (c.Frozen, c.FacingRight, c.Walking) = (stand.ragdollIsFreezed, stand.ragdollFacingRight, stand.ragdollIsWalking);
        }
        var record = obj.GetComponent<ObjectsScript>();
        if (record is not null)
        {
            (c.Frozen, c.FacingRight, c.Decoration) = (record.objectIsFreezed, record.objectFacingRight, record.isDecoration);
            if (HandOf(obj) is { } hand && hand.Transform.Parent is { } holder)
            {
                c.Holder = holder.Owner.Name;
                c.RightHand = hand.Tag == Tags.RagdollRightHand;
            }
        }
        return c;
    }

    /// <summary>The ragdoll hand this thing is held in, or null when it lies free.</summary>
    public static SceneObject? HandOf(SceneObject obj) =>
        obj.Transform.Parent?.Owner is { Tag: Tags.RagdollRightHand or Tags.RagdollLeftHand } hand ? hand : null;

    /// <summary>
    /// A fingerprint of what the map holds: every capture's kind, pose and state, in list order. Names are
    /// left out (a loaded scene names its things afresh); a holder counts by its place in the list.
    /// </summary>
    public static ulong Hash(IReadOnlyList<ObjectCapture> captures)
    {
        var index = new Dictionary<string, int>();
        for (var i = 0; i < captures.Count; i++) index.TryAdd(captures[i].Name, i);
        var h = 14695981039346656037UL;
        void Mix(long v)
        {
            for (var b = 0; b < 8; b++)
            {
                h ^= (byte)(v >> (b * 8));
                h *= 1099511628211UL;
            }
        }
        void MixF(float f) => Mix((long)MathF.Round(f * 1000f));
        foreach (var c in captures)
        {
            foreach (var ch in c.Kind) Mix(ch);
            MixF(c.Position.X); MixF(c.Position.Y); MixF(c.Rotation); MixF(c.Scale.X); MixF(c.Scale.Y);
            Mix(c.Bodies.Length);
            foreach (var b in c.Bodies)
            {
                MixF(b.Position.X); MixF(b.Position.Y); MixF(b.Rotation); Mix((int)b.Type);
            }
            Mix(c.IsRagdoll ? 1 : 0); Mix((int)c.Form);
            Mix((c.Dead ? 1 : 0) | (c.NeverDie ? 2 : 0) | (c.Standing ? 4 : 0) | (c.Frozen ? 8 : 0) | (c.FacingRight ? 16 : 0) | (c.Walking ? 32 : 0) | (c.Decoration ? 64 : 0) | (c.RightHand ? 128 : 0));
            foreach (var hp in c.Health) Mix(hp);
            Mix(c.Holder.Length == 0 ? -1 : index.GetValueOrDefault(c.Holder, -2));
        }
        return h;
    }
}
