using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Sandbox;

/// <summary>
/// The ragdoll's sprites: seven part kinds per drawn form (sizes in world units, from the art guide),
/// the torch pieces and the blood. The skeleton zombie wears the skeleton sprites, tinted by its body.
/// </summary>
public static class RagdollArt
{
    public const int Torso = 0, UpperArm = 1, LowerArm = 2, Head = 3, Hips = 4, UpperLeg = 5, LowerLeg = 6;

    private static readonly string[] SlotNames = { "torso", "upper_arm", "lower_arm", "head", "hips", "upper_leg", "lower_leg" };

    /// <summary>World size of each sprite slot.</summary>
    public static readonly Vector2[] SlotSizes =
    {
        new(1.0f, 2.125f), new(0.4375f, 1.3125f), new(0.4375f, 1.4375f), new(1.25f, 1.25f),
        new(1.0f, 0.6875f), new(0.5625f, 1.625f), new(0.6875f, 1.75f),
    };

    public static readonly Sprite[] Human = SetOf("human");
    public static readonly Sprite[] Skeleton = SetOf("skeleton");
    public static readonly Sprite[] Zombie = SetOf("zombie");

    public static readonly Sprite HumanTorch = new("sandbox/ragdoll/human_torch", new Vector2(1.75f, 1.75f));
    public static readonly Sprite ZombieTorch = new("sandbox/ragdoll/zombie_torch", new Vector2(1.75f, 1.75f));

    public static readonly Sprite BloodSplash = new("sandbox/ragdoll/blood_splash", new Vector2(0.3125f, 0.3125f));
    public static readonly Sprite[] Wounds =
    {
        new("sandbox/ragdoll/blood_1", new Vector2(0.5f, 0.5f)),
        new("sandbox/ragdoll/blood_2", new Vector2(0.5f, 0.5f)),
        new("sandbox/ragdoll/blood_3", new Vector2(0.5f, 0.5f)),
    };

    /// <summary>The sprites a form shows.</summary>
    public static Sprite[] For(ragdollStates form) => form switch
    {
        ragdollStates.skeleton or ragdollStates.skeletonZombie => Skeleton,
        ragdollStates.zombie => Zombie,
        _ => Human,
    };

    private static Sprite[] SetOf(string form)
    {
        var set = new Sprite[SlotNames.Length];
        for (var i = 0; i < set.Length; i++) set[i] = new Sprite($"sandbox/ragdoll/{form}_{SlotNames[i]}", SlotSizes[i]);
        return set;
    }
}
