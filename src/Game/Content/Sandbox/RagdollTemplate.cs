using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The sandbox ragdoll, one template per form. The root sits at the torso's centre and carries a light
/// body welded to the torso, so the root turns with the trunk (the lean test reads it) while all eleven
/// parts stay its direct children. A clone placed at (x, y) stands with its soles at y − <see cref="RootHeight"/>.
/// Drawn facing right; the HUD mirrors the root to face left.
/// </summary>
public static class RagdollTemplate
{
    /// <summary>Height of the root (the torso's centre) above the soles in the standing pose.</summary>
    public const float RootHeight = 4.09375f;

    public const int BloodSortingOrder = 60;
    private const int SortingBase = 20;

    public static readonly ObjectTemplate Human = Make(ragdollStates.human);
    public static readonly ObjectTemplate Skeleton = Make(ragdollStates.skeleton);
    public static readonly ObjectTemplate Zombie = Make(ragdollStates.zombie);
    public static readonly ObjectTemplate SkeletonZombie = Make(ragdollStates.skeletonZombie);

    public static ObjectTemplate For(ragdollStates form) => form switch
    {
        ragdollStates.skeleton => Skeleton,
        ragdollStates.zombie => Zombie,
        ragdollStates.skeletonZombie => SkeletonZombie,
        _ => Human,
    };

    /// <summary>One body part: where it sits, what it looks like, how it collides and hinges, how tough it is.</summary>
    private sealed record PartSpec(
        string Name, string Tag, int Slot, Vector2 Centre, bool Far, int DrawRank,
        int Health, float Mass, int Parent, Vector2 Anchor, float Lower, float Upper);

    // Centres are relative to the root (torso centre) in the standing pose, from the art guide; anchors
    // are the joint points in the part's own space. Limits: the part's angle against its parent's,
    // counter-clockwise positive, for a body facing right.
    private static readonly PartSpec[] Parts =
    {
        new("Torso", SceneObject.Untagged, RagdollArt.Torso, new(0f, 0f), false, 5, 100, 2.4f, -1, default, 0f, 0f),
        new("Upper Arm", SceneObject.Untagged, RagdollArt.UpperArm, new(0f, 0.3125f), false, 10, 60, 0.5f, 0, new(0f, 0.46875f), -100f, 170f),
        new("Lower Arm", Tags.RagdollRightHand, RagdollArt.LowerArm, new(0f, -0.6875f), false, 11, 50, 0.45f, 1, new(0f, 0.53125f), -5f, 150f),
        new("Upper Arm (1)", SceneObject.Untagged, RagdollArt.UpperArm, new(0f, 0.3125f), true, 0, 60, 0.5f, 0, new(0f, 0.46875f), -100f, 170f),
        new("Lower Arm (1)", Tags.RagdollLeftHand, RagdollArt.LowerArm, new(0f, -0.6875f), true, 1, 50, 0.45f, 3, new(0f, 0.53125f), -5f, 150f),
        new("Head", SceneObject.Untagged, RagdollArt.Head, new(0f, 1.5625f), false, 8, 60, 1.0f, 0, new(0f, -0.53125f), -35f, 35f),
        new("Hips", SceneObject.Untagged, RagdollArt.Hips, new(0f, -1.1875f), false, 4, 100, 1.2f, 0, new(0f, 0.25f), -25f, 40f),
        new("Upper Leg", SceneObject.Untagged, RagdollArt.UpperLeg, new(0f, -1.90625f), false, 6, 70, 1.0f, 6, new(0f, 0.59375f), -35f, 110f),
        new("Lower Leg", Tags.ragdollLowerLeg, RagdollArt.LowerLeg, new(0.09375f, -3.21875f), false, 7, 60, 0.9f, 7, new(-0.09375f, 0.71875f), -135f, 3f),
        new("Upper Leg (1)", SceneObject.Untagged, RagdollArt.UpperLeg, new(0f, -1.90625f), true, 2, 70, 1.0f, 6, new(0f, 0.59375f), -35f, 110f),
        new("Lower Leg (1)", Tags.ragdollLowerLeg1, RagdollArt.LowerLeg, new(0.09375f, -3.21875f), true, 3, 60, 0.9f, 9, new(-0.09375f, 0.71875f), -135f, 3f),
    };

