using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Platform;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// "boss plant": the giant fly-trap rooted at its mark, the saws shuttling across its arena and the stop
/// that sends a saw home for good, its bar, looks and voice. Only a saw can wound it: its head is its hit
/// box, so a soul that lures the lunge through a saw's path wounds it.
/// </summary>
internal static class PlantBoss
{
    public static readonly Sprite Body = new("adventure/bosses/boss_plant", new Vector2(5f, 5f));
    /// <summary>Hinged at its bottom right, (+0.6, −2.15) from its centre.</summary>
    public static readonly Sprite Jaw = new("adventure/bosses/boss_plant_jaw", new Vector2(2f, 4.5f), new Vector2(1.6f / 2f, 0.1f / 4.5f));
    /// <summary>The body picture's scale: the whole plant stands three cells tall.</summary>
    public const float PictureScale = 0.6f;
    /// <summary>How far the head sits above the root.</summary>
    public const float HeadHeight = 2.2f;
    public const float ReachHeight = 8.1f;

    public static readonly ThingSetting[] Settings =
    {
        Number("hp", 3f, 1f, 6f, "hit points: saws its head must meet"),
        Path("saws", "start marks of the saws that shuttle across the arena", minMarks: 1),
        Path("ends", "the far end of each saw's track, in the order of 'saws'", minMarks: 1),
        Mark("stop", "a stop: when the plant's head reaches it, the last saw goes home and stays"),
        Number("size", 1.4f, 0.5f, 4f, "each saw's width in cells"),
        Number("speed", 1.4f, 0.2f, 10f, "seconds a saw takes for one way"),
        Number("wait", 1.2f, 0f, 10f, "seconds a saw rests at each end"),
        Number("reach", 7f, 2f, 20f, "half the width of the box the plant watches"),
        Number("windup", 0.8f, 0.1f, 3f, "seconds the plant draws back before it strikes"),
        Number("rest", 1f, 0f, 10f, "seconds the plant rests after an attack"),
        Number("guard", 1f, 0f, 10f, "seconds after a wound in which it cannot be wounded again"),
    };

    // ---- looks ---------------------------------------------------------------------------------------

    private static readonly Color Flash = new(1f, 0.55f, 0.5f, 1f);
    private static readonly Color Angry = Color.FromHex("#ffb35a");
    private static readonly Color Furious = Color.FromHex("#ff5a4a");
    private static readonly Color Wilted = Color.FromHex("#5a4a3a");

    private const string Picture = "Head/Picture";
    private const string LeftJaw = "Head/JawLeft/Picture";
    private const string RightJaw = "Head/JawRight/Picture";

    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph().Int(zBossVFT.StateAttackParameter);
        // 0: the jaws' colour, nothing more.
        graph.AddLayer("Base").AddState("Idle", new AnimationClip("Plant_Idle", 1f).Color(Picture, (0f, Color.White)));

        // 1: a hit flashes it; the death wilts it.
        var body = graph.AddLayer("Body");
        body.AddState("Still", null);
        body.AddState(zBossVFT.HurtState, new AnimationClip("Plant_Hurt", 0.6f)
            .Color(Picture, (0f, Color.White), (0.05f, Flash), (0.15f, Color.White), (0.25f, Flash), (0.4f, Color.White))
            .Scale(Picture, (0f, Vector3.One * PictureScale), (0.1f, new Vector3(1.15f, 0.9f, 1f) * PictureScale), (0.6f, Vector3.One * PictureScale)))
            .To("Still").AtEnd();
        body.AddState(zBossVFT.DeadState, new AnimationClip("Plant_Dead", zBossVFT.WinAreaDelay)
            .Color(Picture, (0f, Flash), (0.4f, Color.White), (zBossVFT.WinAreaDelay, Wilted.WithAlpha(0f)))
            .Color(LeftJaw, (0f, Color.White), (zBossVFT.WinAreaDelay, Wilted.WithAlpha(0f)))
            .Color(RightJaw, (0f, Color.White), (zBossVFT.WinAreaDelay, Wilted.WithAlpha(0f)))
            .Rotation(Picture, (0f, 0f), (0.5f, 12f), (zBossVFT.WinAreaDelay, 70f))
            .Scale(Picture, (0f, Vector3.One * PictureScale), (zBossVFT.WinAreaDelay, new Vector3(0.8f, 0.3f, 1f) * PictureScale)));

