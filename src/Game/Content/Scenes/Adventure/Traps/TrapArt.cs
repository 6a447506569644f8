/*
 * Gives the trap builders and effects their sprites, each pairing an art id with a width and
 * height. Art of one fixed size is a static field made once and shared, while rocks, saw blades
 * and machine arms come from methods because the level file sets their size. The hinged jaws also
 * pass a pivot, a fraction of the sprite's size: half the width plus the hinge's offset, divided
 * by the width, so the wolf's jaw gets (0.625 - 0.55) / 1.25 = 0.06.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>The art ids of the adventure's traps, sized in world units.</summary>
internal static class TrapArt
{
    public const string RockId = "adventure/traps/rock";
    public const string SawId = "adventure/traps/saw";

    /// <summary>
    /// Makes a new square sprite on each call, so one picture serves every rock width.
    /// </summary>
    public static Sprite Rock(float size) => new(RockId, new Vector2(size, size));
    /// <summary>
    /// The size spans the whole blade with its teeth. SawTraps.Saw gives the collider a radius of
    /// 0.4 of it, so a 1.2 blade reaches 0.6 from its centre but harms only within 0.48.
    /// </summary>
    public static Sprite Saw(float size) => new(SawId, new Vector2(size, size));

    // Plant and beast traps; pivots as the art guide's INDEX gives them.
    public static readonly Sprite FlyTrapHead = new("adventure/traps/fly_trap_head", new Vector2(1.5f, 1.5f));
    /// <summary>Hinged at its bottom right, offset (+0.25, −0.65) from the centre.</summary>
    public static readonly Sprite FlyTrapJaw = new("adventure/traps/fly_trap_jaw", new Vector2(0.875f, 1.5f), new Vector2((0.4375f + 0.25f) / 0.875f, (0.75f - 0.65f) / 1.5f));
    public static readonly Sprite WolfHead = new("adventure/traps/wolf_head", new Vector2(2f, 1.5f));
    /// <summary>Hinged at its left end, offset (−0.55, 0) from the centre.</summary>
    public static readonly Sprite WolfJaw = new("adventure/traps/wolf_jaw", new Vector2(1.25f, 0.5f), new Vector2((0.625f - 0.55f) / 1.25f, 0.5f));
    public static readonly Sprite WolfEye = new("adventure/traps/wolf_eye", new Vector2(0.375f, 0.375f));
    public static readonly Sprite FireBullet = new("adventure/traps/fire_bullet", new Vector2(0.5f, 0.5f));
    public static readonly Sprite PoisonBullet = new("adventure/traps/poison_bullet", new Vector2(0.5f, 0.5f));
    public static readonly Sprite Flower = new("adventure/traps/hypnotic_flower", new Vector2(1.25f, 1.75f));
    public static readonly Sprite Vine = new("adventure/traps/vine", new Vector2(0.5f, 2f));
    public static readonly Sprite FlyLight = new("adventure/traps/fly_light", new Vector2(0.75f, 0.75f));
    public static readonly Sprite RopeLink = new("adventure/traps/rope_link", new Vector2(0.25f, 0.25f));
    public static readonly Sprite RopeWeight = new("adventure/traps/rope_weight", new Vector2(0.5f, 0.5f));
    public static readonly Sprite RopeSpikes = new("adventure/traps/rope_spikes", new Vector2(0.75f, 0.75f));

    public static readonly Sprite Dust = new("adventure/traps/dust_puff", new Vector2(0.5f, 0.5f));
    /// <summary>
    /// Its id lies under adventure/level, unlike the other art here.
    /// </summary>
    public static readonly Sprite Chain = new("adventure/level/chain", new Vector2(0.5f, 1f));
    public static readonly Sprite MachineHub = new("adventure/traps/saw_machine_hub", new Vector2(1f, 1f));
    /// <summary>
    /// Only the length varies. BuildSawMachine centres the rod half its length below the hub, so
    /// with an arm of 4 it sits 2 below and ends at the blade's centre, 4 below.
    /// </summary>
    public static Sprite MachineArm(float length) => new("adventure/traps/saw_machine_arm", new Vector2(0.45f, length));
    public static readonly Sprite LionHead = new("adventure/traps/lion_head", new Vector2(2f, 2f));
    public static readonly Sprite LionPedestal = new("adventure/traps/lion_pedestal", new Vector2(2.2f, 0.5f));
    public static readonly Sprite LionEye = new("adventure/traps/lion_eye", new Vector2(0.3f, 0.3f));
    public static readonly Sprite LionBreath = new("adventure/traps/lion_breath", new Vector2(0.9f, 0.9f));
    public static readonly Sprite Tornado = new("adventure/traps/tornado", new Vector2(1.5f, 2f));
    public static readonly Sprite WindStreak = new("adventure/traps/wind_streak", new Vector2(0.6f, 0.25f));
}