    /// <summary>Zombie parts take this much more before they give.</summary>
    private const float ZombieToughness = 2f;

    private static readonly Color FarLimbShade = new(0.85f, 0.85f, 0.85f, 1f);

    private static ObjectTemplate Make(ragdollStates form) => Create(form, RagdollTuning.Default);

    /// <summary>A ragdoll of a form with its muscles set otherwise (for tuning and experiments).</summary>
    public static ObjectTemplate Create(ragdollStates form, RagdollTuning tuning) => new(NameOf(form), root => Build(root, form, tuning));

    public static string NameOf(ragdollStates form) => form switch
    {
        ragdollStates.skeleton => "Skeleton",
        ragdollStates.zombie => "Zombie",
        ragdollStates.skeletonZombie => "Skeleton Zombie",
        _ => "Human",
    };

    private static void Build(SceneObject root, ragdollStates form, RagdollTuning Tuning)
    {
        root.Tag = Tags.Ragdoll;
        var ragdoll = root.AddComponent<RagdollScript>();
        var stand = root.AddComponent<StandScript>();
        ragdoll.activateRagdollStanding = true;
        ragdoll.ragdollState = form;
        ragdoll.ragdollHumanSprites = RagdollArt.Human;
        ragdoll.ragdollSkeletonSprites = RagdollArt.Skeleton;
        ragdoll.ragdollZombieSprites = RagdollArt.Zombie;

        var sprites = RagdollArt.For(form);
        var tint = form == ragdollStates.skeletonZombie ? RagdollScript.SkeletonZombieTint : Color.White;
        var parts = new SceneObject[Parts.Length];
        var bodies = new RigidBody[Parts.Length];
        for (var i = 0; i < Parts.Length; i++)
        {
            var piece = Parts[i];
            var part = root.CreateChild(piece.Name);
            part.Tag = piece.Tag;
            part.Transform.LocalPosition = new Vector3(piece.Centre, 0f);
            parts[i] = part;

            var renderer = part.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprites[piece.Slot];
            renderer.Color = tint;
            if (piece.Far) renderer.MaterialColor = FarLimbShade;
            renderer.SortingOrder = SortingBase + piece.DrawRank * 2;

            var body = part.AddComponent<RigidBody>();
            body.Mass = piece.Mass;
            body.AngularDrag = 0.5f;
            bodies[i] = body;
            AddCollider(part, piece.Slot);

            var health = part.AddComponent<RagdollPartsScript>();
            health.ragdollPartHealth = piece.Health;
            health.zombieRagdollPartHealth = (int)(piece.Health * ZombieToughness);
            health.ragdollPartCurrentHealth = piece.Health;
            health.bloodSplashPrefab = BloodTemplates.Splash;
            health.bloodSplashSpritePrefab = BloodTemplates.Wound;
            health.bloodSplashSpriteNumber = 3;
            health.ragdollScript = ragdoll;
            part.AddComponent<ImpactFeel>();

            if (piece.Tag is Tags.ragdollLowerLeg or Tags.ragdollLowerLeg1)
                part.AddComponent<MoveLegScript>().standScript = stand;
            else
                part.AddComponent<MoveScript>();
        }

        for (var i = 0; i < Parts.Length; i++)
        {
            var piece = Parts[i];
            if (piece.Parent < 0) continue;
            var hinge = parts[i].AddComponent<HingeJoint>();
            hinge.ConnectedBody = bodies[piece.Parent];
            hinge.Anchor = piece.Anchor;
            hinge.UseLimits = true;
            hinge.SetLimits(piece.Lower, piece.Upper);
        }

        // The root's own body, welded to the torso, turns the root with the trunk.
        // It needs a shape to turn at all (a body without one cannot rotate): a small trigger hidden
        // inside the torso, which rays and fingers reach through the torso first.
        var trunk = root.AddComponent<RigidBody>();
        trunk.Mass = 0.2f;
        trunk.Enabled = false;
        root.AddComponent<LateBody>().body = trunk;
        var core = root.AddComponent<CircleCollider>();
        core.Radius = 0.3f;
        core.IsTrigger = true;
        var weld = root.AddComponent<HingeJoint>();
        weld.ConnectedBody = bodies[0];
        weld.Anchor = Vector2.Zero;
        weld.UseLimits = true;
        weld.SetLimits(0f, 0f);

        var head = parts[5];
        var torch = head.CreateChild("Torch");
        var torchSprite = torch.AddComponent<SpriteRenderer>();
        torchSprite.Sprite = form == ragdollStates.zombie ? RagdollArt.ZombieTorch : RagdollArt.HumanTorch;
        torchSprite.SortingOrder = SortingBase + Parts[5].DrawRank * 2 + 1;
        torch.SetActive(form is ragdollStates.human or ragdollStates.zombie);
        ragdoll.torch = torch;
        ragdoll.ragdollParts = parts;

        FrostLooks.AddTo(root, stand);
        root.AddComponent<WalkSway>().stand = stand;
        parts[0].AddComponent<FlingTrail>();

        stand.ragdollScript = ragdoll;
        stand.ragdollFacingRight = true;
        stand.walkCycleTimer = Tuning.WalkCycleTimer;
        stand.legNewRotation = Tuning.LegNewRotation;
        stand.ragdollStandForce = Tuning.StandForce.ToArray();
        stand.muscles = new[]
        {
            Muscle(bodies[1], Tuning.UpperArmRest, Tuning.ArmForce),
            Muscle(bodies[3], -Tuning.UpperArmRest * 0.5f, Tuning.ArmForce),
            Muscle(bodies[0], 0f, Tuning.TorsoForce),
            Muscle(bodies[5], 0f, Tuning.HeadForce),
            Muscle(bodies[6], 0f, Tuning.HipsForce),
            Muscle(bodies[2], 0f, Tuning.LowerArmForce),
            Muscle(bodies[4], 0f, Tuning.LowerArmForce),
        };
        stand.lowerMuscles = new[]
        {
            new _LowerMuscle { bone = bodies[7], force = Tuning.StandForce[0] },
            new _LowerMuscle { bone = bodies[8], force = Tuning.StandForce[1] },
            new _LowerMuscle { bone = bodies[9], force = Tuning.StandForce[2] },
            new _LowerMuscle { bone = bodies[10], force = Tuning.StandForce[3] },
        };

        root.AddComponent<IgnoreCollisionScript>();
    }

