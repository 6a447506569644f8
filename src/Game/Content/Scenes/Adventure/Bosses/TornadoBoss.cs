/*
 * Puts the tornado boss into its arena from the values of its level line, and dresses the
 * tornadoes it throws. Build makes the boss's object tree, bar, hit box, hint and bounce stones,
 * then hands them to zBossTornado together with two tornado templates, one straight and one
 * homing. Each tornado carries a BossTornadoLook, which reads its flight component and its tag
 * every frame and turns them into lean, colour and sound. The clips find their targets by object
 * path and Build reads the settings by key, so those names must change on both sides together.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Adventure.Player.Levels.ThingSetting;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// "boss tornado": the whirlwind guardian floating at its mark, the bounce stones of its arena, its two
/// kinds of tornado, its bar, looks and voice.
/// </summary>
internal static class TornadoBoss
{
    /// <summary>
    /// Four cells wide and five tall; HitSize and HitOffset below are measured on this picture, so
    /// a new size needs new ones.
    /// </summary>
    public static readonly Sprite Body = new("adventure/bosses/boss_tornado", new Vector2(4f, 5f));
    /// <summary>
    /// Only the art id is used when stones are built: BuildStone makes its own sprite at the width
    /// the level asks for, and PlantBoss borrows the id for its saw stop.
    /// </summary>
    public static readonly Sprite Stone = new("adventure/bosses/bounce_stone", new Vector2(1.5f, 1.5f));
    /// <summary>The hit box of the picture: (−1.4..1.4, −1..2.3) about its centre.</summary>
    public static readonly Vector2 HitSize = new(2.8f, 3.3f), HitOffset = new(0f, 0.65f);

    public const string HintText = "Shelter behind a bounce stone: its tornadoes fly back and wound it";

    /// <summary>
    /// Build looks each value up by the key given here, so a key renamed in one place must be
    /// renamed in the other.
    /// </summary>
    public static readonly ThingSetting[] Settings =
    {
        Number("hp", 6f, 1f, 12f, "hit points: bounced tornadoes it takes to fall"),
        Path("stones", "marks of the bounce stones that turn tornadoes back", minMarks: 1),
        Number("stone", 1.5f, 0.5f, 4f, "width of each bounce stone in cells"),
        Number("speed", 2.5f, 0.5f, 12f, "cells a second its straight tornadoes fly"),
        Number("homing", 2.5f, 0.5f, 12f, "cells a second the homing tornado of its answer to a hit flies"),
        Number("life", 5f, 0.5f, 20f, "seconds a tornado flies (renewed at each bounce)"),
        Number("homing_life", 5f, 0.5f, 20f, "seconds the homing tornado flies (renewed at each bounce)"),
        Number("waves", 0.5f, 0.05f, 10f, "seconds between the waves of one fan"),
        Number("rest", 0.5f, 0.05f, 10f, "seconds after a fan's last wave"),
        Number("start", 0.5f, 0f, 10f, "seconds from the end of the introduction to the first fan"),
        Number("guard", 1f, 0f, 10f, "seconds after a hit in which it cannot be hurt"),
    };

    // ---- looks ---------------------------------------------------------------------------------------

    private static readonly Color Flash = new(1f, 0.55f, 0.45f, 1f);

    /// <summary>
    /// Each track ends on the value it starts with, so the loop closes without a jump. Paths start
    /// at the boss's root, which holds the controller.
    /// </summary>
    private static readonly AnimationClip Idle = new AnimationClip("TornadoBoss_Idle", 1.6f, loop: true)
        .Rotation("Body/Picture", (0f, -3f), (0.8f, 3f), (1.6f, -3f))
        .Scale("Body/Picture", (0f, Vector3.One), (0.4f, new Vector3(1.05f, 0.98f, 1f)), (0.8f, Vector3.One), (1.2f, new Vector3(0.96f, 1.02f, 1f)), (1.6f, Vector3.One))
        .Position("Body/Picture", (0f, Vector3.Zero), (0.8f, new Vector3(0f, 0.15f, 0f)), (1.6f, Vector3.Zero));

    /// <summary>
    /// Three flashes in 0.6 seconds, starting and ending on white, the colour Still holds, so
    /// entering and leaving the clip shows no step.
    /// </summary>
    private static readonly AnimationClip HurtClip = new AnimationClip("TornadoBoss_Hurt", 0.6f)
        .Color("Body/Picture", (0f, Color.White), (0.05f, Flash), (0.15f, Color.White), (0.25f, Flash), (0.35f, Color.White), (0.45f, Flash), (0.6f, Color.White));

    /// <summary>
    /// The last keys sit at SecondsToWinArea, so the collapse takes just that long. That constant
    /// must stay above 1.2, or the rotation keys fall out of order.
    /// </summary>
    private static readonly AnimationClip DeadClip = new AnimationClip("TornadoBoss_Dead", zBossTornado.SecondsToWinArea)
        .Rotation("Body/Picture", (0f, 0f), (0.6f, 25f), (1.2f, -30f), (zBossTornado.SecondsToWinArea, 40f))
        .Scale("Body/Picture", (0f, Vector3.One), (0.3f, new Vector3(1.15f, 1.1f, 1f)), (zBossTornado.SecondsToWinArea, new Vector3(0.2f, 0.05f, 1f)))
        .Color("Body/Picture", (0f, Flash), (0.3f, Color.White), (zBossTornado.SecondsToWinArea, Color.White.WithAlpha(0f)));

    /// <summary>
    /// Holds the colour alone and leaves rotation, scale and position to the Body layer, so the
    /// idle motion goes on beneath it.
    /// </summary>
    private static readonly AnimationClip Still = new AnimationClip("TornadoBoss_Still", 1f).Color("Body/Picture", (0f, Color.White));

    /// <summary>
    /// Two layers run side by side, so a hit can flash the picture without interrupting its sway.
    /// </summary>
    public static AnimationGraph Graph()
    {
        var graph = new AnimationGraph().Trigger(zBossTornado.HurtTrigger).Trigger(zBossTornado.DeadTrigger);
        var body = graph.AddLayer("Body");
        body.AddState("Idle", Idle).To("Dead").When(zBossTornado.DeadTrigger);
        // No transition leads out of this state: once dead, the body does not return to Idle.
        body.AddState("Dead", DeadClip);
        var hit = graph.AddLayer("Hit");
        hit.AddState("Calm", Still).To("Hurt").When(zBossTornado.HurtTrigger);
        // The way back is the clip's end, not a parameter, so one trigger gives one full run of
        // flashes.
        hit.AddState("Hurt", HurtClip).To("Calm").AtEnd();
        return graph;
    }

    // ---- the boss ------------------------------------------------------------------------------------

    public static void Build(LevelThingContext at)
    {
        var v = at.Values;
        var engine = at.Scene.Engine;
        BossSounds.Register(engine);
        // Rounds to the nearest whole number, with halves going to the even one: 6.5 gives 6 and
        // 7.5 gives 8.
        var hp = (int)MathF.Round(v.Number("hp"));

        var root = at.Parent.CreateChild("TornadoBoss");
        root.Transform.Position = new Vector3(at.Position, 0f);
        // The names "Body" and "Picture" are the path the clips animate; renaming either object
        // would leave the clips without a target.
        var body = root.CreateChild("Body");
        body.Transform.LocalPosition = Vector3.Zero;
        BossParts.Picture(body, "Picture", Body, Vector3.Zero, 4);
        var dust = body.AddComponent<ParticleEmitter>();
        dust.Sprite = TrapArt.WindStreak;
        dust.Rate = 18f;
        dust.Lifetime = 0.8f;
        dust.Speed = 1.6f;
        dust.SpreadAngle = 360f;
        dust.SpawnRadius = 1.2f;
        dust.StartSize = 0.7f;
        dust.EndSizeFactor = 0.4f;
        dust.StartColor = Color.FromHex("#dffcff").WithAlpha(0.6f);
        dust.EndColor = Color.FromHex("#7ff6ff").WithAlpha(0f);
        dust.SortingLayer = LevelWorld.FixtureLayer;
        dust.SortingOrder = 5;

        // Two segments for each hit point, up to the frame's twelve slots: 3 points give 6, 6 give
        // 12, and 12 still give 12. Beyond twelve, HpBar would wrap round and lay segments over
        // the first slots.
        var bar = BossParts.HpBar(at.Scene, Math.Min(2 * hp, BossParts.BarSegments));
        // Hung under the body, so it belongs to the part handed over below as turnOffWhenDead.
        var box = BossParts.HitBox(body, at.Position, HitSize, HitOffset, bar, hp, v.Number("guard"));
        // Fades in over 0.6 seconds from second 2, stands fully lit from 2.6 to 10.4 and is gone
        // at 11.
        BossParts.Hint(at.Scene, HintText, 2f, 11f);

        // A sibling of the boss's root, not a child, so the stones do not move with the boss.
        var stones = at.Parent.CreateChild("TornadoBounce");
        stones.Transform.Position = Vector3.Zero;
        foreach (var cell in v.Path("stones")) BuildStone(stones, at.CellCentre(cell), v.Number("stone"));

        var anim = root.AddComponent<AnimationController>();
        anim.Graph = Graph();
        var boss = root.AddComponent<zBossTornado>();
        boss.boss = box;
        boss.anim = anim;
        boss.turnOffWhenDead = body;
        boss.TornadoBounce = stones;
        boss._winArea = BossParts.WinArea();
        // Speed and lifetime are fixed in each template here, so the two kinds can differ in both.
        boss._TornadoAttack1 = Tornado("BossTornado", homing: false, v.Number("speed"), v.Number("life"));
        boss._TornadoAttack2 = Tornado("BossTornadoHoming", homing: true, v.Number("homing"), v.Number("homing_life"));
        // Enough for the busiest moments of a fight (a ring of six thrown into a dense fan's swarm).
        boss.readyStraight = 40;
        boss.readyHoming = 4;
        boss.delayBetween2Waves = v.Number("waves");
        boss.delayBetween2Attack = v.Number("rest");
        boss.timeStartAttack = v.Number("start");
        boss.sound_Scream = BossSounds.Scream;
        boss.sound_Hurt = BossSounds.Hurt;
        boss.sound_Dead = BossSounds.Death;
    }

    /// <summary>A round stone tornadoes bounce off ("TornadoBounce"; it throws the soul back too), solid at its core.</summary>
    private static void BuildStone(SceneObject parent, Vector2 at, float size)
    {
        // The casts drop the fractions, so a stone at (7.5, 3.2) is named BounceStone_7_3.
        var o = parent.CreateChild($"BounceStone_{(int)at.X}_{(int)at.Y}");
        o.Tag = Tags.TornadoBounce;
        o.Transform.Position = new Vector3(at, 0f);
        // The trigger reaches further than the solid core: at size 1.5 the radii are 0.675 and
        // 0.45. Whatever comes from outside therefore meets the tagged trigger before the core
        // stops it.
        var reach = o.AddComponent<CircleCollider>();
        reach.IsTrigger = true;
        reach.Radius = size * 0.45f;
        var core = o.CreateChild("Core");
        core.Transform.LocalPosition = Vector3.Zero;
        core.AddComponent<CircleCollider>().Radius = size * 0.3f;
        BossParts.Picture(o, "Picture", new Sprite(Stone.ArtId, new Vector2(size, size)), Vector3.Zero, 1);
        var glow = o.AddComponent<ParticleEmitter>();
        glow.Sprite = PlayArt.SoulSpark;
        glow.Rate = 3f;
        glow.Lifetime = 1.2f;
        glow.Speed = 0.3f;
        glow.SpreadAngle = 360f;
        glow.SpawnRadius = size * 0.4f;
        glow.StartSize = 0.25f;
        glow.EndSizeFactor = 0.2f;
        glow.StartColor = Color.FromHex("#7ff6ff").WithAlpha(0.8f);
        glow.EndColor = Color.FromHex("#2fd3e8").WithAlpha(0f);
        glow.SortingLayer = LevelWorld.FixtureLayer;
        glow.SortingOrder = 2;
    }

    /// <summary>
    /// A tornado of the boss: a "Tornado" trigger (it throws the soul aside) on a body without gravity, so it
    /// meets the stones and the hit box; a swirling funnel and wind trailing off it.
    /// </summary>
    public static ObjectTemplate Tornado(string name, bool homing, float speed, float life) => new(name, o =>
    {
        o.Tag = Tags.Tornado;
        // BossTornadoLook later flips the sign of X to mirror the tornado, so X must not be zero.
        o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var body = o.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        body.SleepingAllowed = false;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1.1f, 1.6f);
        // The homing flight derives from the straight one, so the lines below set speed and
        // lifetime for both.
        zBossTornado_Attack1 flight = homing ? o.AddComponent<zBossTornado_Attack2>() : o.AddComponent<zBossTornado_Attack1>();
        flight.speed = speed;
        flight.timeCountDownToDestroy = life;
        var funnel = BossParts.Picture(o, "Funnel", TrapArt.Tornado, Vector3.Zero, 6);
        var r = funnel.GetComponent<SpriteRenderer>()!;
        // Replaces the fixture layer that Picture has just set, so tornadoes sort on the player's
        // layer.
        r.SortingLayer = LevelWorld.PlayerLayer;
        funnel.AddComponent<Swirl>();
        var wind = o.AddComponent<ParticleEmitter>();
        wind.Sprite = TrapArt.WindStreak;
        wind.Rate = 22f;
        wind.Lifetime = 0.4f;
        wind.Speed = 0.6f;
        wind.SpreadAngle = 360f;
        wind.SpawnRadius = 0.5f;
        wind.StartSize = 0.45f;
        wind.EndSizeFactor = 0.4f;
        wind.StartColor = Color.FromHex("#dffcff").WithAlpha(0.7f);
        wind.EndColor = Color.FromHex("#7ff6ff").WithAlpha(0f);
        wind.SortingLayer = LevelWorld.PlayerLayer;
        wind.SortingOrder = 5;
        // Added after the flight and the wind, because its Awake looks both up on this object.
        var look = o.AddComponent<BossTornadoLook>();
        look.funnel = r;
        look.homing = homing;
    });
}

/// <summary>
/// How a boss's tornado shows what it is: it leans the way it flies (so its wind throws the soul that way),
/// it is pale when fresh, violet when homing and ember red once a bounce has turned it into an "Enemy"; it
/// whooshes when thrown and rings when it bounces.
/// </summary>
internal sealed class BossTornadoLook : Behaviour, IPooledBehaviour
{
    public SpriteRenderer? funnel;
    /// <summary>
    /// Chooses only the colour; the homing itself comes from the flight component.
    /// </summary>
    public bool homing;

    private static readonly Color Fresh = Color.White;
    private static readonly Color Homing = Color.FromHex("#c7a0ff");
    private static readonly Color Bounced = Color.FromHex("#ff8a4a");

    /// <summary>
    /// Matches the start colour Tornado gives the wind, so the first Update changes nothing
    /// visible.
    /// </summary>
    private static readonly Color Gust = Color.FromHex("#dffcff").WithAlpha(0.7f);
    private static readonly Color Ember = Color.FromHex("#ffb02e");

    private zBossTornado_Attack1? _flight;
    private ParticleEmitter? _wind;
    /// <summary>
    /// Whether the tag was "Enemy" at the last Update; comparing the two finds the moment of the
    /// bounce.
    /// </summary>
    private bool _enemy;
    private bool _thrown;

    protected override void Awake()
    {
        _flight = GetComponent<zBossTornado_Attack1>();
        _wind = GetComponent<ParticleEmitter>();
        if (_flight is not null) _flight.OutChanged += Show;
    }

    /// <summary>
    /// Runs when the flight reports that the tornado went out or came back. It switches the picture
    /// and the wind rather than the object, and each new throw starts with cleared flags.
    /// </summary>
    private void Show(bool shown)
    {
        if (funnel.IsAlive()) funnel.Enabled = shown;
        if (_wind.IsAlive()) _wind.Emitting = shown;
        if (shown) OnTakenFromPool();
    }

    /// <summary>
    /// Without this reset a reused tornado would fly out without its whoosh, and could miss its
    /// ring.
    /// </summary>
    public void OnTakenFromPool()
    {
        _enemy = false;
        _thrown = false;
    }

    protected override void Update()
    {
        // A tornado that is not out does nothing here; one without a flight component passes and
        // is still coloured.
        if (_flight is { IsOut: false }) return;
        if (!_thrown)
        {
            _thrown = true;
            Engine.Audio().PlayClipAtPoint(BossSounds.Whoosh, Transform.Position, 0.6f);
        }
        if (_flight is not null)
        {
            var s = Transform.LocalScale;
            var x = _flight.direction.X;
            // Flying left with scale 0.6 gives -0.6. A purely vertical flight keeps its last lean;
            // without the zero check, its sign of 0 would match neither side and the picture would
            // flip every frame.
            if (x != 0f && MathF.Sign(x) != MathF.Sign(s.X)) Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
        var enemy = Owner.Tag == Tags.Enemy;
        // Rings only on the change to "Enemy", so further bounces are silent while the tag stays.
        if (enemy && !_enemy) Engine.Audio().PlayClipAtPoint(BossSounds.Bounce, Transform.Position);
        _enemy = enemy;
        if (funnel.IsAlive())
        {
            // The bounce outranks homing: a homing tornado turned back shows ember, not violet.
            funnel.Color = enemy ? Bounced : homing ? Homing : Fresh;
            // A burning one is drawn over the others, so it is seen among a swarm.
            funnel.SortingOrder = enemy ? 9 : 6;
        }
        if (_wind.IsAlive()) _wind.StartColor = enemy ? Ember : Gust;
    }
}
