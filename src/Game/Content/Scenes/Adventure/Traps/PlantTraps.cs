/*
 * Builds the plant and beast traps of a level in code: their objects, colliders, sprites, lines
 * and animations, plus the behaviour components that run them afterwards. Kinds ties each trap's
 * name to its settings and its builder, which reads those settings by name, makes a root at the
 * level mark through TrapRoot, adds the parts and hands them to the behaviour. Harm is decided by
 * tags on trigger colliders, so a picture or a watch box does no damage by itself. Shooters get a
 * bullet template, filled from the settings, and fire it through an event in their animation clip.
 * Static fields are initialised from top to bottom, so the settings must stay above Kinds, and
 * FireTrail above PoisonTrail.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Traps;

/// <summary>
/// Builders of the plant and beast traps a level file places: the fly-trap and the wolf in the grass (both
/// lunge), the fire wolf and the hypnotic flower (both shoot), the vine, the fly light and the rope.
/// </summary>
internal static class PlantTraps
{
    /// <summary>
    /// The length in cells that one vine picture stands for; BuildVine divides the vine's length by
    /// it to choose how many pictures to make.
    /// </summary>
    public const float VinePieceLength = 2f;

    /// <summary>
    /// Half a side, so the default 2.5 makes a box of 5 by 5 cells. The fly-trap raises its box by
    /// half the reach, covering 1.25 cells below its mark to 3.75 above; the wolf keeps its box
    /// centred.
    /// </summary>
    private static readonly ThingSetting Reach = Number("reach", 2.5f, 0.5f, 12f, "half the width and height of the box the head watches");
    private static readonly ThingSetting WindUp = Number("windup", 0.4f, 0.02f, 10f, "seconds of drawing back and turning");
    private static readonly ThingSetting Strike = Number("strike", 0.1f, 0.02f, 10f, "seconds of the lunge");
    /// <summary>
    /// One number sets two stretches of the attack, so raising it by 0.1 lengthens the whole cycle
    /// by 0.2 seconds.
    /// </summary>
    private static readonly ThingSetting Shut = Number("shut", 0.2f, 0.02f, 10f, "seconds of shutting the jaws, and of the pause after");
    private static readonly ThingSetting Return = Number("return", 0.8f, 0.02f, 10f, "seconds of the way back");
    /// <summary>
    /// Unlike the moves above, which need at least 0.02 seconds, the rest may be zero, and the next
    /// attack then follows without a pause.
    /// </summary>
    private static readonly ThingSetting Rest = Number("rest", 1f, 0f, 30f, "seconds of rest before the next attack");
    /// <summary>
    /// The builders only test for "right", so any other word would count as left.
    /// </summary>
    private static readonly ThingSetting Facing = Word("facing", "left", new[] { "left", "right" }, "which way it looks at rest");
    private static readonly ThingSetting Every = Number("every", 2f, 0.2f, 60f, "seconds between shots");
    /// <summary>
    /// Speed times life gives the range: the defaults carry a bullet 10 cells, and the gallery's
    /// flower with speed 4 and life 1.5 reaches 6.
    /// </summary>
    private static readonly ThingSetting BulletSpeed = Number("speed", 10f, 0.5f, 40f, "cells a second the bullet flies");
    private static readonly ThingSetting Life = Number("life", 1f, 0.1f, 20f, "seconds the bullet flies before it fades");
    private static readonly ThingSetting Fade = Number("fade", 1f, 0.05f, 10f, "seconds the fading, harmless bullet stays");

    /// <summary>
    /// A method rather than a shared field because the default differs: the fire wolf passes
    /// "fire", the flower "poison". Bullet settings are read by the name "bullet", and whatever is
    /// not "poison" becomes fire.
    /// </summary>
    private static ThingSetting Shot(string defaultKind) =>
        Word("bullet", defaultKind, new[] { "fire", "poison" }, "fire kills; poison swaps left and right for 5 s");

    /// <summary>
    /// Each entry joins the name used in a level file, the settings it accepts and the builder to
    /// call. A builder looks its settings up by the same strings, so a setting renamed or dropped
    /// here must change in the builder too. Reach, Every and the like are single objects shared
    /// between entries, so editing one changes each trap that lists it.
    /// </summary>
    public static readonly ThingKind[] Kinds =
    {
        new(LevelThings.Trap, "flytrap", new[] { Reach, WindUp, Strike, Shut, Return, Rest }, BuildFlyTrap),
        new(LevelThings.Trap, "wolfgrass", new[] { Reach, WindUp, Strike, Shut, Return, Rest, Facing }, BuildWolfGrass),
        new(LevelThings.Trap, "firewolf", new[]
        {
            Facing, Number("first", 0f, 0f, 60f, "seconds before the first shot"), Every, BulletSpeed, Life, Fade, Shot("fire"),
        }, BuildFireWolf),
        new(LevelThings.Trap, "flower", new[]
        {
            Number("turn", 0f, -180f, 180f, "degrees the flower leans from straight up (positive: to the left)"),
            Every, BulletSpeed, Life, Fade, Shot("poison"),
        }, BuildFlower),
        new(LevelThings.Trap, "vine", new ThingSetting[]
        {
            Mark("to", "where the vine's loose end hangs (default: 'length' cells straight down)"),
            Number("length", 3f, 0.5f, 30f, "cells it hangs when no 'to' is given"),
            Number("sway", 0.4f, 0f, 3f, "cells its end sways to each side"),
        }, BuildVine),
        new(LevelThings.Trap, "flylight", new ThingSetting[]
        {
            Path("path", "the waypoints of its loop: it passes the 1st, 3rd, 5th... and bends towards the others", 3),
            Number("speed", 1f, 0.05f, 10f, "curves a second"),
        }, BuildFlyLight),
        new(LevelThings.Trap, "rope", new ThingSetting[]
        {
            Mark("to", "where the end hangs; the distance sets the length (default: 'length' cells)"),
            Number("length", 3f, 0.3f, 30f, "cells from the anchor to the end when no 'to' is given"),
            Number("spacing", 0.15f, 0.05f, 1f, "cells between the rope's dots"),
            Word("end", "weight", new[] { "weight", "spikes" }, "what hangs at the end: a weight, or a spiked ball that kills"),
        }, BuildRope),
    };

    /// <summary>A fire bullet's trail: embers that shrink and cool from gold to red as they fade.</summary>
    public static readonly ParticlePreset FireTrail = new()
    {
        Sprite = PlayArt.Ember,
        Rate = 28f,
        Lifetime = 0.55f,
        LifetimeRandomness = 0.3f,
        Speed = 0.4f,
        SpreadAngle = 360f,
        SpawnRadius = 0.08f,
        StartSize = 0.3f,
        EndSizeFactor = 0.15f,
        StartColor = Color.FromHex("#ffb02e"),
        EndColor = Color.FromHex("#ff4d1a").WithAlpha(0f),
        SortingLayer = LevelWorld.FixtureLayer,
        SortingOrder = 7,
        MaxParticles = 40,
    };

    /// <summary>A poison bullet's trail: the same sparks, green fading to violet.</summary>
    public static readonly ParticlePreset PoisonTrail = FireTrail with
    {
        StartColor = Color.FromHex("#8dff5a"),
        EndColor = Color.FromHex("#b04ad8").WithAlpha(0f),
    };

    /// <summary>The fly light's soft trail: faint copies of its glow left behind, shrinking as they fade.</summary>
    public static readonly ParticlePreset FlyLightTrail = new()
    {
        Sprite = TrapArt.FlyLight,
        Rate = 24f,
        Lifetime = 0.7f,
        Speed = 0.1f,
        SpreadAngle = 360f,
        StartSize = 0.55f,
        EndSizeFactor = 0.2f,
        StartColor = Color.FromHex("#ffcf4a").WithAlpha(0.5f),
        EndColor = Color.FromHex("#ff4d1a").WithAlpha(0f),
        SortingLayer = LevelWorld.FixtureLayer,
        SortingOrder = 7,
        MaxParticles = 32,
    };

    /// <summary>The gallery's bays of these traps, one kind each (the rope has both ends).</summary>
    public static readonly TrapGallery.Bay[] GalleryBays =
    {
        new("Fly trap", new[]
        {
            "......",
            "......",
            "......",
            ".1....",
        }, "trap flytrap at 1"),
        new("Wolf in the grass", new[]
        {
            "......",
            "......",
            "......",
            ".1....",
        }, "trap wolfgrass at 1"),
        new("Fire wolf", new[]
        {
            "..........",
            "..........",
            ".........1",
            "..........",
        }, "trap firewolf at 1 every=1.5"),
        // The second flower grows out of a ledge and aims its poison at the watching soul.
        new("Hypnotic flowers", new[]
        {
            ".......",
            "......2",
            "......#",
            ".......",
            "...1...",
        }, "trap flower at 1 every=1.5 speed=4 life=1.5", "trap flower at 2 turn=113 speed=6 every=2 life=2"),
        new("Vine", new[]
        {
            "...1...",
            ".......",
            ".......",
            ".......",
            ".......",
            ".......",
            "...2...",
            ".......",
        }, "trap vine at 1 to=2"),
        new("Fly light", new[]
        {
            "...2...",
            ".3...1.",
            ".......",
            "4.....6",
            ".......",
            ".5...7.",
            "...8...",
            ".......",
        }, "trap flylight at 2 path=2,3,4,5,8,7,6,1 speed=0.8"),
        new("Ropes", new[]
        {
            ".1...2..",
            "........",
            "........",
            "........",
            ".....3..",
            "........",
            "........",
        }, "trap rope at 1 length=4.5", "trap rope at 2 to=3 end=spikes"),
    };

    // ---- lunging heads --------------------------------------------------------------------------------

    public static void BuildFlyTrap(LevelThingContext at)
    {
        var v = at.Values;
        var root = TrapRoot(at, "FlyTrap");
        var reach = v.Number("reach");
        // The box sits on the root, not on the head, so the watched area stays put while the head
        // lunges.
        ReachBox(root, new Vector2(reach * 2f, reach * 2f), new Vector2(0f, reach * 0.5f));

        // The circle is raised 0.2 to cover the bulb and the base of the jaws: with radius 0.45 it
        // spans 0.25 below the head's origin to 0.65 above. The jaws have no colliders of their
        // own.
        var head = MovingHazard(root, "Head", Vector3.Zero, 0.45f, new Vector2(0f, 0.2f));
        Picture(head, "Bulb", TrapArt.FlyTrapHead, Vector3.Zero, 4);
        // Each jaw is an empty pivot with its picture as a child, so the behaviour can turn the
        // jaw without touching the picture. Both use one sprite, flipped for the right side.
        var left = head.CreateChild("JawLeft");
        left.Transform.LocalPosition = new Vector3(-0.02f, 0.45f, 0f);
        Picture(left, "Picture", TrapArt.FlyTrapJaw, Vector3.Zero, 3);
        var right = head.CreateChild("JawRight");
        right.Transform.LocalPosition = new Vector3(0.02f, 0.45f, 0f);
        Picture(right, "Picture", TrapArt.FlyTrapJaw, Vector3.Zero, 3).GetComponent<SpriteRenderer>()!.FlipX = true;

        // The stalk: a line from the root to the head that stretches as the head lunges.
        var rootOfStalk = root.CreateChild("StalkRoot");
        // The stalk's foot belongs to the root, so it stays in the ground as the head moves away
        // from it.
        rootOfStalk.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var stalk = head.AddComponent<LineRenderer>();
        stalk.Width = 0.14f;
        stalk.Color = Color.FromHex("#4e9a37");
        stalk.SortingLayer = LevelWorld.FixtureLayer;
        stalk.SortingOrder = 2;
        // Line points are world positions, unlike the local offset of StalkRoot just above. The
        // foot goes first and the head second, the same order as in BuildVine, where the Bottom
        // end also leads.
        stalk.Points.Add(at.Position + new Vector2(0f, -0.6f));
        stalk.Points.Add(at.Position);
        head.AddComponent<zVines>().Bottom = rootOfStalk.Transform;

        var trap = root.AddComponent<zVenusFlyTrap>();
        trap.Head = head;
        trap.JawLeft = left;
        trap.JawRight = right;
        Tune(trap, v);
        trap.sound_FallBack = TrapSounds.Hiss;
        trap.sound_Attack = TrapSounds.Snap;
    }

    /// <summary>
    /// The holder carries three siblings: the wolf with its watch box and behaviour, the grass, and
    /// the deadly head. The head has its own mirroring through WolfFace, so facing must be passed
    /// to both the wolf and the face.
    /// </summary>
    public static void BuildWolfGrass(LevelThingContext at)
    {
        var v = at.Values;
        var right = v.Word("facing") == "right";
        var holder = TrapRoot(at, "WolfGrass");
        var reach = v.Number("reach");
        // The wolf itself holds the reach and the mirror; its head is a sibling, so the mirror does not turn it.
        var wolf = holder.CreateChild("Wolf");
        wolf.Transform.LocalPosition = Vector3.Zero;
        // A negative x scale mirrors the wolf. Its watch box is centred on the origin, so it
        // covers the same cells whichever way the wolf looks.
        wolf.Transform.LocalScale = new Vector3(right ? -1f : 1f, 1f, 1f);
        ReachBox(wolf, new Vector2(reach * 2f, reach * 2f), Vector2.Zero);
        var grass = Picture(holder, "Grass", TrapArt.Vine, new Vector3(0f, -0.45f, 0f), 5);
        // The upright vine sprite is laid along the ground by a quarter turn. Scale works on the
        // sprite's own axes, so the 1.1 stretches it sideways in the world and the 0.6 thins it.
        grass.Transform.LocalRotation = 90f;
        grass.Transform.LocalScale = new Vector3(0.6f, 1.1f, 1f);

        var head = MovingHazard(holder, "Head", Vector3.Zero, 0.5f, Vector2.Zero);
        var (up, down, eye) = WolfFace(head, right);
        var trap = wolf.AddComponent<zWolfGrass>();
        trap.Head = head;
        trap.JawUp = up;
        trap.JawDown = down;
        trap.Eye = eye;
        Tune(trap, v);
        // A wolf lying in the grass draws back along the ground, away from where it looks.
        trap.FallBackVector3 = new Vector3(right ? 0.4f : -0.4f, 0f, 0f);
        trap.sound_FallBack = TrapSounds.Growl;
        trap.sound_Attack = TrapSounds.Snap;
    }

    /// <summary>
    /// A wolf's face under a turning head, looking along the head's −x (or, mirrored, its +x), so that the
    /// jaw angles open the mouth either way.
    /// </summary>
    internal static (SceneObject Up, SceneObject Down, SceneObject Eye) WolfFace(SceneObject head, bool mirrored)
    {
        // The mirror sits on this extra child, which leaves the head's own scale and rotation free
        // for the lunge. The jaws and eye hang below it, so they are mirrored along with the
        // picture.
        var face = head.CreateChild("Face");
        face.Transform.LocalPosition = Vector3.Zero;
        face.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
        Flipped(Picture(face, "Picture", TrapArt.WolfHead, Vector3.Zero, 4));
        var up = face.CreateChild("JawUp");
        up.Transform.LocalPosition = new Vector3(0.05f, -0.12f, 0f);
        // Both jaws share one sprite: FlipY turns it over for the upper jaw, while Flipped makes
        // it look towards −x like the rest of the face.
        var upPicture = Flipped(Picture(up, "Picture", TrapArt.WolfJaw, Vector3.Zero, 3));
        upPicture.GetComponent<SpriteRenderer>()!.FlipY = true;
        var down = face.CreateChild("JawDown");
        down.Transform.LocalPosition = new Vector3(0.05f, -0.18f, 0f);
        Flipped(Picture(down, "Picture", TrapArt.WolfJaw, Vector3.Zero, 3));
        var eye = Picture(face, "Eye", TrapArt.WolfEye, new Vector3(-0.1f, 0.1f, 0f), 6);
        eye.Transform.LocalPosition = new Vector3(-0.1f, 0.1f, 0f);
        // The ready eye breathes its glow.
        var breath = eye.AddComponent<PulseScale>();
        breath.amount = 0.18f;
        breath.periodSeconds = 1.2f;
        return (up, down, eye);
    }

    /// <summary>
    /// Copies the timings that both lunging heads share, so a kind using it must list all five
    /// settings in Kinds. By the settings' descriptions a default attack takes 0.4 + 0.1 + 0.2 +
    /// 0.2 + 0.8 seconds, then rests for 1, which makes 2.7 from one attack to the next.
    /// </summary>
    private static void Tune(LungingHead trap, ThingValues v)
    {
        trap.StandBackSpeed = v.Number("windup");
        trap.AttakSpeed = v.Number("strike");
        trap.DelayNextAttack = v.Number("shut");
        trap.FallBackAfterAttackSpeed = v.Number("return");
        trap.DelayAfterFallBack = v.Number("rest");
    }

    // ---- shooters -------------------------------------------------------------------------------------

    public static void BuildFireWolf(LevelThingContext at)
    {
        var v = at.Values;
        var root = TrapRoot(at, "FireWolf");
        // The whole root is mirrored, so the jaws, eye and hit box turn with it and need no
        // mirrored positions of their own.
        root.Transform.LocalScale = new Vector3(v.Word("facing") == "right" ? -1f : 1f, 1f, 1f);
        Flipped(Picture(root, "Picture", TrapArt.WolfHead, Vector3.Zero, 4));
        var up = root.CreateChild("JawUp");
        up.Transform.LocalPosition = new Vector3(0.05f, -0.12f, 0f);
        Flipped(Picture(up, "Picture", TrapArt.WolfJaw, Vector3.Zero, 3)).GetComponent<SpriteRenderer>()!.FlipY = true;
        var down = root.CreateChild("JawDown");
        down.Transform.LocalPosition = new Vector3(0.05f, -0.18f, 0f);
        Flipped(Picture(down, "Picture", TrapArt.WolfJaw, Vector3.Zero, 3));
        var glow = Picture(root, "Eye", TrapArt.WolfEye, new Vector3(-0.1f, 0.1f, 0f), 6);
        glow.Transform.LocalPosition = new Vector3(-0.1f, 0.1f, 0f);
        // SolidHazard shrinks this size to 0.7 of it, so the deadly box is 1.05 by 0.7 cells.
        SolidHazard(root, new Vector2(1.5f, 1f));

        // The tracks find their targets by child name, so "JawUp", "JawDown" and "Eye" must match
        // the objects made above. The mouth is fully open at 0.15 seconds, which is when the Shot
        // event releases the bullet; it holds until 0.45 and shuts by 0.6. Move the event along
        // with the opening keys, or the bullet leaves a closed mouth.
        var spit = new AnimationClip("Fire", 0.6f)
            .Rotation("JawUp", (0f, 0f), (0.15f, -20f), (0.45f, -20f), (0.6f, 0f))
            .Rotation("JawDown", (0f, 0f), (0.15f, 30f), (0.45f, 30f), (0.6f, 0f))
            .Scale("Eye", (0f, Vector3.One), (0.15f, new Vector3(1.6f, 1.6f, 1f)), (0.6f, Vector3.One))
            .Event(0.15f, nameof(TimedShooter.Shot));
        spit.Length = 0.6f;
        Animator(root, spit);
        root.AddComponent<ShotVoice>().clip = TrapSounds.Spit;

        var wolf = root.AddComponent<zWolfFire>();
        wolf.delayTimeAtFirstAttack = v.Number("first");
        wolf.delayTimeBetweenAttack = v.Number("every");
        wolf.prefab_bullet = BulletTemplate(v, new Vector3(-0.85f, -0.15f, 0f));
    }

    /// <summary>
    /// Works like the fire wolf but takes no "first" setting, so the delay before its first shot is
    /// left as the behaviour has it.
    /// </summary>
    public static void BuildFlower(LevelThingContext at)
    {
        var v = at.Values;
        var root = TrapRoot(at, "Flower");
        // Degrees count anticlockwise from straight up, so 90 points left. The gallery's 113
        // therefore points left and 23 degrees below level. The hit box is a child and leans
        // along.
        root.Transform.LocalRotation = v.Number("turn");
        // The bloom is a child of its own so that the clip can squash it without also scaling the
        // root and its hit box.
        var bloom = root.CreateChild("Bloom");
        bloom.Transform.LocalPosition = Vector3.Zero;
        Picture(bloom, "Picture", TrapArt.Flower, Vector3.Zero, 4);
        SolidHazard(root, new Vector2(0.8f, 1.2f));

        // The bloom squashes flat until 0.2 seconds, springs up tall at 0.3, when the Shot event
        // fires, and settles by 0.5. "Bloom" must match the child's name.
        var puff = new AnimationClip("Fire", 0.5f)
            .Scale("Bloom", (0f, Vector3.One), (0.2f, new Vector3(1.15f, 0.85f, 1f)), (0.3f, new Vector3(0.9f, 1.15f, 1f)), (0.5f, Vector3.One))
            .Event(0.3f, nameof(TimedShooter.Shot));
        puff.Length = 0.5f;
        Animator(root, puff);
        root.AddComponent<ShotVoice>().clip = TrapSounds.Puff;

        var flower = root.AddComponent<zHypnosicFlower>();
        flower.delayTimeBetweenAttack = v.Number("every");
        flower.prefab_bullet = BulletTemplate(v, Vector3.Zero);
    }

    /// <summary>
    /// Gives a shooter two states: an idle one without a clip, and "Fire", entered by the attack
    /// trigger and left when its clip ends. The bullet is released by the clip's event, so a
    /// shooter whose "Fire" state does not play does not shoot.
    /// </summary>
    private static void Animator(SceneObject root, AnimationClip fire)
    {
        var graph = new AnimationGraph().Trigger(TimedShooter.AttackTrigger);
        var layer = graph.AddLayer("Base");
        // "Fire" is added only on the next line, so the transition refers to it by name and the
        // two strings must agree.
        layer.AddState("Idle", null).To("Fire").When(TimedShooter.AttackTrigger);
        layer.AddState("Fire", fire).To("Idle").AtEnd();
        root.AddComponent<AnimationController>().Graph = graph;
    }

    /// <summary>
    /// The straight bullet: fire (tagged "Enemy") or poison (tagged "Orchid"), a kinematic trigger circle,
    /// and a trail of sparks that fade. <paramref name="muzzle"/> is unused by the bullet itself (it leaves
    /// from the shooter's own place) and only nudges its trail's first sparks.
    /// </summary>
    private static ObjectTemplate BulletTemplate(ThingValues v, Vector3 muzzle) =>
        Bullet<zHypnosicBullet>(v.Word("bullet") == "poison", v.Number("speed"), v.Number("life"), v.Number("fade"));

    /// <summary>The straight bullet as above, of the given kind of bullet behaviour (the wolf boss's bolt, say).</summary>
    internal static ObjectTemplate Bullet<T>(bool poison, float speed, float life, float fade) where T : zHypnosicBullet, new() =>
        new(poison ? "PoisonBullet" : "FireBullet", o =>
        {
            // The tag settles what a touch does, so it must follow the same poison flag as the
            // sprite and the trail, or the bullet would look like one kind and act as the other.
            o.Tag = poison ? Tags.Orchid : Tags.Enemy;
            o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            var c = o.AddComponent<CircleCollider>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
            var bullet = o.AddComponent<T>();
            bullet.speed = speed;
            // Flight and fading follow each other, so with the defaults a bullet exists for 1 + 1
            // seconds and is harmful only in the first.
            bullet.destroyTime = life;
            bullet.timeWaitForPSEnd = fade;
            var picture = o.CreateChild("Picture");
            var r = picture.AddComponent<SpriteRenderer>();
            r.Sprite = poison ? TrapArt.PoisonBullet : TrapArt.FireBullet;
            r.SortingLayer = LevelWorld.FixtureLayer;
            r.SortingOrder = 8;
            picture.AddComponent<FaceFlight>().bullet = bullet;
            (poison ? PoisonTrail : FireTrail).AddTo(o.CreateChild("Trail"));
        });

    // ---- vine, fly light, rope ------------------------------------------------------------------------

    public static void BuildVine(LevelThingContext at)
    {
        var v = at.Values;
        var root = TrapRoot(at, "Vine");
        // A "to" mark wins over "length", which is used only when the mark is absent: a vine at
        // height 10 with length 3 then ends at height 7.
        var end = v.Mark("to") is { } to ? at.CellCentre(to) : at.Position - new Vector2(0f, v.Number("length"));
        var bottom = root.CreateChild("Bottom");
        bottom.Transform.Position = new Vector3(end, 0f);
        var sway = bottom.AddComponent<Sway>();
        sway.amplitude = v.Number("sway");
        // Shifts the swing by column so that neighbouring vines do not move in step: column 1
        // gives 0.37, column 3 gives 1.11, which wraps to 0.11. Vines in the same column share a
        // phase.
        sway.phase = (at.Thing.Column * 0.37f) % 1f;

        var line = root.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Color = Color.FromHex("#2e5a2a");
        line.SortingLayer = LevelWorld.FixtureLayer;
        // The loose end is the first point and the anchor the second, matching the Bottom handed
        // to zVines.
        line.Points.Add(end);
        line.Points.Add(at.Position);
        root.AddComponent<zVines>().Bottom = bottom.Transform;

        var length = Vector2.Distance(end, at.Position);
        // The gallery vine is 6 cells long and gets 3 pieces. Halves round to the even number, so
        // 3 cells (1.5) give 2 pieces and 5 cells (2.5) also give 2. A vine of 0.5 cells would
        // round to 0, hence the minimum of 1.
        var count = Math.Max(1, (int)MathF.Round(length / VinePieceLength));
        var pieces = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var piece = root.CreateChild($"Piece_{i}");
            Picture(piece, "Picture", TrapArt.Vine, Vector3.Zero, 2);
            // The pieces are left at the root's origin here; VineLook receives them, the line and
            // the thorns together.
            pieces[i] = piece.Transform;
        }
        var thorns = root.CreateChild("Thorns");
        thorns.Tag = Tags.Enemy;
        thorns.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var box = thorns.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The box is 0.3 shorter than the vine at rest, so a vine of 3 cells gets 2.7. The lower
        // limit of 0.2 keeps the size positive when the two ends are very close or on the same
        // cell.
        box.Size = new Vector2(0.22f, Math.Max(0.2f, length - 0.3f));
        var look = root.AddComponent<VineLook>();
        look.line = line;
        look.pieces = pieces;
        look.thorns = thorns.Transform;
    }

    /// <summary>
    /// The light runs on a loop of waypoints whose order is the order of the path. The gallery's
    /// path 2,3,4,5,8,7,6,1 passes 2, 4, 8 and 6 and bends towards the others: four curves, so 5
    /// seconds a round at speed 0.8.
    /// </summary>
    public static void BuildFlyLight(LevelThingContext at)
    {
        var v = at.Values;
        var root = TrapRoot(at, "FlyLight");
        var path = root.CreateChild("Path");
        var cells = v.Path("path");
        for (var i = 0; i < cells.Count; i++)
            path.CreateChild($"Waypoint_{i}").Transform.Position = new Vector3(at.CellCentre(cells[i]), 0f);

        // MovingHazard wants an offset from the parent, so the root's position is subtracted from
        // the first waypoint's; this holds because the root is neither turned nor scaled. The path
        // must have at least one cell.
        var light = MovingHazard(root, "Light", new Vector3(at.CellCentre(cells[0]), 0f) - root.Transform.Position, 0.2f, Vector2.Zero);
        Picture(light, "Picture", TrapArt.FlyLight, Vector3.Zero, 8);
        FlyLightTrail.AddTo(light);

        var fly = root.AddComponent<zFlyLight>();
        fly.parent = path;
        fly.flylight = light;
        fly.speed = v.Number("speed");
    }

    /// <summary>
    /// The root is the fixed anchor and the end a free, swinging body; zRope gets both the end and
    /// a template for the dots between them. At the default spacing of 0.15, a rope of 3 cells has
    /// room for 20 steps.
    /// </summary>
    public static void BuildRope(LevelThingContext at)
    {
        var v = at.Values;
        var spacing = v.Number("spacing");
        var root = TrapRoot(at, "Rope");
        root.AddComponent<RigidBody>().BodyType = BodyType.Static;
        var line = root.AddComponent<LineRenderer>();
        line.Width = 0.07f;
        line.Color = Color.FromHex("#a06a35");
        line.SortingLayer = LevelWorld.FixtureLayer;
        line.SortingOrder = 4;
        Picture(root, "Ring", TrapArt.RopeLink, Vector3.Zero, 5).Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);

        var endAt = v.Mark("to") is { } to ? at.CellCentre(to) : at.Position - new Vector2(0f, v.Number("length"));
        var spikes = v.Word("end") == "spikes";
        // The end is a sibling of the root, not its child, so moving or removing the root does not
        // by itself carry the end along. Its name is built from the root's to keep the pair
        // recognisable.
        var end = at.Parent.CreateChild($"{root.Name}_End");
        end.Transform.Position = new Vector3(endAt, 0f);
        var body = end.AddComponent<RigidBody>();
        body.Mass = spikes ? 0.6f : 0.8f;
        body.LinearDrag = 0.6f;
        body.AngularDrag = 0.5f;
        end.AddComponent<CircleCollider>().Radius = spikes ? 0.32f : 0.25f;
        end.AddComponent<DistanceJoint>();
        Picture(end, "Picture", spikes ? TrapArt.RopeSpikes : TrapArt.RopeWeight, Vector3.Zero, 6);
        if (spikes)
        {
            // The ball itself is solid with radius 0.32, and this deadly trigger reaches 0.06
            // further. Were it no larger than the ball, the solid circle could stop a body before
            // it entered the trigger. The weight gets no such child and only pushes.
            var sting = end.CreateChild("Spikes");
            sting.Transform.LocalPosition = Vector3.Zero;
            sting.Tag = Tags.Enemy;
            var c = sting.AddComponent<CircleCollider>();
            c.Radius = 0.38f;
            c.IsTrigger = true;
        }

        var rope = root.AddComponent<zRope>();
        root.AddComponent<RopeRest>().rope = rope;
        rope.distanceBetweenDot = spacing;
        rope.LastRope = end;
        rope.line = line;
        rope.prefab_Rope = new ObjectTemplate("RopeDot", d =>
        {
            var b = d.AddComponent<RigidBody>();
            // A dot is far lighter than what hangs below it, 0.05 against 0.8 for the weight or
            // 0.6 for the spikes, so the end governs the swing.
            b.Mass = 0.05f;
            b.LinearDrag = 0.6f;
            d.AddComponent<CircleCollider>().Radius = 0.06f;
            d.AddComponent<DistanceJoint>();
            var r = d.AddComponent<SpriteRenderer>();
            r.Sprite = TrapArt.RopeLink;
            r.SortingLayer = LevelWorld.FixtureLayer;
            r.SortingOrder = 5;
        });
    }

    // ---- pieces -----------------------------------------------------------------------------------------

    private static SceneObject TrapRoot(LevelThingContext at, string kind)
    {
        // This runs for each trap built, so registering the sounds has to bear being repeated on
        // the same engine.
        TrapSounds.Register(at.Scene.Engine);
        // Column and row keep the names of traps of one kind apart as long as they stand on
        // different cells.
        var root = at.Parent.CreateChild($"{kind}_{at.Thing.Column}_{at.Thing.Row}");
        root.Transform.Position = new Vector3(at.Position, 0f);
        return root;
    }

    /// <summary>The watched box of a lunging head: a trigger with no tag of its own.</summary>
    private static void ReachBox(SceneObject owner, Vector2 size, Vector2 offset)
    {
        // With no tag set here, entering the box only tells the behaviour that something is near;
        // the harm comes from the separately tagged head.
        var box = owner.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Offset = offset;
    }

    /// <summary>A part that moves by tweens or code and kills on touch: a kinematic body with an "Enemy" circle.</summary>
    private static SceneObject MovingHazard(SceneObject parent, string name, Vector3 local, float radius, Vector2 offset)
    {
        var o = parent.CreateChild(name);
        // The position is an offset from the parent, whereas TrapParts.Harm takes a world
        // position; callers holding world positions must convert them first.
        o.Transform.LocalPosition = local;
        o.Tag = Tags.Enemy;
        o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Offset = offset;
        c.IsTrigger = true;
        return o;
    }

    /// <summary>A shooter's own body: it kills on touch too.</summary>
    private static void SolidHazard(SceneObject owner, Vector2 size)
    {
        // The tag goes on a child, so the shooter's root stays untagged while the box still
        // follows the root's turn and mirror.
        var hit = owner.CreateChild("Hit");
        hit.Transform.LocalPosition = Vector3.Zero;
        hit.Tag = Tags.Enemy;
        var box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // The deadly box is smaller than the size passed in, so brushing the edge of the picture
        // does not kill: the flower's 0.8 by 1.2 becomes 0.56 by 0.84.
        box.Size = size * 0.7f;
    }

    /// <summary>
    /// Leaves out the layer, so each part lands on the fixtures' layer and only the order separates
    /// them: on a wolf the jaws (3) lie behind the head (4), and the eye (6) in front.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, Sprite sprite, Vector3 local, int order) =>
        TrapParts.Part(parent, name, sprite, local, order);

    /// <summary>
    /// Changes the picture in place and returns the same object so that calls can be chained. It
    /// flips only the sprite, not the transform, and the object must already have a SpriteRenderer,
    /// or the call throws.
    /// </summary>
    private static SceneObject Flipped(SceneObject picture)
    {
        picture.GetComponent<SpriteRenderer>()!.FlipX = true;
        return picture;
    }
}