    private static _Muscle Muscle(RigidBody bone, float rest, float force) => new() { bone = bone, restRotation = rest, force = force };

    private static void AddCollider(SceneObject part, int slot)
    {
        switch (slot)
        {
            case RagdollArt.Head:
                part.AddComponent<CircleCollider>().Radius = 0.58f;
                break;
            case RagdollArt.Torso:
                part.AddComponent<CapsuleCollider>().Size = new Vector2(0.9f, 2.05f);
                break;
            case RagdollArt.Hips:
                part.AddComponent<BoxCollider>().Size = new Vector2(0.9f, 0.6f);
                break;
            case RagdollArt.LowerLeg:
            {
                var shin = part.AddComponent<CapsuleCollider>();
                shin.Size = new Vector2(0.45f, 1.5f);
                shin.Offset = new Vector2(-0.09375f, 0.1f);
                // A flat sole to stand on: the boot's bottom edge is the part's.
                var sole = part.AddComponent<BoxCollider>();
                sole.Size = new Vector2(0.66f, 0.3f);
                sole.Offset = new Vector2(0f, -0.725f);
                sole.Friction = 1f;
                break;
            }
            default:
            {
                var size = RagdollArt.SlotSizes[slot];
                part.AddComponent<CapsuleCollider>().Size = new Vector2(size.X * 0.9f, size.Y * 0.95f);
                break;
            }
        }
    }

}