        // 2: the attack modes glow in its jaws: mode 1 an amber pulse, mode 2 a fast red one.
        var mode = graph.AddLayer("Mode");
        mode.AddState("Calm", new AnimationClip("Plant_Calm", 1f).Color(LeftJaw, (0f, Color.White)).Color(RightJaw, (0f, Color.White)))
            .To("Angry").WhenEquals(zBossVFT.StateAttackParameter, 1);
        mode.State("Calm")!.To("Furious").WhenEquals(zBossVFT.StateAttackParameter, 2);
        mode.AddState("Angry", new AnimationClip("Plant_Angry", 0.5f, loop: true)
            .Color(LeftJaw, (0f, Color.White), (0.25f, Angry), (0.5f, Color.White))
            .Color(RightJaw, (0f, Color.White), (0.25f, Angry), (0.5f, Color.White)))
            .To("Calm").WhenEquals(zBossVFT.StateAttackParameter, 0);
        mode.State("Angry")!.To("Furious").WhenEquals(zBossVFT.StateAttackParameter, 2);
        mode.AddState("Furious", new AnimationClip("Plant_Furious", 0.3f, loop: true)
            .Color(LeftJaw, (0f, Furious), (0.15f, Color.White), (0.3f, Furious))
            .Color(RightJaw, (0f, Furious), (0.15f, Color.White), (0.3f, Furious)))
            .To("Calm").WhenEquals(zBossVFT.StateAttackParameter, 0);

