/*
 * Builds the wolf boss fight from a level thing's settings and marks, and moves the wolf while it
 * runs. Build assembles the wolf under one root, then adds a minion for each "minions" mark and a
 * fire head for each "heads" mark beside it under the same parent. WolfStride carries the root
 * towards the player's x and sets a walking flag, which the graph from WolfGraph turns into a bob.
 * Minions are driven by their firing clip, whose events name Shot1 and Shot2, methods MinionVoice
 * also has. Clips reach objects by name, so "Picture" and "Face" must match in hierarchy and
 * clips.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Platform;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// "boss wolf": the great burning wolf prowling the floor under the soul, the minions crouched by the walls
/// that spit fire (which wounds the wolf it meets) and hypnotic bolts (which the wolf swallows), and the
/// fire heads that spit at the soul. The wolf follows the soul along the floor: lead it into a minion's
/// short fire, but not onto the minion, which it would eat.
/// </summary>
internal static class WolfBoss
{
    public static readonly Sprite Body = new("adventure/bosses/boss_wolf", new Vector2(5f, 4f));
    /// <summary>
    /// The stand clip writes the picture's scale outright, so its keys are multiplied by this as
    /// well; a key without it would make the picture jump in size.
    /// </summary>
    public const float PictureScale = 0.7f;

    /// <summary>
    /// Build reads these values by name through v.Number and v.Path, so a setting must be renamed
    /// in both places.
    /// </summary>
    public static readonly ThingSetting[] Settings =
    {
        Number("hp", 4f, 1f, 6f, "hit points: minions' fire bullets it must walk into"),
        Path("minions", "marks of the minions; each looks towards the arena's middle", minMarks: 1),
        Path("heads", "marks of the fire heads hanging from the roof", minMarks: 1),
        Number("pace", 1.6f, 0.2f, 8f, "cells a second the wolf prowls after the soul"),
        Number("every", 2f, 0.5f, 10f, "seconds between a minion's shots"),
        Number("range", 0.9f, 0.1f, 5f, "seconds a minion's bullet flies"),
        Number("reach", 4f, 1f, 12f, "half the width of the box a fire head watches"),
        Number("guard", 1f, 0f, 10f, "seconds after a wound in which it cannot be wounded again"),
    };

    private static readonly Color Flash = new(1f, 0.9f, 0.6f, 1f);
    private static readonly Color Minion = Color.FromHex("#c7a0ff");

    public static void Build(LevelThingContext at)
    {
        var v = at.Values;
        var engine = at.Scene.Engine;
        BossVoices.Register(engine);
        TrapSounds.Register(engine);
        // Settings are floats but hit points are whole; MathF.Round sends halves to the even
        // number, so 2.5 gives 2 and 3.5 gives 4.
        var hp = (int)MathF.Round(v.Number("hp"));
        var floorAt = at.Position + new Vector2(0f, 0.45f);

        // The wolf: a body without gravity its stride carries, so the minions' bullets and the minions meet it.
        var root = at.Parent.CreateChild("WolfBoss");
        root.Transform.Position = new Vector3(floorAt, 0f);
        var body = root.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        // The wolf can stand still under the soul for a long time, and must not be put to sleep
        // meanwhile.
        body.SleepingAllowed = false;
        body.FreezeRotation = true;
        // Look sits between root and picture so that three things stay apart: the stride moves the
        // root, turning mirrors Look, and the clips animate Picture. Mirroring the root instead
        // would flip the hit box with it.
        var look = root.CreateChild("Look");
        look.Transform.LocalPosition = Vector3.Zero;
        var picture = BossParts.Picture(look, "Picture", Body, Vector3.Zero, 4);
        picture.Transform.LocalScale = Vector3.One * PictureScale;
        var embers = look.AddComponent<ParticleEmitter>();
        embers.Sprite = PlayArt.Ember;
        embers.Rate = 10f;
        embers.Lifetime = 1f;
        embers.Speed = 1.4f;
        embers.SpreadAngle = 40f;
        embers.SpawnRadius = 1f;
        embers.StartSize = 0.3f;
        embers.EndSizeFactor = 0.2f;
        embers.StartColor = Color.FromHex("#ffcf4a");
        embers.EndColor = Color.FromHex("#ff4d1a").WithAlpha(0f);
        embers.SortingLayer = LevelWorld.FixtureLayer;
        embers.SortingOrder = 5;

        // The bar asks for two segments per hit point, up to the limit: 4 hit points ask for 8.
        var bar = BossParts.HpBar(at.Scene, Math.Min(2 * hp, BossParts.BarSegments));
        BossParts.HitBox(root, floorAt, new Vector2(2.6f, 1.7f), new Vector2(0f, 0.1f), bar, hp, v.Number("guard"));

        var stride = root.AddComponent<WolfStride>();
        stride.pace = v.Number("pace");
        stride.look = look.Transform;
        var minions = v.Path("minions");
        // The bounds start inside out, so the first mark replaces both of them.
        stride.minX = float.MaxValue;
        stride.maxX = float.MinValue;
        foreach (var m in minions)
        {
            var p = at.CellCentre(m);
            stride.minX = MathF.Min(stride.minX, p.X);
            stride.maxX = MathF.Max(stride.maxX, p.X);
        }
        // It prowls between the outermost minions (or over the whole floor when they stand on one side).
        if (stride.maxX - stride.minX < 4f)
        {
            // Marks at x 3 and 9 are 6 apart and keep their bounds; marks at 3 and 6 are only 3
            // apart and land here. So does an empty list, whose bounds are still inside out. That
            // also guarantees minX is not above maxX, which Math.Clamp in WolfStride would answer
            // with an exception.
            stride.minX = floorAt.X - 10f;
            stride.maxX = floorAt.X + 10f;
        }

        var anim = look.AddComponent<AnimationController>();
        anim.Graph = WolfGraph();
        stride.anim = anim;

        var wolf = root.AddComponent<zBossWolf>();
        wolf._winArea = BossParts.WinArea();
        wolf.sound_Scream = BossVoices.WolfHowl;
        wolf.sound_Hurt = BossVoices.WolfHurt;
        wolf.sound_Dead = BossVoices.WolfDeath;

        var every = v.Number("every");
        var range = v.Number("range");
        for (var i = 0; i < minions.Count; i++)
        {
            var p = at.CellCentre(minions[i]);
            // Facing is judged against the wolf's starting x: a minion left of it faces right, one
            // at or beyond it faces left. First attacks are staggered by index, at 1.5, 2.4 and
            // 3.3 seconds for the first three, so the minions don't all fire together.
            BuildMinion(at.Parent, i, p, facesRight: p.X < floorAt.X, every, range, first: 1.5f + i * 0.9f);
        }
        var heads = v.Path("heads");
        for (var i = 0; i < heads.Count; i++)
        {
            var p = at.CellCentre(heads[i]);
            BuildHead(at.Parent, i, p, facesRight: p.X < floorAt.X, v.Number("reach"));
        }
    }

    /// <summary>The wolf's stride: a bob of its body while it walks, a flash when hit.</summary>
    private static AnimationGraph WolfGraph()
    {
        // The parameter name is WolfStride's own constant, so the graph and the component that
        // sets it can't drift apart.
        var graph = new AnimationGraph().Bool(WolfStride.WalkingParameter);
        var walk = graph.AddLayer("Walk");
        walk.AddState("Stand", new AnimationClip("Wolf_Stand", 1.6f, loop: true)
                .Scale("Picture", (0f, Vector3.One * PictureScale), (0.8f, new Vector3(1f, 1.03f, 1f) * PictureScale), (1.6f, Vector3.One * PictureScale)))
            .To("Walk").When(WolfStride.WalkingParameter);
        // One loop holds two hops of 0.25 seconds and a single sway from -2 to 2 degrees and back,
        // so the wolf leans the other way at each landing. First and last keys are equal, which
        // keeps the loop seamless.
        walk.AddState("Walk", new AnimationClip("Wolf_Walk", 0.5f, loop: true)
                .Position("Picture", (0f, Vector3.Zero), (0.125f, new Vector3(0f, 0.12f, 0f)), (0.25f, Vector3.Zero), (0.375f, new Vector3(0f, 0.12f, 0f)), (0.5f, Vector3.Zero))
                .Rotation("Picture", (0f, -2f), (0.25f, 2f), (0.5f, -2f)))
            .To("Stand").WhenNot(WolfStride.WalkingParameter);
        return graph;
    }

    // ---- minions -------------------------------------------------------------------------------------

    private static void BuildMinion(SceneObject parent, int index, Vector2 at, bool facesRight, float every, float range, float first)
    {
        var o = parent.CreateChild($"Minion_{index}");
        o.Transform.Position = new Vector3(at, 0f);
        // The negative scale mirrors the whole minion, which is why WolfFace is asked for an
        // unmirrored face below; mirroring in both places would turn it back.
        o.Transform.LocalScale = new Vector3(facesRight ? -1f : 1f, 1f, 1f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 0.9f);
        // A small wolf's head, tinted with the hypnotic glow of its bolts; its jaws open as it spits.
        var (up, down, eye) = PlantTraps.WolfFace(o, mirrored: false);
        o.Transform.Find("Face")!.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The tint goes over every renderer, the eye included, so the eye has to be set back to
        // white afterwards.
        foreach (var r in o.GetComponentsInChildren<SpriteRenderer>()) r.Color = Minion;
        eye.GetComponent<SpriteRenderer>()!.Color = Color.White;

        // The jaws are open from 0.12 to 0.55 seconds and the events fall at 0.15 and 0.5, so both
        // bullets leave an open mouth. Move the keys and events together.
        var fire = new AnimationClip("Minion_Fire", 0.7f)
            .Rotation("Face/JawUp", (0f, 0f), (0.12f, -20f), (0.55f, -20f), (0.7f, 0f))
            .Rotation("Face/JawDown", (0f, 0f), (0.12f, 30f), (0.55f, 30f), (0.7f, 0f))
            .Event(0.15f, nameof(zWolfFire_Creep.Shot1))
            .Event(0.5f, nameof(zWolfFire_Creep.Shot2));
        fire.Length = 0.7f;
        // The first key repeats the resting scale of 0.7, so death starts without a jump, and the
        // dead event waits for the last key, when the face has shrunk away.
        var die = new AnimationClip("Minion_Die", 0.6f)
            .Scale("Face", (0f, new Vector3(0.7f, 0.7f, 1f)), (0.15f, new Vector3(0.9f, 0.5f, 1f)), (0.6f, new Vector3(0.05f, 0.05f, 1f)))
            .Event(0.6f, nameof(zWolfFire_Creep.dead));
        die.Length = 0.6f;
        var graph = new AnimationGraph().Trigger(zWolfFire_Creep.AttackTrigger).Trigger(zWolfFire_Creep.DeadTrigger);
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle", null).To("Fire").When(zWolfFire_Creep.AttackTrigger);
        layer.AddState("Fire", fire).To("Idle").AtEnd();
        layer.AddState("Die", die);
        // Death can interrupt Idle or Fire, and Die has no way out, so a dying minion doesn't
        // return to firing.
        layer.FromAnyState("Die").When(zWolfFire_Creep.DeadTrigger);
        o.AddComponent<AnimationController>().Graph = graph;
        o.AddComponent<MinionVoice>();

        var minion = o.AddComponent<zWolfFire_Creep>();
        minion.delayTimeAtFirstAttack = first;
        minion.delayTimeBetweenAttack = every;
        // The two bullets fly equally far at a steady speed: with a range of 0.9, 6 × 0.9 and 4 ×
        // 1.35 are both 5.4 units. Changing one speed or life alone breaks that match.
        minion.prefab_bullet1 = PlantTraps.Bullet<zHypnosicBullet>(poison: false, speed: 6f, life: range, fade: 0.4f);
        minion.prefab_bullet2 = PlantTraps.Bullet<zBossWolf_Bullet>(poison: true, speed: 4f, life: range * 1.5f, fade: 0.4f);
    }

    // ---- fire heads ----------------------------------------------------------------------------------

    private static void BuildHead(SceneObject parent, int index, Vector2 at, bool facesRight, float reach)
    {
        var holder = parent.CreateChild($"FireHead_{index}");
        holder.Transform.Position = new Vector3(at, 0f);
        var watcher = holder.CreateChild("Watch");
        watcher.Transform.LocalPosition = Vector3.Zero;
        // Only the watcher is mirrored by scale; the head is its sibling and is mirrored through
        // WolfFace's argument instead, so neither turn affects the other.
        watcher.Transform.LocalScale = new Vector3(facesRight ? -1f : 1f, 1f, 1f);
        var box = watcher.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reach is half the side, so a reach of 4 gives an 8 by 8 box; raised by 1.08, it spans
        // from 2.92 below the head to 5.08 above it.
        box.Size = new Vector2(reach * 2f, reach * 2f);
        // It watches the roof's height: a soul that keeps below its box is left alone.
        box.Offset = new Vector2(0f, reach * 0.27f);
        var head = holder.CreateChild("Head");
        head.Transform.LocalPosition = Vector3.Zero;
        var (up, down, eye) = PlantTraps.WolfFace(head, facesRight);
        var h = watcher.AddComponent<zBossWolfFire>();
        h.Head = head;
        h.JawUp = up;
        h.JawDown = down;
        h.Eye = eye;
        h.DelayAfterFallBack = 1.4f;
        h.sound_Attack = TrapSounds.Spit;
        // The flight does not follow reach: 7 units a second for 1.6 seconds is 11.2 units,
        // whatever the size of the box.
        h._bullet = PlantTraps.Bullet<zHypnosicBullet>(poison: false, speed: 7f, life: 1.6f, fade: 0.4f);
    }
}

/// <summary>
/// The wolf's prowl: it walks along the floor after the soul's x at its pace, between its bounds, facing
/// where it goes, and stands when it is under the soul. It waits while the introduction holds the soul.
/// </summary>
internal sealed class WolfStride : Behaviour
{
    public const string WalkingParameter = "Walking";

    public float pace = 1.6f;
    /// <summary>
    /// World x limits for the wolf's root; minX must not exceed maxX, or Math.Clamp throws in
    /// Update.
    /// </summary>
    public float minX, maxX;
    public Transform? look;
    public AnimationController? anim;

    /// <summary>
    /// The last state sent to the graph; false matches its first state, Stand.
    /// </summary>
    private bool _walking;

    protected override void Update()
    {
        var player = Singleton.Live(zPlayer.instance, Engine);
        var walking = false;
        // The pattern also fails on null, so with no player, a dead one or one without control the
        // wolf stands still.
        if (player is { isLoseControl: false, isDead: false })
        {
            var p = Transform.Position;
            // A soul beyond the bounds draws the wolf only to the edge: with maxX 9 and the soul
            // at 12, it stops by 9 and stands.
            var goal = Math.Clamp(player.Transform.Position.X, minX, maxX);
            var dx = goal - p.X;
            // Without this dead zone the wolf would keep stepping and turning over tiny
            // differences when nearly under the soul.
            if (MathF.Abs(dx) > 0.15f)
            {
                walking = true;
                // The step is capped by the remaining distance, so a long frame can't carry the
                // wolf past its goal.
                var step = MathF.Sign(dx) * MathF.Min(MathF.Abs(dx), pace * Time.DeltaTime);
                Transform.Position = new Vector3(p.X + step, p.Y, p.Z);
                if (look.IsAlive())
                {
                    var s = look.LocalScale;
                    // The picture faces right.
                    var want = dx > 0f ? MathF.Abs(s.X) : -MathF.Abs(s.X);
                    if (want != s.X) look.LocalScale = new Vector3(want, s.Y, s.Z);
                }
            }
        }
        // The graph is told only when the state changes, not on each frame.
        if (walking == _walking) return;
        _walking = walking;
        anim?.SetBool(WalkingParameter, walking);
    }
}

/// <summary>A minion's spit and hiss as its firing animation lets each bullet go.</summary>
internal sealed class MinionVoice : Behaviour
{
    public void Shot1() => Engine.Audio().PlayClipAtPoint(TrapSounds.Spit, Transform.Position, 0.7f);

    public void Shot2() => Engine.Audio().PlayClipAtPoint(BossVoices.Hex, Transform.Position, 0.6f);
}