        // 3: the sway of a living plant, silent once it is dead.
        graph.AddLayer("Sway").AddState("Swaying", new AnimationClip("Plant_Sway", 2.4f, loop: true)
            .Rotation(Picture, (0f, -4f), (1.2f, 4f), (2.4f, -4f)));
        return graph;
    }

    /// <summary>The head's breath while it shows itself; switched off when the fight begins.</summary>
    private static AnimationGraph HeadGraph()
    {
        var graph = new AnimationGraph();
        graph.AddLayer("Base").AddState("Breathe", new AnimationClip("Plant_Breathe", 0.8f, loop: true)
            .Position("JawLeft", (0f, JawLeftAt), (0.4f, JawLeftAt + new Vector3(-0.08f, 0.05f, 0f)), (0.8f, JawLeftAt))
            .Position("JawRight", (0f, JawRightAt), (0.4f, JawRightAt + new Vector3(0.08f, 0.05f, 0f)), (0.8f, JawRightAt)));
        return graph;
    }

    private static readonly Vector3 JawLeftAt = new(-0.4f * PictureScale, 1.7f * PictureScale, 0f);
    private static readonly Vector3 JawRightAt = new(0.4f * PictureScale, 1.7f * PictureScale, 0f);

    // ---- the boss ------------------------------------------------------------------------------------

    public static void Build(LevelThingContext at)
    {
        var v = at.Values;
        BossVoices.Register(at.Scene.Engine);
        TrapSounds.Register(at.Scene.Engine);
        var hp = (int)MathF.Round(v.Number("hp"));
        var rootAt = at.Position + new Vector2(0f, 0.2f);

        var root = at.Parent.CreateChild("PlantBoss");
        root.Transform.Position = new Vector3(rootAt, 0f);
        var reach = v.Number("reach");
        var watch = root.AddComponent<BoxCollider>();
        watch.IsTrigger = true;
        // From a cell under its root to 7.1 above it: a soul up by the roof of its arena is out of its reach.
        watch.Size = new Vector2(reach * 2f, ReachHeight);
        watch.Offset = new Vector2(0f, ReachHeight * 0.5f - 1f);

        // The head: a body without gravity that the tweens carry, so it meets the saws; its hit box is the bar's owner.
        var head = root.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, HeadHeight, 0f);
        var headBody = head.AddComponent<RigidBody>();
        headBody.GravityScale = 0f;
        headBody.SleepingAllowed = false;
        headBody.FreezeRotation = true;
        var picture = BossParts.Picture(head, "Picture", Body, Vector3.Zero, 4);
        picture.Transform.LocalScale = Vector3.One * PictureScale;
        var left = head.CreateChild("JawLeft");
        left.Transform.LocalPosition = JawLeftAt;
        BossParts.Picture(left, "Picture", Jaw, Vector3.Zero, 5).Transform.LocalScale = Vector3.One * PictureScale;
        var right = head.CreateChild("JawRight");
        right.Transform.LocalPosition = JawRightAt;
        var rightPicture = BossParts.Picture(right, "Picture", Jaw, Vector3.Zero, 5);
        rightPicture.Transform.LocalScale = new Vector3(-PictureScale, PictureScale, 1f);
        var headAnim = head.AddComponent<AnimationController>();
        headAnim.Graph = HeadGraph();

        var bar = BossParts.HpBar(at.Scene, Math.Min(2 * hp, BossParts.BarSegments));
        var box = BossParts.HitBox(head, rootAt + new Vector2(0f, HeadHeight), new Vector2(1.8f, 1.8f), new Vector2(0f, 0.3f), bar, hp, v.Number("guard"));

        // The stalk from the root to the head, stretching as it lunges.
        var foot = root.CreateChild("Foot");
        foot.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        var stalk = head.AddComponent<LineRenderer>();
        stalk.Width = 0.35f;
        stalk.Color = Color.FromHex("#2e5a2a");
        stalk.SortingLayer = LevelWorld.FixtureLayer;
        stalk.SortingOrder = 3;
        stalk.Points.Add(rootAt);
        stalk.Points.Add(rootAt + new Vector2(0f, HeadHeight));
        head.AddComponent<zVines>().Bottom = foot.Transform;

        var anim = root.AddComponent<AnimationController>();
        anim.Graph = Graph();
        var plant = root.AddComponent<zBossVFT>();
        plant.boss = box;
        plant.anim = anim;
        plant.animHead = headAnim;
        plant.Head = head;
        plant.JawLeft = left;
        plant.JawRight = right;
        plant.StandBackSpeed = v.Number("windup");
        plant.DelayAfterFallBack = v.Number("rest");
        plant.FallBackVector3 = new Vector3(0f, 0.6f, 0f);
        plant._winArea = BossParts.WinArea();
        plant.sound_Scream = BossVoices.PlantScream;
        plant.sound_Hurt = BossVoices.PlantHurt;
        plant.sound_Dead = BossVoices.PlantDeath;
        plant.sound_FallBack = TrapSounds.Hiss;
        plant.sound_Attack = TrapSounds.Snap;

        root.AddComponent<Wilting>().box = box;

        var saws = v.Path("saws");
        var ends = v.Path("ends");
        zRockFallSaw_BossVFT? last = null;
        for (var i = 0; i < saws.Count && i < ends.Count; i++)
            last = BuildSaw(at, root, i, at.CellCentre(saws[i]), at.CellCentre(ends[i]), v, delay: i * 0.7f);
        if (v.Mark("stop") is { } stop && last is not null) BuildStop(root, at.CellCentre(stop), last);
    }

    private static zRockFallSaw_BossVFT BuildSaw(LevelThingContext at, SceneObject parent, int index, Vector2 from, Vector2 to, ThingValues v, float delay)
    {
        var track = parent.CreateChild($"SawTrack_{index}");
        track.Transform.Position = new Vector3(from, 0f);
        var rail = track.AddComponent<LineRenderer>();
        rail.Width = 0.08f;
        rail.Color = Color.FromHex("#6a5888").WithAlpha(0.7f);
        rail.SortingLayer = LevelWorld.FixtureLayer;
        rail.SortingOrder = 0;
        rail.Points.Add(from);
        rail.Points.Add(to);
        var saw = SawTraps.Saw(track, "Saw", from, v.Number("size"));
        var end = TrapParts.Marker(track, "Target", to);
        var mover = track.AddComponent<zRockFallSaw_BossVFT>();
        mover.Rock = saw;
        mover.Target = end.Transform;
        mover.speed = v.Number("speed");
        mover.Wait = v.Number("wait");
        mover.delay = delay;
        return mover;
    }

    /// <summary>A stop at the end of a saw's track: a lever stone the plant's head can strike.</summary>
    private static void BuildStop(SceneObject parent, Vector2 at, zRockFallSaw_BossVFT saw)
    {
        var o = parent.CreateChild("SawStop");
        o.Transform.Position = new Vector3(at, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.2f, 1.2f);
        o.AddComponent<zStopMoveSaw>().saw = saw;
        BossParts.Picture(o, "Picture", new Sprite(TornadoBoss.Stone.ArtId, new Vector2(1.1f, 1.1f)), Vector3.Zero, 1);
    }
}

/// <summary>Once the plant has fallen its head stops biting: its hit box no longer kills the soul on its way to the gate.</summary>
internal sealed class Wilting : Behaviour
{
    public zBoss? box;

    protected override void Update()
    {
        if (box is not { IsDead: true } || !box.IsAlive()) return;
        var hit = box.GetComponent<BoxCollider>();
        if (hit is { Enabled: true }) hit.Enabled = false;
        Enabled = false;
    }
}
